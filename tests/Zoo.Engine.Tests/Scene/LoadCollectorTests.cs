using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Scene;

public class LoadCollectorTests
{
    private sealed class Maker : Component
    {
        public object? Built;
        protected override void OnFirstFrame() => Built = new byte[64];
    }

    [Fact]
    public void What_the_load_frame_builds_and_keeps_is_in_the_oldest_generation_before_the_next_frame()
    {
        var w = new World();
        w.AddSystems(new LoadCollector());
        Maker? maker = null;
        w.Scenes.Add(new SceneDefinition("one", world => maker = world.CreateEntity("maker").AddComponent<Maker>()));
        w.Scenes.Load(0);

        w.Step(0.1f);

        // The first frames run in the load frame too, so what they make is settled with the scene.
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(maker!));
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(maker!.Built!));
        // The second of two loads is settled as well.
        w.Scenes.Load(0);
        w.Step(0.1f);
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(maker!.Built!));
    }
}
