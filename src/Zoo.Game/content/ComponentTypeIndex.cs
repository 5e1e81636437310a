using System.Reflection;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// Component types by the name level files use: the short type name (or the full name where two
/// share a short one), found among the component types of Zoo.Engine, Zoo.Game and any added assembly.
/// </summary>
public sealed class ComponentTypeIndex
{
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    public ComponentTypeIndex()
    {
        AddAssembly(typeof(Component).Assembly);
        AddAssembly(typeof(ComponentTypeIndex).Assembly);
    }

    public IEnumerable<string> Names => _byShortName.Keys;

    public void AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (!t.IsPublic && !t.IsNestedPublic) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            if (!_byShortName.TryGetValue(t.Name, out var list)) _byShortName[t.Name] = list = new List<Type>();
            list.Add(t);
            if (t.FullName != null) _byFullName[t.FullName] = t;
        }
    }

    /// <summary>The type of that name, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (_byFullName.TryGetValue(name, out var full)) return full;
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"component name '{name}' is ambiguous: write one of {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        problem = $"unknown component '{name}'{NameHints.Suffix(name, _byShortName.Keys)}";
        return null;
    }

    public Type? Find(string name) => Find(name, out _);
}
