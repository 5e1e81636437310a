using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Scene;

public class SceneLoadTests
{
    private sealed class Counter : Component
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_load_takes_effect_next_frame_survivors_keep_their_state_and_loaded_fires_each_time()
    {
        var w = new World();
        var loads = new List<(int index, bool oldGone)>();
        Entity? keeper = null;
        w.Scenes.Add(new SceneDefinition("one", world =>
        {
            world.CreateEntity("one-thing");
            if (keeper == null)
            {
                keeper = world.CreateEntity("keeper");
                keeper.AddComponent<Counter>();
                keeper.KeepAcrossLoads();
            }
        }));
        w.Scenes.Add(new SceneDefinition("two", world => world.CreateEntity("two-thing")));
        w.Scenes.Loaded += i => loads.Add((i, w.Find("one-thing") == null));
        Assert.Equal(2, w.Scenes.Count);
        Assert.Equal(-1, w.Scenes.ActiveIndex);

        w.Scenes.Load(0);
        Assert.Null(w.Find("one-thing"));
        w.Step(0.1f);
        Assert.NotNull(w.Find("one-thing"));
        Assert.Equal(0, w.Scenes.ActiveIndex);
        w.Step(0.1f);
        int framesBefore = keeper!.GetComponent<Counter>()!.Frames;

        w.Scenes.Load(1);
        Assert.NotNull(w.Find("one-thing"));
        w.Step(0.1f);
        Assert.Null(w.Find("one-thing"));
        Assert.NotNull(w.Find("two-thing"));
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(framesBefore + 1, keeper.GetComponent<Counter>()!.Frames);
        Assert.Equal(1, w.Scenes.ActiveIndex);
        Assert.Equal(new[] { (0, false), (1, true) }, loads);
    }

    [Fact]
    public void Loading_an_index_outside_the_build_list_says_which()
    {
        var w = new World();
        w.Scenes.Add(new SceneDefinition("only", _ => { }));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => w.Scenes.Load(3));
        Assert.Contains("0..0", e.Message);
    }
}
