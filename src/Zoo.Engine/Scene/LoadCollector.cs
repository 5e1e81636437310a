using System.Runtime;

namespace Zoo.Engine.Scene;

/// <summary>
/// A full compacting collection at the end of every frame that loaded a scene, before that frame is drawn:
/// what the load built and keeps is settled in the oldest generation while a loading hitch is expected, so
/// the first collections of play do not carry it.
/// </summary>
public sealed class LoadCollector : WorldSystem
{
    private bool _loaded;

    protected internal override void OnAttached() => World.Scenes.Loaded += _ => _loaded = true;

    protected internal override void OnEndOfFrame()
    {
        if (!_loaded) return;
        _loaded = false;
        // A collection moves what survives one generation up: the load's newest objects reach the oldest in two.
        for (int i = 0; i < 2; i++)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
    }
}
