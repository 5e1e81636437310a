/*
 * Turns the action lists of a level file into delegates. TryBuild and TryFill both rely on
 * TryActions, which passes each entry to BuildAction, and from there method calls go to BuildCall.
 * References, methods and arguments are settled while loading, and problems go to the
 * ConvertScope; one bad entry fails the whole list. Left for the moment an action runs are the
 * check that its target still exists and, for calls by type name, the search for an instance.
 */
using System.Linq.Expressions;
using System.Reflection;
using YamlDotNet.RepresentationModel;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// Builds notification lists from level files. Each entry is one action, written as text or as a mapping:
/// <code>
/// - activate @Enclosure 1              # or { activate: "@Enclosure 1" }
/// - deactivate @Arrow
/// - call PlayerController.LevelUp       # the live instance at the moment of the call
/// - call @Player:PlayerController.LevelUp
/// - call UIManager.ScoreAdd(50)         # or { call: UIManager.ScoreAdd, args: [50] }
/// </code>
/// A call by type name finds the type's static <c>instance</c>/<c>Instance</c>, else the first live
/// component of that type, when it runs; with none there it does nothing. Calls are compiled when the
/// level loads, so running one (a pad bought, a trigger entered) makes nothing.
/// </summary>
internal static class Notifications
{
    /// <summary>
    /// Serves both to recognise the keys of a mapping and to suggest a spelling. A new verb also
    /// needs a case in BuildAction's switch, or it ends up as unknown.
    /// </summary>
    private static readonly string[] Verbs = { "activate", "deactivate", "call" };

    /// <summary>
    /// Picks the form by the member's type: one combined delegate, a plain list, or an object with
    /// AddListener. False means an error was already reported and value stays null; true with null
    /// is a valid result for an Action without entries.
    /// </summary>
    public static bool TryBuild(YamlNode node, Type type, object? existing, ConvertScope s, string field, out object? value)
    {
        value = null;
        if (!TryActions(node, s, field, out var actions)) return false;
        if (type == typeof(Action))
        {
            // The combined delegate runs the actions in file order. No actions give null, not a
            // delegate that does nothing.
            value = actions.Count == 0 ? null : (Action)Delegate.Combine(actions.ToArray<Delegate>())!;
            return true;
        }
        if (type == typeof(List<Action>)) { value = actions; return true; }
        // A list type with AddListener(Action): a fresh one, so the file's list replaces the template's.
        if (type.GetConstructor(Type.EmptyTypes) == null)
        {
            // Without a public parameterless constructor no fresh object can be made, so the
            // existing one is refilled and returned. This is the only branch that uses existing.
            if (existing == null) { s.Error(node, field, $"cannot make a {type.Name} to hold the actions"); return false; }
            Fill(existing, actions);
            value = existing;
            return true;
        }
        value = Activator.CreateInstance(type)!;
        Fill(value, actions);
        return true;
    }

    /// <summary>Replaces the listeners of a list a get-only member holds (a button's click listeners).</summary>
    public static bool TryFill(YamlNode node, object target, ConvertScope s, string field)
    {
        // The actions are built before the target is touched, so a faulty list leaves its present
        // listeners in place.
        if (!TryActions(node, s, field, out var actions)) return false;
        Fill(target, actions);
        return true;
    }

