using System.Collections.Concurrent;
using System.Reflection;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Templates;

namespace Zoo.Game.Content;

/// <summary>
/// Templates by name, for level files to place. Add one with
/// <c>registry.Register("Tree", w => ...)</c>, or mark a static <c>Entity Build(World)</c> method of
/// Zoo.Game with <c>[LevelTemplate("Tree")]</c> and <see cref="CreateDefault"/> finds it.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    // One template per marked method, so a template wired inside another (visitors, effects) is the very one
    // the registry hands out and its name is written once, on the method.
    private static readonly ConcurrentDictionary<(MethodInfo Method, string Name), Template> Marked = new();

    private static readonly ConcurrentDictionary<MethodInfo, Template> ByMethod = new();

    private static readonly Lazy<TemplateRegistry> ShippedTemplates = new(CreateDefault);

    public IReadOnlyCollection<string> Names => _templates.Keys;

    public int Count => _templates.Count;

    /// <summary>The generic templates plus every <see cref="LevelTemplateAttribute"/> method of Zoo.Game.</summary>
    public static TemplateRegistry CreateDefault()
    {
        var r = new TemplateRegistry();
        GenericTemplates.RegisterAll(r);
        r.RegisterMarked(typeof(TemplateRegistry).Assembly);
        return r;
    }

    public Template Register(string name, Func<World, Entity> build) => Register(new Template(name, build));

    public Template Register(Template template)
    {
        if (string.IsNullOrWhiteSpace(template.Name)) throw new ArgumentException("a template needs a name", nameof(template));
        if (!_templates.TryAdd(template.Name, template))
            throw new InvalidOperationException($"template '{template.Name}' is registered twice");
        return template;
    }

    /// <summary>Registers every static method marked <see cref="LevelTemplateAttribute"/> in the assembly.</summary>
    public int RegisterMarked(Assembly assembly)
    {
        int n = 0;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                foreach (var a in m.GetCustomAttributes<LevelTemplateAttribute>())
                {
                    var ps = m.GetParameters();
                    if (m.ReturnType != typeof(Entity) || ps.Length != 1 || ps[0].ParameterType != typeof(World))
                        throw new InvalidOperationException($"[LevelTemplate(\"{a.Name}\")] on {type.Name}.{m.Name} needs the shape static Entity {m.Name}(World world)");
                    Register(MarkedTemplate(m, a.Name));
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>The game's own template of that name, as level files get it; for scenes built in code.</summary>
    public static Template Shipped(string name) =>
        ShippedTemplates.Value.Get(name) ?? throw new ArgumentException($"the game has no template '{name}'", nameof(name));

    /// <summary>The template of a method marked <see cref="LevelTemplateAttribute"/>, for wiring it into another.</summary>
    public static Template Of(Func<World, Entity> build) => ByMethod.GetOrAdd(build.Method, static m =>
    {
        var marks = m.GetCustomAttributes<LevelTemplateAttribute>().ToArray();
        if (marks.Length != 1)
            throw new ArgumentException($"{m.DeclaringType?.Name}.{m.Name} needs exactly one [LevelTemplate] to be used as a template", nameof(build));
        return MarkedTemplate(m, marks[0].Name);
    });

    private static Template MarkedTemplate(MethodInfo method, string name) =>
        Marked.GetOrAdd((method, name), k => new Template(k.Name, k.Method.CreateDelegate<Func<World, Entity>>()));

    /// <summary>A registry with the same templates, to add more to without touching this one.</summary>
    public TemplateRegistry Copy()
    {
        var r = new TemplateRegistry();
        foreach (var t in _templates.Values) r._templates.Add(t.Name, t);
        return r;
    }

    public bool Contains(string name) => _templates.ContainsKey(name);

    public bool TryGet(string name, out Template template) => _templates.TryGetValue(name, out template!);

    public Template? Get(string name) => _templates.TryGetValue(name, out var t) ? t : null;
}
