/*
 * Checks the animator's named bools, its state playback and cross-fades, and a skinned shape's
 * blend weights. Each test builds its own world, so no state carries over between them. Time moves
 * only through the world's Step, so the expected weights and play counts follow from the step
 * sizes and the declared state lengths.
 */
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The entity's name, "animal", matters: the unknown-state test looks for it in the error
    /// message.
    /// </summary>
    private static (World, Animator) Make()
    {
        var w = new World();
        var a = w.CreateEntity("animal").AddComponent<Animator>();
        return (w, a);
    }

    [Fact]
    public void Bools_read_false_until_set_and_keep_their_last_value()
    {
        var (_, a) = Make();
        Assert.False(a.GetBool("Walk"));
        a.SetBool("Walk", true);
        a.SetBool("Sit", true);
        a.SetBool("Sit", false);
        Assert.True(a.GetBool("Walk"));
        Assert.False(a.GetBool("Sit"));
    }

    [Fact]
    public void A_cross_fade_lasts_its_share_of_the_current_state_and_then_the_new_state_plays_alone()
    {
        var (w, a) = Make();
        a.AddState("Idle", length: 2f);
        a.AddState("Catched", length: 0.5f, loops: false);
        // Idle was declared first and is already current without a Play call, so the fade below
        // starts from it.
        w.Step(0.1f);
        a.CrossFade("Catched", 0.1f); // a tenth of Idle's 2 s
        w.Step(0.1f);
        Assert.Equal("Catched", a.CurrentState);
        Assert.Equal("Idle", a.PreviousState);
        // The fade lasts 0.1 × 2 s = 0.2 s, so one 0.1 s step leaves it half done.
        Assert.Equal(0.5f, a.TransitionWeight, 4);
        w.Step(0.1f);
        Assert.False(a.IsInTransition);
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        Assert.Equal(1f, a.NormalizedTime); // does not loop
        a.Play("Idle");
        Assert.Equal(0f, a.NormalizedTime);
        w.Step(0.5f);
        w.Step(4f);
        // 0.5 s + 4 s = 4.5 s, over Idle's 2 s length, gives 2.25 plays.
        Assert.Equal(2.25f, a.NormalizedTime, 4); // loops: counts the plays
    }

    [Fact]
    public void With_states_declared_an_unknown_state_is_refused_by_name()
    {
        var (_, a) = Make();
        a.Play("Anything"); // nothing declared: any name plays
        a.AddState("Idle");
        var ex = Assert.Throws<ArgumentException>(() => a.CrossFade("Catch", 0.1f));
        Assert.Contains("no state 'Catch'", ex.Message);
        Assert.Contains("'animal'", ex.Message);
    }

    [Fact]
    public void Blend_shape_weights_are_kept_per_index_and_a_bad_index_is_refused()
    {
        var w = new World();
        var net = w.CreateEntity("net").AddComponent<SkinnedShape>();
        net.BlendShapeCount = 2;
        net.SetBlendShapeWeight(1, 100f);
        Assert.Equal(0f, net.GetBlendShapeWeight(0));
        Assert.Equal(100f, net.GetBlendShapeWeight(1));
        // With a count of 2 the valid indices are 0 and 1, so 2 is the first one refused.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => net.SetBlendShapeWeight(2, 5f));
        Assert.Contains("'net' has 2 blend shapes", ex.Message);
    }
}
