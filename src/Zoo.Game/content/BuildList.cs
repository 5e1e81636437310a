/*
 * Reads the YAML list of level files and keeps the usable entries in written order, beside the
 * errors found. Load takes the text from disk and Parse from its caller; both hand it to Read,
 * which checks each entry against the file system. A bad entry adds an error and is skipped, so
 * Levels can hold entries while Errors is not empty. FindContentRoot finds the folder to pass in.
 */
using YamlDotNet.RepresentationModel;

namespace Zoo.Game.Content;

/// <summary>
/// content/build.yaml: the level files in play order (index 0 is loaded first).
/// <code>
/// levels:
///   - levels/sample.yaml
/// </code>
/// </summary>
public sealed class BuildList
{
    public const string FileName = "build.yaml";

    private BuildList(string file) { File = file; }

    public string File { get; }

    public IReadOnlyList<BuildListEntry> Levels => _levels;

    private readonly List<BuildListEntry> _levels = new();

    public IReadOnlyList<LevelError> Errors => _errors;

    private readonly List<LevelError> _errors = new();

    public static BuildList Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        var list = new BuildList(path);
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            list._errors.Add(new LevelError(path, 1, 1, "", e is FileNotFoundException or DirectoryNotFoundException
                ? $"no build list: {FileName} is missing from {contentRoot}" : $"cannot read the build list: {e.Message}"));
            return list;
        }
        list.Read(text, contentRoot);
        return list;
    }

    /// <summary>
    /// The text needs no build file behind it, but the entries are still looked up on disk under
    /// contentRoot.
    /// </summary>
    public static BuildList Parse(string text, string contentRoot)
    {
        var list = new BuildList(Path.Combine(contentRoot, FileName));
        list.Read(text, contentRoot);
        return list;
    }

    private void Read(string text, string contentRoot)
    {
        var root = YamlText.Load(text, File, _errors);
        // A null root with an error already noted is left at that; only one without is reported as
        // empty.
        if (root == null) { if (_errors.Count == 0) Add(null, "levels", "the build list is empty: list the level files under 'levels'"); return; }
        if (root is not YamlMappingNode map) { Add(root, "", "the build list is a mapping with 'levels'"); return; }
        YamlNode? levels = null;
        foreach (var kv in map.Children)
        {
            var key = YamlText.Scalar(kv.Key) ?? "";
            // An unknown key is reported without ending the read, so the levels beside it still
            // load.
            if (key == "levels") levels = kv.Value;
            else Add(kv.Key, key, $"unknown key '{key}' (the build list has 'levels')");
        }
        if (levels is not YamlSequenceNode seq || seq.Children.Count == 0)
        {
            Add(levels ?? root, "levels", "needs a list of at least one level file");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in seq.Children)
        {
            if (item is not YamlScalarNode s || YamlText.IsNull(s)) { Add(item, "levels", "each entry is a level file path, relative to the content folder"); continue; }
            var rel = s.Value!;
            // Made absolute so that two spellings of one path, such as a.yaml and
            // levels/../a.yaml, count as the same file below; letter case still tells them apart.
            var full = Path.GetFullPath(Path.Combine(contentRoot, rel));
            // Noted before the existence checks, so a missing file written twice is reported first
            // as missing, then as listed twice.
            if (!seen.Add(full)) { Add(item, "levels", $"'{rel}' is listed twice"); continue; }
            // Told here, at its line in the build list; the level loader would only say it again at the missing file's own path.
            if (Directory.Exists(full)) { Add(item, "levels", $"'{rel}' is a folder, not a level file"); continue; }
            if (!System.IO.File.Exists(full)) { Add(item, "levels", $"'{rel}' does not exist"); continue; }
            _levels.Add(new BuildListEntry(rel, full, YamlText.Line(item), YamlText.Column(item)));
        }
    }

    private void Add(YamlNode? node, string field, string message) =>
        _errors.Add(new LevelError(File, node == null ? 1 : YamlText.Line(node), node == null ? 1 : YamlText.Column(node), field, message));

    /// <summary>
    /// The content folder: the one named, else the first "content" folder holding a build list found
    /// walking up from the app's folder and then from the working folder.
    /// </summary>
    public static string? FindContentRoot(string? given = null)
    {
        // A named folder is final: if it does not exist the answer is null, with no search
        // elsewhere.
        if (given != null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // A "content" folder without a build list is passed over and the walk goes on to
                // the parent.
                if (System.IO.File.Exists(Path.Combine(candidate, FileName))) return candidate;
            }
        }
        return null;
    }
}
