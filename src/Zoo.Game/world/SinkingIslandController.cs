using System.Collections;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;
using Zoo.Game.Content;

namespace Zoo.Game;

/// <summary>
/// An area's island: it sinks 5 units when its area's sinking event comes, and is hidden when its area
/// was cleared before the scene was loaded.
/// <para><see cref="sunkEvents"/> lets a level act on it (the last island's sinking can put up the finish
/// flag); they run as the island starts going down, and at the start for an island already sunk before.</para>
/// </summary>
public sealed class SinkingIslandController : Component
{
    /// <summary>The area this island belongs to.</summary>
    public int islandId;

    /// <summary>What the level does once this island has gone (level design).</summary>
    public LevelEvent sunkEvents = new();

    private static readonly Vector3 SinkDepth = new(0f, 5f, 0f);

    protected override void OnEnabled() => Events.SinkingIslandEvent.Add(SinkingIsland);

    protected override void OnDisabled() => Events.SinkingIslandEvent.Remove(SinkingIsland);

    protected override void OnFirstFrame() => RunRoutine(StartCheck());

    private IEnumerator StartCheck()
    {
        yield return WaitSeconds.Of(0.05f);
        if (!AreaCounter.IsCleared(this, islandId)) yield break;
        // Before hiding the island: the routine ends with its entity.
        sunkEvents.Invoke();
        Entity.SetActive(false);
    }

    public void SinkingIsland(int a)
    {
        if (a != islandId) return;
        // Nothing walks onto a sinking island any more.
        World.GetSystem<WalkableMap>().Sink(Entity);
        RunRoutine(SinkingDelay());
    }

    public IEnumerator SinkingDelay()
    {
        var target = Transform.Position - SinkDepth;
        yield return WaitSeconds.Of(2f);
        RunRoutine(Helper.MovetoPoint(Entity, target, 3f));
        sunkEvents.Invoke();
    }
}
