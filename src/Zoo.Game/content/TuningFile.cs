using YamlDotNet.RepresentationModel;

namespace Zoo.Game.Content;

/// <summary>
/// Shared tuning (content/tuning.yaml): field values by component type that every level starts from.
/// Order of precedence: the template's code defaults, then this file, then the level's own values.
/// <code>
/// defaults:
///   Camera: { FieldOfView: 40 }
/// </code>
/// </summary>
public sealed class TuningFile
{
    private TuningFile(string file) { File = file; }

    public static TuningFile Empty { get; } = new("");

    public string File { get; }

    /// <summary>Component type name to its default field values, in file order.</summary>
    public IReadOnlyList<LevelComponent> Defaults => _defaults;

    private readonly List<LevelComponent> _defaults = new();

    public IReadOnlyList<LevelError> Errors => _errors;

    private readonly List<LevelError> _errors = new();

    public LevelComponent? For(string typeName) => _defaults.Find(c => c.TypeName == typeName);

    /// <summary>Reads the file; a missing file is no tuning at all, a broken one gives errors and no defaults.</summary>
    public static TuningFile Load(string path)
    {
        if (!System.IO.File.Exists(path)) return new TuningFile(path);
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var t = new TuningFile(path);
            t._errors.Add(new LevelError(path, 1, 1, "", $"cannot read the tuning file: {e.Message}"));
            return t;
        }
        return Parse(text, path);
    }

    public static TuningFile Parse(string text, string path)
    {
        var t = new TuningFile(path);
        var root = YamlText.Load(text, path, t._errors);
        if (root == null || YamlText.IsNull(root)) return t;
        if (root is not YamlMappingNode map)
        {
            t._errors.Add(new LevelError(path, YamlText.Line(root), YamlText.Column(root), "", "the tuning file is a mapping with 'defaults'"));
            return t;
        }
        foreach (var kv in map.Children)
        {
            var key = YamlText.Scalar(kv.Key) ?? "";
            if (key != "defaults")
            {
                t._errors.Add(new LevelError(path, YamlText.Line(kv.Key), YamlText.Column(kv.Key), key, $"unknown key '{key}' (the tuning file has 'defaults')"));
                continue;
            }
            if (YamlText.IsNull(kv.Value)) continue;
            if (kv.Value is not YamlMappingNode defs)
            {
                t._errors.Add(new LevelError(path, YamlText.Line(kv.Value), YamlText.Column(kv.Value), "defaults", "needs a mapping of component types to field values"));
                continue;
            }
            foreach (var d in defs.Children)
            {
                var type = YamlText.Scalar(d.Key) ?? "";
                if (d.Value is YamlMappingNode fields) t._defaults.Add(new LevelComponent(type, d.Key, fields));
                else if (!YamlText.IsNull(d.Value))
                    t._errors.Add(new LevelError(path, YamlText.Line(d.Value), YamlText.Column(d.Value), type, $"needs a mapping of {type} fields"));
            }
        }
        return t;
    }
}
