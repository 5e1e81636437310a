using System.Collections;
using YamlDotNet.RepresentationModel;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// What a <see cref="ILevelRule"/> sees of one level: the file's entities with the values written for them
/// and, where the component type exists, the values the trial build gave them. Components are matched by
/// type name, so a rule works before its component type is written.
/// </summary>
public sealed class LevelCheckContext
{
    private readonly LevelLoadResult _level;
    private readonly List<LevelError> _errors;

    internal LevelCheckContext(LevelLoadResult level, LevelDocument document, List<LevelError> errors, int? levelCount)
    {
        _level = level;
        Document = document;
        _errors = errors;
        LevelCount = levelCount;
    }

    /// <summary>Scenes in the build list, when the level is checked as part of one.</summary>
    public int? LevelCount { get; }

    public LevelDocument Document { get; }

    public string File => Document.File;

    public IEnumerable<LevelEntity> Entities => Document.AllEntities();

    public Entity? EntityOf(LevelEntity entry) =>
        _level.Check != null && _level.Check.Entities.TryGetValue(entry, out var e) ? e : null;

    /// <summary>The component of that type name on the built entity, if the type exists.</summary>
    public Component? Built(LevelEntity entry, string typeName) =>
        EntityOf(entry)?.Components.FirstOrDefault(c => c.GetType().Name == typeName);

    /// <summary>The entity a reference written on <paramref name="from"/> points at in the trial build, or null.</summary>
    public Entity? Resolve(string reference, LevelEntity from)
    {
        if (_level.Check == null) return null;
        var r = LevelReference.Parse(reference, out _);
        return r == null ? null : _level.Check.References.Resolve(r, EntityOf(from), out _);
    }

    /// <summary>Every built component of that type name (or deriving from one so named) in the level, what templates made included.</summary>
    public IEnumerable<Component> BuiltComponents(string typeName)
    {
        if (_level.Check == null) yield break;
        var stack = new Stack<Entity>(_level.Check.Roots);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            foreach (var c in e.Components)
                if (IsNamed(c.GetType(), typeName)) yield return c;
            foreach (var ch in e.Children) stack.Push(ch);
        }
    }

    private static bool IsNamed(Type? t, string name)
    {
        for (; t != null; t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    /// <summary>A member of a built component, or null.</summary>
    public static object? Read(Component c, string member) => LevelMember.Find(c.GetType(), member, out _)?.Get(c);

    /// <summary>Components named so (or deriving from a type named so) in the built subtree of an entity.</summary>
    public int CountBelow(LevelEntity entry, string typeName)
    {
        var e = EntityOf(entry);
        if (e == null) return 0;
        int n = 0;
        var stack = new Stack<Entity>();
        stack.Push(e);
        while (stack.Count > 0)
        {
            var x = stack.Pop();
            foreach (var c in x.Components)
                for (var t = c.GetType(); t != null; t = t.BaseType)
                    if (t.Name == typeName) { n++; break; }
            foreach (var ch in x.Children) stack.Push(ch);
        }
        // Components of types that do not exist yet are only in the file.
        if (n == 0) n = Subtree(entry).Count(s => s.Component(typeName) != null);
        return n;
    }

    private static IEnumerable<LevelEntity> Subtree(LevelEntity entry)
    {
        yield return entry;
        foreach (var c in entry.Children)
            foreach (var d in Subtree(c)) yield return d;
    }

    /// <summary>True when the file gives the entity that component or its template made one.</summary>
    public bool Has(LevelEntity entry, string typeName) => entry.Component(typeName) != null || Built(entry, typeName) != null;

    /// <summary>Entities with a component of that type name, in file order.</summary>
    public IEnumerable<LevelEntity> With(string typeName) => Entities.Where(e => Has(e, typeName));

    /// <summary>The value written in the file for a member, or null.</summary>
    public YamlNode? Written(LevelEntity entry, string typeName, string member) => entry.Component(typeName)?.Field(member);

    /// <summary>The member's value: as written when it is plain, else as built. Null when neither is known.</summary>
    public object? Value(LevelEntity entry, string typeName, string member)
    {
        if (Written(entry, typeName, member) is YamlScalarNode s && !YamlText.IsNull(s)) return s.Value;
        var c = Built(entry, typeName);
        if (c == null) return null;
        var m = LevelMember.Find(c.GetType(), member, out _);
        return m?.Get(c);
    }

    /// <summary>A whole-number member, read as written or as built.</summary>
    public long? Integer(LevelEntity entry, string typeName, string member) => Value(entry, typeName, member) switch
    {
        string text when long.TryParse(text, out var l) => l,
        string text when double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && d == Math.Floor(d) => (long)d,
        int i => i,
        long l => l,
        float f when f == MathF.Floor(f) => (long)f,
        double d when d == Math.Floor(d) => (long)d,
        _ => null,
    };

    /// <summary>The number of entries of a list member: as written, else as built; null when unknown.</summary>
    public int? Count(LevelEntity entry, string typeName, string member)
    {
        var w = Written(entry, typeName, member);
        if (w is YamlSequenceNode seq) return seq.Children.Count;
        if (w != null && YamlText.IsNull(w)) return 0;
        var c = Built(entry, typeName);
        if (c == null) return null;
        var m = LevelMember.Find(c.GetType(), member, out _);
        return m?.Get(c) is ICollection col ? col.Count : null;
    }

    /// <summary>True when the member holds something: written in the file, or set by the template.</summary>
    public bool IsSet(LevelEntity entry, string typeName, string member)
    {
        var w = Written(entry, typeName, member);
        if (w != null) return !YamlText.IsNull(w);
        var c = Built(entry, typeName);
        if (c == null) return false;
        var m = LevelMember.Find(c.GetType(), member, out _);
        return m?.Get(c) != null;
    }

    /// <summary>Where to point at a member: its written value, else the component's key, else the entity.</summary>
    public YamlNode Locate(LevelEntity entry, string typeName, string? member = null) =>
        (member != null ? Written(entry, typeName, member) : null) ?? entry.Component(typeName)?.KeyNode ?? entry.NameNode ?? entry.Node;

    public void Report(YamlNode? node, LevelEntity? entry, string field, string message)
    {
        var n = node ?? entry?.Node;
        var e = new LevelError(File, n == null ? 1 : YamlText.Line(n), n == null ? 1 : YamlText.Column(n), field, message, entry?.DisplayName ?? "");
        if (!_errors.Contains(e)) _errors.Add(e);
    }
}
