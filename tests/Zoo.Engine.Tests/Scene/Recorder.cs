using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Scene;

/// <summary>Writes every notification it gets into a shared log as "entity.Event".</summary>
public sealed class Recorder : Component
{
    public List<string> Log = new();
    public bool Tick;

    private void Add(string what) => Log.Add($"{Entity.Name}.{what}");

    protected override void OnCreate() => Add("Create");
    protected override void OnEnabled() => Add("Enabled");
    protected override void OnDisabled() => Add("Disabled");
    protected override void OnFirstFrame() => Add("FirstFrame");
    protected override void OnFrame() { if (Tick) Add("Frame"); }
    protected override void OnPhysicsStep() { if (Tick) Add("Physics"); }
    protected override void OnLateFrame() { if (Tick) Add("Late"); }
    protected override void OnDestroyed() => Add("Destroyed");
    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter");
}
