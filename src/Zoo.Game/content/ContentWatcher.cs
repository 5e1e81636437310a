namespace Zoo.Game.Content;

/// <summary>
/// Notices any change under a content folder (an editor's save, a new file, a rename). The file system's
/// events come on another thread; the game asks <see cref="TakeChanges"/> from its own frame.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private int _changed;

    public ContentWatcher(string folder)
    {
        _watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += (_, _) => Mark();
        _watcher.Created += (_, _) => Mark();
        _watcher.Deleted += (_, _) => Mark();
        _watcher.Renamed += (_, _) => Mark();
        // Too many changes at once overflow the watcher's buffer: something changed all the same.
        _watcher.Error += (_, _) => Mark();
        _watcher.EnableRaisingEvents = true;
    }

    public string Folder => _watcher.Path;

    private void Mark() => Interlocked.Exchange(ref _changed, 1);

    /// <summary>True once for every spell of changes since the last call.</summary>
    public bool TakeChanges() => Interlocked.Exchange(ref _changed, 0) != 0;

    public void Dispose() => _watcher.Dispose();
}
