using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// Checks the whole content folder: the build list, the shared tuning, and every level in it, first as
/// the loader reads it, then against <see cref="Rules"/>. Add a rule with <c>validator.Rules.Add(...)</c>.
/// </summary>
public sealed class LevelValidator
{
    public LevelValidator(TemplateRegistry? templates = null, ComponentTypeIndex? types = null)
    {
        Templates = templates ?? TemplateRegistry.CreateDefault();
        Types = types ?? new ComponentTypeIndex();
    }

    public TemplateRegistry Templates { get; }

    public ComponentTypeIndex Types { get; }

    public List<ILevelRule> Rules { get; } = new(LevelRules.Standard);

    /// <summary>Every problem of the content folder, file by file in build order.</summary>
    public IReadOnlyList<LevelError> Validate(string contentRoot)
    {
        var set = LevelSet.Load(contentRoot, Templates, Types);
        var errors = new List<LevelError>(set.BuildList.Errors);
        errors.AddRange(CheckTemplates());
        errors.AddRange(set.Tuning.Errors);
        errors.AddRange(CheckTuning(set.Tuning));
        foreach (var level in set.Levels) errors.AddRange(Check(level, set.Levels.Count));
        errors.AddRange(CheckCarryOver(set.Levels));
        return errors.Distinct().ToList();
    }

    /// <summary>The loader's problems of one level, then the rules'.</summary>
    public IReadOnlyList<LevelError> Check(LevelLoadResult level, int? levelCount = null)
    {
        var errors = new List<LevelError>(level.Errors);
        if (level.Document == null) return errors;
        var ruleErrors = new List<LevelError>();
        var ctx = new LevelCheckContext(level, level.Document, ruleErrors, levelCount);
        foreach (var rule in Rules)
        {
            try { rule.Check(ctx); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ruleErrors.Add(new LevelError(level.File, 1, 1, "", $"the check {rule.GetType().Name} failed: {e.Message}"));
            }
        }
        errors.AddRange(ruleErrors.OrderBy(e => e.Line).ThenBy(e => e.Column));
        return errors;
    }

    /// <summary>
    /// Caught animals carry over: a new level moves as many of each kind as were caught before straight
    /// into its enclosure. So each level must hold more of each kind than all earlier levels together,
    /// or nothing of that kind is left to catch.
    /// </summary>
    private static IEnumerable<LevelError> CheckCarryOver(IReadOnlyList<LevelLoadResult> levels)
    {
        var errors = new List<LevelError>();
        var earlier = new Dictionary<long, int>();
        foreach (var level in levels)
        {
            if (level.Document == null) continue;
            var ctx = new LevelCheckContext(level, level.Document, errors, levels.Count);
            var here = LevelRules.AnimalsById(ctx);
            foreach (var en in ctx.With("DropAreaController"))
            {
                var id = ctx.Integer(en, "DropAreaController", "ID");
                if (id == null || !earlier.TryGetValue(id.Value, out var before) || before == 0) continue;
                int now = here.GetValueOrDefault(id.Value);
                if (now > 0 && now <= before)
                    ctx.Report(ctx.Locate(en, "DropAreaController", "ID"), en, "DropAreaController.ID",
                        $"the level holds {now} animal(s) with ID {id}, but earlier levels hold {before} that may already be caught and carried into this enclosure; it needs more than {before}");
            }
            foreach (var (id, n) in here) earlier[id] = earlier.GetValueOrDefault(id) + n;
        }
        return errors;
    }

    /// <summary>Every template builds, placed or not: a code template that throws would break each level using it.</summary>
    public IReadOnlyList<LevelError> CheckTemplates()
    {
        var errors = new List<LevelError>();
        var scratch = new World();
        scratch.BeginStaging();
        foreach (var name in Templates.Names.OrderBy(n => n, StringComparer.Ordinal))
        {
            try
            {
                var root = scratch.Spawn(Templates.Get(name)!);
                if (root == null) errors.Add(new LevelError(TemplatesFile, 1, 1, name, $"template '{name}' built nothing"));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors.Add(new LevelError(TemplatesFile, 1, 1, name, $"template '{name}' fails to build: {e.GetType().Name}: {e.Message}"));
            }
        }
        return errors;
    }

    /// <summary>Stands for the code templates in reports, which have no file of their own.</summary>
    public const string TemplatesFile = "(templates)";

    /// <summary>Tuning values are checked on a fresh component of each type, so they are checked even where no level uses the type.</summary>
    private IEnumerable<LevelError> CheckTuning(TuningFile tuning)
    {
        if (tuning.Defaults.Count == 0) return Array.Empty<LevelError>();
        var d = new LevelDiagnostics(tuning.File);
        var scratch = new World();
        scratch.BeginStaging();
        var scope = new ConvertScope
        {
            Diagnostics = d, File = tuning.File, Look = new LevelLook(), Templates = Templates, Types = Types,
            References = new ReferenceResolver(), World = scratch,
        };
        foreach (var entry in tuning.Defaults)
        {
            var type = Types.Find(entry.TypeName, out var problem);
            if (type == null) { d.AddIn(tuning.File, entry.KeyNode, entry.TypeName, problem); continue; }
            if (entry.Fields == null) continue;
            var e = scratch.CreateEntity("tuning");
            var c = e.AddComponent(type);
            ValueConverter.SetMembers(entry.Fields, c, type, scope.For(e, ""), entry.TypeName);
        }
        return d.Errors;
    }
}
