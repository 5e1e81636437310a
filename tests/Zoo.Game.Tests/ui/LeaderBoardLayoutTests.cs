using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Ui;

/// <summary>The shipped leaderboard on screen: the player's own row settles over its slot in the list.</summary>
[Collection("Game")]
public sealed class LeaderBoardLayoutTests
{
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080) })
            foreach (int u in new[] { 1, 2, 5, 300, 588 })
                data.Add(w, h, u);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_own_row_settles_within_2_px_of_its_slot(int width, int height, int rank)
    {
        var s = new Screens(width: width, height: height);
        s.Start();
        s.Ui.LeaderBoardCount();
        s.Ui.leaderBoardManager!.ChangeTheRankOfUser(rank);
        s.W.StepSeconds(3f);
        var m = s.Ui.leaderBoardManager;
        var own = m.youButSliding!.GetComponent<RectTransform>()!.GetScreenRect();
        var slot = m.you!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.InRange(own.Center.Y - slot.Center.Y, -2f, 2f);
        Assert.InRange(own.Center.X - slot.Center.X, -2f, 2f);
        // The slot is in the view, so the row over it is too.
        var view = m.myScrollRect!.Viewport!.GetScreenRect();
        Assert.InRange(own.Center.Y, view.Y, view.YMax);
        s.W.AssertNoFaults();
    }
}
