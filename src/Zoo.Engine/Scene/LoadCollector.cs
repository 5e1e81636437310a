using System.Runtime;

namespace Zoo.Engine.Scene;

/// <summary>
/// Settles the heap at the end of every frame that loaded a scene, before that frame is drawn: what the load
/// built and keeps goes to the oldest generation while a loading hitch is expected, so the collections of
/// play do not carry it.
/// </summary>
public sealed class LoadCollector : WorldSystem
{
    private bool _loaded;

    protected internal override void OnAttached() => World.Scenes.Loaded += _ => _loaded = true;

    protected internal override void OnEndOfFrame()
    {
        if (!_loaded) return;
        _loaded = false;
        Settle();
    }

    /// <summary>Two full compacting collections, then a gen-0 one.</summary>
    public static void Settle()
    {
        // A collection moves what survives one generation up: the load's newest objects reach the oldest in two.
        for (int i = 0; i < 2; i++)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        // The first gen 0 after a full collection pauses several times longer than the ones after it (5 ms
        // against 0.7 at 1x): taken here, not in play.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}