    /// <summary>
    /// Replaces rather than appends: old listeners are removed first, then the new ones are added
    /// in order. The target must be a List&lt;Action&gt; or have a public AddListener(Action).
    /// </summary>
    private static void Fill(object target, List<Action> actions)
    {
        var type = target.GetType();
        if (target is List<Action> plain) { plain.Clear(); plain.AddRange(actions); return; }
        if (type.GetMethod("RemoveAllListeners", Type.EmptyTypes) is { } clear) clear.Invoke(target, null);
        else
        {
            // Without RemoveAllListeners, the listeners are cleared through the public
            // List<Action> properties. Indexers are skipped because GetValue cannot read them
            // without an index.
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.PropertyType == typeof(List<Action>) && p.GetIndexParameters().Length == 0) ((List<Action>?)p.GetValue(target))?.Clear();
        }
        var add = type.GetMethod("AddListener", new[] { typeof(Action) })!;
        foreach (var a in actions) add.Invoke(target, new object[] { a });
    }

    private static bool TryActions(YamlNode node, ConvertScope s, string field, out List<Action> actions)
    {
        actions = new List<Action>();
        // An empty value is valid and means no actions, so it clears a list that a template had
        // filled.
        if (YamlText.IsNull(node)) return true;
        if (node is not YamlSequenceNode seq)
        {
            s.Error(node, field, $"needs a list of actions (activate @X, deactivate @X, call Type.Method), found {YamlText.Describe(node)}");
            return false;
        }
        // The loop goes on after a bad entry, so one load reports the problems of all entries. If
        // the second of three is bad, two actions are built but the result is false and the
        // callers drop them.
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var a = BuildAction(seq.Children[i], s, $"{field}[{i}]");
            if (a != null) actions.Add(a);
            else ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Reduces the text form and the mapping form to the same verb, target and arguments, then
    /// builds the action from those. Null means the reason was already reported.
    /// </summary>
    private static Action? BuildAction(YamlNode node, ConvertScope s, string field)
    {
        string verb, target;
        YamlNode targetNode = node;
        var args = new List<(string text, YamlNode node)>();
        if (node is YamlScalarNode sc)
        {
            var text = (sc.Value ?? "").Trim();
            int space = text.IndexOf(' ');
            // "call UIManager.ScoreAdd(50)" gives the verb "call" and the target
            // "UIManager.ScoreAdd(50)". The bracket step below then leaves "UIManager.ScoreAdd"
            // and the argument "50".
            verb = space < 0 ? text : text[..space];
            target = space < 0 ? "" : text[(space + 1)..].Trim();
            int open = target.IndexOf('(');
            if (open >= 0)
            {
                if (!target.EndsWith(')')) { s.Error(node, field, $"'{text}': missing ')' after the arguments"); return null; }
                var inner = target[(open + 1)..^1];
                target = target[..open].Trim();
                // Splitting blank text would give one blank argument, so "()" is caught here and
                // means no arguments.
                if (inner.Trim().Length > 0)
                    foreach (var a in inner.Split(',')) args.Add((a.Trim().Trim('"', '\''), node));
            }
        }
        else if (node is YamlMappingNode map)
        {
            // An empty verb means none was found yet, which is how a second one is noticed. A
            // mapping without any verb keeps it empty and is reported by the switch below.
            verb = "";
            target = "";
            foreach (var kv in map.Children)
            {
                var key = YamlText.Scalar(kv.Key) ?? "";
                if (Verbs.Contains(key))
                {
                    if (verb.Length > 0) { s.Error(kv.Key, field, $"one action per entry: found both '{verb}' and '{key}'"); return null; }
                    verb = key;
                    // Later errors about the target then point at its own node and not at the
                    // whole entry.
                    targetNode = kv.Value;
                    target = YamlText.Scalar(kv.Value)?.Trim() ?? "";
                }
                else if (key is "args" or "arg")
                {
                    if (kv.Value is YamlSequenceNode list)
                    {
                        foreach (var item in list.Children)
                        {
                            if (item is not YamlScalarNode a) { s.Error(item, $"{field}.args", "arguments must be plain values"); return null; }
                            args.Add((a.Value ?? "", item));
                        }
                    }
                    else if (kv.Value is YamlScalarNode one) args.Add((one.Value ?? "", one));
                    else { s.Error(kv.Value, $"{field}.args", "arguments must be plain values"); return null; }
                }
                else
                {
                    s.Error(kv.Key, $"{field}.{key}", $"unknown key '{key}' in an action (use activate, deactivate or call, and args)");
                    return null;
                }
            }
        }
        else
        {
            s.Error(node, field, "an action is text like 'activate @Name' or 'call Type.Method', or a mapping");
            return null;
        }

        switch (verb)
        {
            case "activate":
            case "deactivate":
            {
                if (args.Count > 0) { s.Error(node, field, $"'{verb}' takes no arguments"); return null; }
                var e = ResolveEntity(target, targetNode, s, field);
                if (e == null) return null;
                bool on = verb == "activate";
                // The entity was resolved at load and may be gone by the time this runs, so it is
                // checked on each run.
                return () => { if (!e.IsDestroyed) e.SetActive(on); };
            }
            case "call":
                return BuildCall(target, targetNode, args, s, field);
            default:
                s.Error(node, field, $"unknown action '{verb}'{NameHints.Suffix(verb, Verbs)}: use activate, deactivate or call");
                return null;
        }
    }

    /// <summary>
    /// Relative references such as "@../Sibling" start from s.Owner, the entity that holds the
    /// list. Null means the problem was reported.
    /// </summary>
    private static Entity? ResolveEntity(string text, YamlNode node, ConvertScope s, string field)
    {
        var r = LevelReference.Parse(text, out var problem);
        if (r == null) { s.Error(node, field, problem); return null; }
        var e = s.References.Resolve(r, s.Owner, out problem);
        if (e == null) s.Error(node, field, problem);
        return e;
    }

    private static Action? BuildCall(string target, YamlNode node, List<(string text, YamlNode node)> args, ConvertScope s, string field)
    {
        int dot = target.LastIndexOf('.');
        if (dot <= 0 || dot == target.Length - 1)
        {
            s.Error(node, field, $"'{target}': write the call as Type.Method or @Entity:Type.Method");
            return null;
        }
        var method = target[(dot + 1)..];
        var owner = target[..dot];

        if (LevelReference.Looks(owner))
        {
            var r = LevelReference.Parse(owner, out var problem);
            if (r == null) { s.Error(node, field, problem); return null; }
            var e = s.References.Resolve(r, s.Owner, out problem);
            if (e == null) { s.Error(node, field, problem); return null; }
            // Without a component type, all components of the entity are tried in order, and the
            // first with a fitting method wins.
            IEnumerable<Component> candidates = e.Components;
            if (r.ComponentType != null)
            {
                var ct = s.Types.Find(r.ComponentType, out problem);
                if (ct == null) { s.Error(node, field, problem); return null; }
                candidates = e.Components.Where(ct.IsInstanceOfType).ToList();
                if (!candidates.Any()) { s.Error(node, field, $"'{r}' resolves to nothing: '{e.Name}' has no {ct.Name}"); return null; }
            }
            foreach (var c in candidates)
            {
                // The reason is dropped because a later component may still fit; if none does, the
                // error after the loop speaks for the whole entity.
                var bound = Bind(c.GetType(), method, args, out _);
                if (bound == null) continue;
                var (m, values) = bound.Value;
                var call = Compile(m, values);
                object? on = m.IsStatic ? null : c;
                // The component is fixed at load, so the action goes quiet once it is destroyed.
                // That holds for a static method found through it too.
                return () => { if (!c.IsDestroyed) call(on); };
            }
            s.Error(node, field, $"'{e.Name}' has no component with a method {method} taking {Count(args.Count)}");
            return null;
        }

        var type = s.Types.Find(owner, out var why);
        if (type == null) { s.Error(node, field, why); return null; }
        var found = Bind(type, method, args, out why);
        if (found == null) { s.Error(node, field, why); return null; }
        var (mi, argValues) = found.Value;
        var invoke = Compile(mi, argValues);
        if (mi.IsStatic) return () => invoke(null);
        var world = s.World;
        // The slow reflection work is done here, once. Only the lookup of the instance stays in
        // the action, since the instance may not exist yet at load or may be replaced later.
        var instances = InstanceGetters(type);
        return () =>
        {
            var live = LiveInstance(type, instances, world);
            if (live != null) invoke(live);
        };
    }

    /// <summary>
    /// Finds the public method and converts the argument texts to its parameter types. Returns null
    /// with a problem text when the name is unknown or no overload fits.
    /// </summary>
    private static (MethodInfo, object?[])? Bind(Type type, string name, List<(string text, YamlNode node)> args, out string problem)
    {
        problem = "";
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition).ToList();
        if (methods.Count == 0)
        {
            // Suggestions are limited to methods the type declares itself, without property
            // accessors, although the search above also accepts inherited instance methods.
            var names = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(m => !m.IsSpecialName).Select(m => m.Name).Distinct();
            problem = $"{type.Name} has no method '{name}'{NameHints.Suffix(name, names)}";
            return null;
        }
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            // The counts must be equal, so an optional parameter has to be written out in the
            // level file.
            if (ps.Length != args.Count) continue;
            var values = new object?[ps.Length];
            bool fits = true;
            // Stops at the first text that does not convert. The first overload that takes all the
            // texts is used, without looking for a better match.
            for (int i = 0; i < ps.Length && fits; i++)
                fits = ValueConverter.TryScalar(args[i].text, ps[i].ParameterType, out values[i]);
            if (fits) return (m, values);
        }
        var shapes = string.Join("; ", methods.Select(m => $"{name}({string.Join(", ", m.GetParameters().Select(p => $"{p.ParameterType.Name} {p.Name}"))})"));
        problem = $"{type.Name}.{name} does not take {(args.Count == 0 ? "no arguments" : $"({string.Join(", ", args.Select(a => a.text))})")}: it is {shapes}";
        return null;
    }

    private static string Count(int n) => n == 0 ? "no arguments" : n == 1 ? "1 argument" : $"{n} arguments";

    /// <summary>The call with its arguments fixed, taking the instance (null for a static method); its faults reach the caller as they are.</summary>
    private static Action<object?> Compile(MethodInfo m, object?[] values)
    {
        // For ScoreAdd(50) this builds the equivalent of target =>
        // ((UIManager)target).ScoreAdd(50). A returned value is discarded, because the delegate is
        // an Action.
        var target = Expression.Parameter(typeof(object), "target");
        var ps = m.GetParameters();
        var args = new Expression[ps.Length];
        // The parameter type is given explicitly because a null value carries no type of its own.
        for (int i = 0; i < ps.Length; i++) args[i] = Expression.Constant(values[i], ps[i].ParameterType);
        var call = m.IsStatic ? Expression.Call(m, args) : Expression.Call(Expression.Convert(target, m.DeclaringType!), m, args);
        return Expression.Lambda<Action<object?>>(call, target).Compile();
    }

    /// <summary>
    /// Readers of the type's static instance/Instance, a field and a property of each name (either may
    /// be missing), in the order they are tried.
    /// </summary>
    private static (Func<object?>? Field, Func<object?>? Property)[] InstanceGetters(Type type)
    {
        // Includes non-public members and, through FlattenHierarchy, public and protected statics
        // of base classes, so an instance member declared in a shared base type is found.
        const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        string[] names = { "instance", "Instance" };
        var getters = new (Func<object?>?, Func<object?>?)[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var f = type.GetField(names[i], statics);
            var p = type.GetProperty(names[i], statics);
            // The null passed to Expression.Field and Expression.Property marks a static member. A
            // property without a getter, or with an index, counts as missing.
            getters[i] = (
                f == null ? null : Reader(Expression.Field(null, f)),
                p == null || p.GetMethod == null || p.GetIndexParameters().Length > 0 ? null : Reader(Expression.Property(null, p)));
        }
        return getters;
    }

    /// <summary>
    /// Converting to object lets one delegate type serve members of any type.
    /// </summary>
    private static Func<object?> Reader(Expression member) =>
        Expression.Lambda<Func<object?>>(Expression.Convert(member, typeof(object))).Compile();

    /// <summary>The type's single instance (static instance/Instance), else the first live component of it.</summary>
    private static object? LiveInstance(Type type, (Func<object?>? Field, Func<object?>? Property)[] instances, World world)
    {
        for (int i = 0; i < instances.Length; i++)
        {
            object? v = instances[i].Field?.Invoke() ?? instances[i].Property?.Invoke();
            // A held value counts only if it is a component of this type and not destroyed;
            // otherwise the next name is tried, then the scene. It may be inactive, unlike one
            // found by FindLive.
            if (v is Component c && type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindLive(roots[i], type);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first: an entity's own components, then its children in order. An inactive or
    /// destroyed entity ends the search of its whole branch.
    /// </summary>
    private static Component? FindLive(Entity e, Type type)
    {
        if (e.IsDestroyed || !e.ActiveInHierarchy) return null;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (type.IsInstanceOfType(comps[i])) return comps[i];
        for (int i = 0; i < e.ChildCount; i++)
        {
            var f = FindLive(e.GetChild(i), type);
            if (f != null) return f;
        }
        return null;
    }
}
