/*
 * Checks the labels that float up when the score grows. ScoreAdd on the interface is the way in: a
 * gain either joins a recent label or takes another from a fixed pool, and the tests read the pool
 * through Labels while stepping the scene in frames of 0.05 s.
 */
using Zoo.Game.Tests.Economy;

namespace Zoo.Game.Tests.Feel;

[Collection("Game")]
public sealed class GainNumbersTests
{
    private static GainNumbers Numbers(EconomyScene s) => s.Ui.GetComponent<GainNumbers>()!;

    private static string[] Shown(EconomyScene s)
    {
        var texts = new List<string>();
        // A pool entry can be null, and inactive labels keep their old text, so both are skipped.
        // The result is in pool order, not by age.
        foreach (var l in Numbers(s).Labels)
            if (l != null && l.Entity.ActiveSelf) texts.Add(l.Text);
        return texts.ToArray();
    }

    [Fact]
    public void Gains_close_together_add_up_on_one_label_and_later_ones_take_another()
    {
        var s = new EconomyScene(wallet: 0f, frameTime: 0.05f);
        s.Ui.ScoreAdd(1f);
        s.Ui.ScoreAdd(1f);
        s.Step();
        s.Ui.ScoreAdd(5.5f);
        // The gains add up to 1 + 1 + 5.5 = 7.5, which the label shows rounded as +8. The score
        // itself keeps the fraction.
        Assert.Equal(new[] { "+8" }, Shown(s));
        s.StepSeconds(0.4f);
        s.Ui.ScoreAdd(50f);
        s.Ui.ScoreAdd(-30f);
        // After 0.4 s the 50 no longer joins the first label, and the loss of 30 shows nothing.
        // The ordinal sort puts "+50" before "+8" because it compares characters, not numbers.
        Assert.Equal(new[] { "+50", "+8" }, Shown(s).Order(StringComparer.Ordinal));
        s.StepSeconds(1f);
        Assert.Empty(Shown(s));
        // The loss is missing from the labels but not from the score: 7.5 + 50 - 30 = 27.5.
        Assert.Equal(27.5f, s.Ui.score, 3);
    }

    [Fact]
    public void A_label_rises_pops_and_fades_and_the_oldest_is_taken_when_all_are_busy()
    {
        var s = new EconomyScene(wallet: 0f, frameTime: 0.05f);
        s.Ui.ScoreAdd(3f);
        var label = Numbers(s).Labels[0]!;
        var rect = label.RectTransform!;
        var heights = new List<float>();
        var alphas = new List<float>();
        for (int f = 0; f < 16; f++)
        {
            // Values are read before each step, so the 16 samples cover the label's age from 0 to
            // 0.75 s.
            heights.Add(rect.AnchoredPosition.Y);
            alphas.Add(label.Alpha);
            s.Step();
        }
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second >= p.First), string.Join(" ", heights));
        Assert.True(heights[^1] - heights[0] > 50f);
        Assert.Equal(1f, alphas[0]);
        Assert.True(alphas[^1] < 0.4f);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First));
        s.StepSeconds(0.2f);
        Assert.False(label.Entity.ActiveSelf);

        // Seven separate gains on six labels: the first is reused for the seventh.
        Numbers(s).mergeSeconds = 0f;
        // With the merge time at zero each gain takes its own label. They come 0.1 s apart, so the
        // first is only about 0.6 s old and still showing when the seventh needs a place.
        int children = s.Hud.Entity.ChildCount;
        for (int i = 1; i <= GainNumbers.PoolSize + 1; i++)
        {
            s.Ui.ScoreAdd(i);
            s.StepSeconds(0.1f);
        }
        Assert.Equal(GainNumbers.PoolSize, Numbers(s).Live);
        // An unchanged child count shows that the seventh gain reused a label instead of creating
        // one. The oldest text, "+1", is the one that gave way.
        Assert.Equal(children, s.Hud.Entity.ChildCount);
        Assert.DoesNotContain("+1", Shown(s));
        Assert.Contains("+7", Shown(s));
    }

}
