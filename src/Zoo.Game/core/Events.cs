using System.Numerics;

namespace Zoo.Game;

/// <summary>
/// The game's event bus. Components add their handlers when enabled and remove them when disabled;
/// a raise calls the handlers in the order they were added, and a raise without handlers does nothing.
/// </summary>
public static class Events
{
    public static readonly GameEvent LevelCompletedEvent = new();
    public static readonly GameEvent StopConfettiesEvent = new();
    public static readonly GameEvent LevelStartedEvent = new();
    public static readonly GameEvent ClientOrderReSort = new();
    public static readonly GameEvent CarTourCompletedEvent = new();
    /// <summary>Position, amount.</summary>
    public static readonly GameEvent<Vector3, float> SpawnMoneyEvent = new();
    /// <summary>Pool tag, world position, scale.</summary>
    public static readonly GameEvent<string, Vector3, float> SpawnVFXForUIEvent = new();
    public static readonly GameEvent<int> ChangeCameraFollower = new();
    /// <summary>Area id.</summary>
    public static readonly GameEvent<int> SinkingIslandEvent = new();
    /// <summary>Area id.</summary>
    public static readonly GameEvent<int> LockOpenAnimationEvent = new();
    /// <summary>Area id.</summary>
    public static readonly GameEvent<int> GateOpenEvent = new();
    public static readonly GameEvent CreateClientEvent = new();
    public static readonly GameEvent SkiChangeEvent = new();

    /// <summary>Drops every handler (a fresh run, or a test starting clean).</summary>
    public static void ClearAll()
    {
        LevelCompletedEvent.Clear();
        StopConfettiesEvent.Clear();
        LevelStartedEvent.Clear();
        ClientOrderReSort.Clear();
        CarTourCompletedEvent.Clear();
        SpawnMoneyEvent.Clear();
        SpawnVFXForUIEvent.Clear();
        ChangeCameraFollower.Clear();
        SinkingIslandEvent.Clear();
        LockOpenAnimationEvent.Clear();
        GateOpenEvent.Clear();
        CreateClientEvent.Clear();
        SkiChangeEvent.Clear();
    }
}
