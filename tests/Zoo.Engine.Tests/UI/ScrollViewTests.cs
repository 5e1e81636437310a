using System.Numerics;
using Zoo.Engine.UI;
using static Zoo.Engine.Tests.UI.UIFixture;

namespace Zoo.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 400 x 400 viewport (200 px on a 540 x 960 window, spanning y 380..580) over a list of twenty
    // 100-unit rows: 2000 units of content, 1600 of them hidden.
    private sealed class List
    {
        public readonly UIFixture F = new();
        public readonly UIScrollView View;
        public readonly RectTransform Content;
        public readonly List<RectTransform> Rows = new();
        public readonly List<string> Clicks = new();

        public List()
        {
            var vp = F.Box("scroll", new(400, 400), Vector2.Zero);
            vp.Entity.AddComponent<UIImage>();
            View = vp.Entity.AddComponent<UIScrollView>();
            Content = F.Element("content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero, vp.Entity);
            Content.Entity.AddComponent<UIVerticalLayout>().ControlChildWidth = true;
            View.Content = Content;
            for (int i = 0; i < 20; i++)
                Rows.Add(F.Button($"row{i}", new(50, 100), Vector2.Zero, Clicks, Content.Entity).Entity.GetComponent<RectTransform>()!);
            F.Step();
        }

        public UIRect Screen(int row) => Rows[row].GetScreenRect();
    }

    [Fact]
    public void The_list_stacks_its_rows_and_the_vertical_position_runs_from_bottom_to_top()
    {
        var l = new List();
        Assert.Equal(2000, l.Content.Size.Y, 3);
        Assert.Equal(1f, l.View.VerticalPosition, 4);
        Near(new UIRect(170, 530, 200, 50), l.Screen(0));
        Near(new UIRect(170, 480, 200, 50), l.Screen(1));

        l.View.VerticalPosition = 0;
        Near(new UIRect(170, 380, 200, 50), l.Screen(19));
        // Rows added just now are part of the list the position refers to.
        for (int i = 0; i < 4; i++)
            l.Rows.Add(l.F.Button($"extra{i}", new(50, 100), Vector2.Zero, l.Clicks, l.Content.Entity).Entity.GetComponent<RectTransform>()!);
        l.View.VerticalPosition = 0;
        Near(new UIRect(170, 380, 200, 50), l.Screen(23));
        foreach (var extra in l.Rows.GetRange(20, 4)) extra.Entity.Destroy();
        l.Rows.RemoveRange(20, 4);
        l.F.Step();
        l.View.VerticalPosition = 0;
        Near(new UIRect(170, 380, 200, 50), l.Screen(19));
        l.View.VerticalPosition = 0.5f;
        Assert.Equal(0.5f, l.View.VerticalPosition, 4);
        l.View.VerticalPosition = 3;
        Assert.Equal(1f, l.View.VerticalPosition, 4);

        // Moving a row to another sibling index moves it in the list at the next layout.
        l.Rows[19].Entity.SetSiblingIndex(0);
        l.F.Step();
        Near(new UIRect(170, 530, 200, 50), l.Screen(19));
    }

    private sealed class RowAdder : Zoo.Engine.Scene.Component
    {
        public List? Target;
        protected override void OnFrame()
        {
            if (Target == null) return;
            Target.Rows.Add(Target.F.Button("added", new(50, 100), Vector2.Zero, Target.Clicks, Target.Content.Entity).Entity.GetComponent<RectTransform>()!);
            Target = null;
        }
    }

    [Fact]
    public void A_row_added_during_a_frame_is_in_place_when_the_frame_is_drawn()
    {
        var l = new List();
        l.View.VerticalPosition = 0;
        l.F.World.CreateEntity("spawner").AddComponent<RowAdder>().Target = l;
        l.F.Step();
        // The list grew by a row at the bottom; the view keeps its top where it was.
        Assert.Equal(2100, l.Content.Size.Y, 3);
        Near(new UIRect(170, 330, 200, 50), l.Screen(20));
        Near(new UIRect(170, 380, 200, 50), l.Screen(19));
    }

    [Theory]
    // row focused -> expected vertical position (centred where the content allows)
    [InlineData(10, 0.46875f)]
    [InlineData(0, 1f)]
    [InlineData(19, 0f)]
    [InlineData(18, 0f)]
    [InlineData(17, 0.03125f)]
    public void Focus_centres_a_row_as_far_as_the_content_allows(int row, float expected)
    {
        var l = new List();
        l.View.FocusOn(l.Rows[row]);
        Assert.Equal(expected, l.View.VerticalPosition, 4);
        if (expected is > 0 and < 1) Near(new Vector2(270, 480), l.Screen(row).Center, 1e-2f);
    }

    [Fact]
    public void A_smooth_focus_takes_one_over_speed_seconds_and_lands_on_the_row()
    {
        var l = new List();
        float target = l.View.FocusTarget(l.Rows[15]);
        l.View.FocusOn(l.Rows[15], speed: 0.5f);
        l.F.Step(60);
        Assert.True(l.View.IsFocusing);
        Assert.InRange(l.View.VerticalPosition, (1 + target) / 2 - 0.02f, (1 + target) / 2 + 0.02f);
        l.F.Step(61);
        Assert.False(l.View.IsFocusing);
        Assert.Equal(target, l.View.VerticalPosition, 4);
        Near(new Vector2(270, 480), l.Screen(15).Center, 1e-2f);
    }

    [Fact]
    public void Rows_out_of_view_are_not_hit_and_dragging_the_list_cancels_the_row_press()
    {
        var l = new List();
        // Row 5 lies below the viewport (screen y 280..330): tapping there clicks nothing.
        Assert.Equal(305, l.Screen(5).Center.Y, 2);
        l.F.Input.Tap(new(270, 305));
        l.F.Step(2);
        Assert.Empty(l.Clicks);

        // A press on row 1 that turns into a drag scrolls the list instead of clicking.
        l.F.Input.Then(s => s.Press(new(270, 500)))
            .Then(s => s.MoveTo(new(270, 505)))   // under the drag threshold: still a press
            .Then(s => s.MoveTo(new(270, 605)))
            .Then(s => s.Release());
        l.F.Step(2);
        Assert.True(l.Rows[1].Entity.GetComponent<UIButton>()!.IsPressed);
        l.F.Step(2);
        Assert.Empty(l.Clicks);
        Assert.Equal(1f - 200f / 1600f, l.View.VerticalPosition, 3);

        // A plain tap on a visible row still clicks it.
        l.F.Input.Tap(new(270, 500));
        l.F.Step(2);
        Assert.Equal(new[] { "row3 clicked" }, l.Clicks);
    }
}
