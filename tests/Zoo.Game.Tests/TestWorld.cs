using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests;

/// <summary>A routine owner with nothing else to do.</summary>
public sealed class Host : Component
{
}

/// <summary>A headless world stepped at a fixed frame time, with the game's statics reset.</summary>
public sealed class TestWorld
{
    public TestWorld(float frameTime = 1f / 60f, ulong seed = 1)
    {
        GameStatics.ResetAll();
        FrameTime = frameTime;
        World = GameWorld.Create(seed);
        World.Faults.WriteToStandardError = false;
        Host = World.CreateEntity("host").AddComponent<Host>();
        // One frame first, so the frame time routines read is the fixed one.
        Step();
    }

    public World World { get; }

    public Host Host { get; }

    public float FrameTime { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    public Entity Entity(string name, Vector3 position = default, Entity? parent = null)
    {
        var e = World.CreateEntity(name, parent);
        e.Transform.Position = position;
        return e;
    }

    /// <summary>Fails the test if the engine caught a fault.</summary>
    public void AssertNoFaults()
    {
        if (World.Faults.Count > 0) throw new Xunit.Sdk.XunitException($"engine fault: {World.Faults.LastContext}: {World.Faults.Last}");
    }
}
