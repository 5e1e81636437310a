namespace Zoo.Game.Content;

/// <summary>One level of the build list: the path as written (relative to the content folder), the full path, and where it was written.</summary>
public sealed record BuildListEntry(string Path, string FullPath, int Line, int Column);
