using System.Collections.Concurrent;
using System.Reflection;

namespace Zoo.Game.Content;

/// <summary>
/// A member a level file can set: a public field, a public settable property, or a non-public one
/// marked <see cref="LevelFieldAttribute"/>. Get-only notification lists are filled in place.
/// </summary>
internal sealed class LevelMember
{
    private static readonly ConcurrentDictionary<Type, LevelMember[]> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private LevelMember(FieldInfo f) { _field = f; Name = f.Name; Type = f.FieldType; CanSet = !f.IsInitOnly; }

    private LevelMember(PropertyInfo p, bool canSet) { _property = p; Name = p.Name; Type = p.PropertyType; CanSet = canSet; }

    public string Name { get; }

    public Type Type { get; }

    public bool CanSet { get; }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public static IReadOnlyList<LevelMember> All(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The member of that name: exact first, else the only one that matches ignoring case.</summary>
    public static LevelMember? Find(Type type, string name, out string problem)
    {
        problem = "";
        var all = All(type);
        foreach (var m in all)
            if (m.Name == name) return m;
        var loose = all.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        if (loose.Count == 1) return loose[0];
        if (loose.Count > 1)
        {
            problem = $"'{name}' matches several members of {type.Name} ({string.Join(", ", loose.Select(m => m.Name))}); write it exactly";
            return null;
        }
        problem = $"{type.Name} has no field '{name}'{NameHints.Suffix(name, all.Select(m => m.Name))}";
        return null;
    }

    private static LevelMember[] Collect(Type type)
    {
        var list = new List<LevelMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most derived first, so a member hidden by a derived one is not offered twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                bool open = f.IsPublic || f.IsDefined(typeof(LevelFieldAttribute));
                if (!open) continue;
                if (f.IsInitOnly && !ValueConverter.IsNotification(f.FieldType)) continue;
                if (seen.Add(f.Name)) list.Add(new LevelMember(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod == null) continue;
                bool marked = p.IsDefined(typeof(LevelFieldAttribute));
                bool publicGet = p.GetMethod.IsPublic;
                bool canSet = p.SetMethod != null && (p.SetMethod.IsPublic || marked);
                if (!publicGet && !marked) continue;
                if (!canSet && !ValueConverter.IsNotification(p.PropertyType)) continue;
                if (seen.Add(p.Name)) list.Add(new LevelMember(p, canSet));
            }
        }
        return list.ToArray();
    }
}
