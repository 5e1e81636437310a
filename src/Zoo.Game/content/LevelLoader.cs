using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// Turns level files into scenes. Loading reads the file and builds it once in a scratch world that
/// never brings anything to life, so every problem (unknown template, component or field, wrong type,
/// a reference that resolves to nothing) is known before the scene is ever played. Never throws for a
/// bad file: the problems come back as <see cref="LevelError"/>s.
/// </summary>
public sealed class LevelLoader
{
    public LevelLoader(TemplateRegistry? templates = null, ComponentTypeIndex? types = null, TuningFile? tuning = null)
    {
        Templates = templates ?? TemplateRegistry.CreateDefault();
        Types = types ?? new ComponentTypeIndex();
        Tuning = tuning ?? TuningFile.Empty;
    }

    /// <summary>A loader with the content folder's shared tuning (tuning.yaml).</summary>
    public static LevelLoader ForContent(string contentRoot, TemplateRegistry? templates = null, ComponentTypeIndex? types = null) =>
        new(templates, types, TuningFile.Load(Path.Combine(contentRoot, LevelSet.TuningFileName)));

    public TemplateRegistry Templates { get; }

    public ComponentTypeIndex Types { get; }

    public TuningFile Tuning { get; set; }

    public LevelLoadResult LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var why = e is FileNotFoundException or DirectoryNotFoundException ? "the level file does not exist" : $"cannot read the level file: {e.Message}";
            return new LevelLoadResult(path, null, null, new[] { new LevelError(path, 1, 1, "", why) }, null);
        }
        return LoadText(text, path);
    }

    public LevelLoadResult LoadText(string text, string file)
    {
        var d = new LevelDiagnostics(file);
        LevelDocument? doc = null;
        LevelBuilder? check = null;
        try
        {
            doc = LevelParser.Parse(text, file, d);
            if (doc != null) check = TrialBuild(doc, d);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the loader itself must not take the game down with it; say where it stopped.
            d.Add(null, "", $"the loader failed on this file: {e.GetType().Name}: {e.Message}");
        }
        var errors = d.Errors.OrderBy(e => e.Line).ThenBy(e => e.Column).ToList();
        var scene = doc == null ? null : MakeScene(doc, errors);
        return new LevelLoadResult(file, doc, scene, errors, check);
    }

    private LevelBuilder TrialBuild(LevelDocument doc, LevelDiagnostics d)
    {
        // Staging is never ended, so no component of the trial is created, enabled or ticked.
        var scratch = new World();
        scratch.Faults.WriteToStandardError = false;
        scratch.BeginStaging();
        var templates = LevelBuilder.WithLevelTemplates(doc, Templates, Types, Tuning, d);
        var b = new LevelBuilder(doc, templates, Types, Tuning, d);
        b.Build(scratch);
        // Build each of the file's own templates once, so one that is never placed is checked too.
        foreach (var (name, key, _) in doc.Templates)
        {
            if (!templates.TryGet(name, out var t) || Templates.Contains(name)) continue;
            try { scratch.Spawn(t); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException) { d.Add(key, $"templates.{name}", e.Message, name); }
        }
        return b;
    }

    private SceneDefinition MakeScene(LevelDocument doc, IReadOnlyList<LevelError> known)
    {
        var name = doc.SceneName.Length > 0 ? doc.SceneName : Path.GetFileNameWithoutExtension(doc.File);
        var templates = Templates;
        var types = Types;
        var tuning = Tuning;
        return new SceneDefinition(name, world =>
        {
            var d = new LevelDiagnostics(doc.File);
            world.GetSystem<WalkableMap>().Use();
            new LevelBuilder(doc, LevelBuilder.WithLevelTemplates(doc, templates, types, tuning, d), types, tuning, d).Build(world);
            // The load already listed the problems; a level played with them says so once per build.
            var all = known.Concat(d.Errors).Distinct().ToList();
            if (all.Count > 0)
                world.Faults.Report(new InvalidDataException($"{all.Count} problem(s) in {doc.File}; first: {all[0]}"), $"building level '{name}'");
        });
    }
}
