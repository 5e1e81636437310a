using System.Collections.Concurrent;
using System.Reflection;

namespace Zoo.Game.Content;

/// <summary>
/// A member a level file can set: a public field, a public settable property, or a non-public one
/// marked <see cref="LevelFieldAttribute"/>. Get-only notification lists and plain records are filled
/// in place; a get-only value with a public <c>SetName(value)</c> method (a path's points) is set
/// through it; an <c>event Action</c> takes the actions as handlers.
/// </summary>
internal sealed class LevelMember
{
    private static readonly ConcurrentDictionary<Type, LevelMember[]> Cache = new();

    private readonly Func<object, object?> _get;
    private readonly Action<object, object?>? _set;

    private LevelMember(string name, Type type, Func<object, object?> get, Action<object, object?>? set, bool inPlace = false, bool isEvent = false)
    {
        Name = name;
        Type = type;
        _get = get;
        _set = set;
        InPlace = inPlace;
        IsEvent = isEvent;
    }

    public string Name { get; }

    public Type Type { get; }

    public bool CanSet => _set != null;

    /// <summary>Get-only: the value it holds is filled, not replaced.</summary>
    public bool InPlace { get; }

    /// <summary>An event: set adds the built action as a handler.</summary>
    public bool IsEvent { get; }

    public object? Get(object target) => _get(target);

    public void Set(object target, object? value) => _set!(target, value);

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
                if (!f.IsPublic && !f.IsDefined(typeof(LevelFieldAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(Action)) continue;
                if (!f.IsInitOnly)
                {
                    if (seen.Add(f.Name)) list.Add(new LevelMember(f.Name, f.FieldType, f.GetValue, f.SetValue));
                }
                else if (FillsInPlace(f.FieldType) && seen.Add(f.Name))
                    list.Add(new LevelMember(f.Name, f.FieldType, f.GetValue, null, inPlace: true));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod == null) continue;
                bool marked = p.IsDefined(typeof(LevelFieldAttribute));
                if (!p.GetMethod.IsPublic && !marked) continue;
                if (p.SetMethod != null && (p.SetMethod.IsPublic || marked))
                {
                    if (seen.Add(p.Name)) list.Add(new LevelMember(p.Name, p.PropertyType, p.GetValue, p.SetValue));
                    continue;
                }
                var setter = SetterMethod(type, p.Name);
                if (setter != null)
                {
                    if (seen.Add(p.Name)) list.Add(new LevelMember(p.Name, setter.GetParameters()[0].ParameterType, p.GetValue, (o, v) => Invoke(setter, o, v)));
                }
                else if (FillsInPlace(p.PropertyType) && seen.Add(p.Name))
                    list.Add(new LevelMember(p.Name, p.PropertyType, p.GetValue, null, inPlace: true));
            }
            foreach (var ev in t.GetEvents(flags))
            {
                if (ev.EventHandlerType != typeof(Action) || ev.AddMethod is not { IsPublic: true }) continue;
                var add = ev.AddMethod;
                if (seen.Add(ev.Name))
                    list.Add(new LevelMember(ev.Name, typeof(Action), _ => null, (o, v) => { if (v != null) add.Invoke(o, new[] { v }); }, isEvent: true));
            }
        }
        return list.ToArray();
    }

    /// <summary>Get-only holders whose contents a file may write: notification lists and plain records.</summary>
    private static bool FillsInPlace(Type t) =>
        ValueConverter.IsNotification(t)
        || t.IsClass && t != typeof(string) && !t.IsArray && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t)
           && !typeof(Zoo.Engine.Scene.Component).IsAssignableFrom(t) && t != typeof(Zoo.Engine.Scene.Entity)
           && t != typeof(Zoo.Engine.Scene.Transform) && !typeof(Delegate).IsAssignableFrom(t);

    /// <summary>A public SetName(value) method for a get-only property; arrays first, as the converter builds them directly.</summary>
    private static MethodInfo? SetterMethod(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == "Set" + name && m.GetParameters().Length == 1 && m.ReturnType == typeof(void))
            .OrderBy(m => m.GetParameters()[0].ParameterType.IsArray ? 0 : 1)
            .FirstOrDefault();

    private static void Invoke(MethodInfo m, object target, object? value)
    {
        try { m.Invoke(target, new[] { value }); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
