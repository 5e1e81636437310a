using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.Engine.Tests.Storage;

public class FrameBatchTests
{
    private sealed class SpendThenFail : Component
    {
        protected override void OnFrame()
        {
            World.Store.SetInt("wallet", World.Store.GetInt("wallet") - 5);
            throw new InvalidOperationException("broken component");
        }
    }

    [Fact]
    public void A_frame_that_throws_out_of_the_step_still_ends_its_batch_and_is_saved()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("wallet", 100);
        var world = new World { Store = store };
        world.Faults.WriteToStandardError = false;
        // A listener that rethrows carries the component's fault out of the step.
        world.Faults.Reported += (e, _) => throw e;
        world.CreateEntity("spender").AddComponent<SpendThenFail>();

        Assert.Throws<InvalidOperationException>(() => world.Step(1f / 60f));

        // Flush refuses to run inside an open batch, so this also shows the frame's batch was ended.
        store.Flush();
        store.Dispose();
        using var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(95, reopened.GetInt("wallet"));
    }
}
