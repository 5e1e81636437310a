/*
 * Keeps LevelError values in the order found, passing each through a set first, so a template
 * built many times lists an equal problem once.
 */
using YamlDotNet.RepresentationModel;

namespace Zoo.Game.Content;

/// <summary>Collects the problems found while reading or building one file, without repeats.</summary>
internal sealed class LevelDiagnostics
{
    private readonly HashSet<LevelError> _seen = new();

    public LevelDiagnostics(string file) { File = file; }

    public string File { get; }

    public List<LevelError> Errors { get; } = new();

    public void Add(YamlNode? node, string field, string message, string entity = "") =>
        AddIn(File, node, field, message, entity);

    /// <summary>
    /// Takes the file name separately because a level build also reports on nodes of the tuning
    /// file.
    /// </summary>
    public void AddIn(string file, YamlNode? node, string field, string message, string entity = "")
    {
        var e = new LevelError(file, node == null ? 1 : Math.Max(1, YamlText.Line(node)), node == null ? 1 : Math.Max(1, YamlText.Column(node)), field, message, entity);
        if (_seen.Add(e)) Errors.Add(e);
    }

    public void Add(LevelError e)
    {
        if (_seen.Add(e)) Errors.Add(e);
    }
}
