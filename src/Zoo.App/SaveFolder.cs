using Zoo.App.Platform;

namespace Zoo.App;

/// <summary>
/// A run's save, opened before its world exists (the window's size comes from it): the folder, the saved
/// settings and the notice to show when they could not be read.
/// </summary>
internal sealed record SaveFolder(string Path, DiskSettings Settings, string? Notice);
