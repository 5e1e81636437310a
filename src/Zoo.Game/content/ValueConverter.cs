/*
 * Converts parsed YAML nodes into .NET values and writes them to object members by name.
 * TryConvert handles one value: it settles nulls, then Convert picks a branch by target type.
 * SetMembers handles a mapping, converting each entry through TryConvert, and records and
 * materials call SetMembers again, so nesting can go to any depth. The class keeps no state; the
 * ConvertScope carries the palette, templates, references and error list. A failure inside a
 * conversion is reported where it is found and passed up as false, so callers must not report it
 * again, while the scalar, number and colour helpers only return a result and leave the reporting
 * to their caller.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// Turns YAML values into the types of component members: numbers, bools, text, enums, vectors,
/// Euler rotations, colours, materials, templates, references, lists, maps, notification lists and
/// plain records. Every failure is reported with the value's position and the field path.
/// </summary>
internal static class ValueConverter
{
    /// <summary>
    /// Besides the two Action forms, a class counts when it has a public AddListener(Action)
    /// method. List&lt;Action&gt; also satisfies IsList, so this test has to come before the list
    /// test wherever both are used.
    /// </summary>
    public static bool IsNotification(Type t) =>
        t == typeof(Action) || t == typeof(List<Action>)
        || (t.IsClass && t.GetMethod("AddListener", new[] { typeof(Action) }) != null);

    /// <summary>
    /// The existing argument is the member's present value, or null for list items and map entries.
    /// Materials, records and notifications build on it; the other kinds of value ignore it. The
    /// out value may be set even when the result is false, so use it only on true.
    /// </summary>
    public static bool TryConvert(YamlNode node, Type type, object? existing, ConvertScope s, string field, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(type);
        if (YamlText.IsNull(node))
        {
            // Because && binds tighter than ||, an empty value is accepted as null for a nullable
            // value type, or for a reference type that is neither a list nor a notification. An
            // empty string or record member therefore becomes null, while an empty int is an
            // error.
            if (under != null || !type.IsValueType && !IsList(type) && !IsNotification(type)) return true;
            // Lists and notifications never take null from here: an empty YAML value goes on to
            // their own builders, and for a list that yields a list with no items.
            if (IsList(type) || IsNotification(type)) return Convert(node, type, existing, s, field, out value);
            s.Error(node, field, $"needs {Expect(type)}, found nothing");
            return false;
        }
        return Convert(node, under ?? type, existing, s, field, out value);
    }

    /// <summary>
    /// The order of the branches matters. Specific types come first and the record test comes last,
    /// because IsRecord accepts nearly any struct and would otherwise claim vectors, colours and
    /// numbers and ask for a mapping of fields.
    /// </summary>
    private static bool Convert(YamlNode node, Type type, object? existing, ConvertScope s, string field, out object? value)
    {
        value = null;
        if (IsNotification(type)) return Notifications.TryBuild(node, type, existing, s, field, out value);

        if (type == typeof(string))
        {
            // Any scalar is taken as its text, so an unquoted 12 or true given to a string member
            // becomes "12" or "true".
            if (node is YamlScalarNode str) { value = str.Value ?? ""; return true; }
            return Fail(node, type, s, field);
        }
        if (type == typeof(bool))
        {
            if (TryBool(node, out bool b)) { value = b; return true; }
            return Fail(node, type, s, field);
        }
        if (type.IsEnum) return TryEnum(node, type, s, field, out value);
        if (IsNumber(type))
        {
            if (node is YamlScalarNode sc && TryNumber(sc.Value ?? "", type, out value)) return true;
            // A second look, only to choose a better message: 2.5 for an int is a valid number of
            // the wrong kind, so the report asks for a whole number. Text that is no number at all
            // falls through to Fail.
            if (node is YamlScalarNode sc2 && IsInteger(type) && double.TryParse(sc2.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                s.Error(node, field, $"needs a whole number, found {YamlText.Describe(node)}");
                return false;
            }
            return Fail(node, type, s, field);
        }
        if (type == typeof(Vector3))
        {
            if (TryFloats(node, 3, out var f)) { value = new Vector3(f[0], f[1], f[2]); return true; }
            return Fail(node, type, s, field);
        }
        if (type == typeof(Vector2))
        {
            if (TryFloats(node, 2, out var f)) { value = new Vector2(f[0], f[1]); return true; }
            return Fail(node, type, s, field);
        }
        if (type == typeof(Vector4))
        {
            if (TryFloats(node, 4, out var f)) { value = new Vector4(f[0], f[1], f[2], f[3]); return true; }
            return Fail(node, type, s, field);
        }
        if (type == typeof(Quaternion))
        {
            // A rotation is written as three angles, not as the four parts of a quaternion, so a
            // list of four numbers is refused.
            if (TryFloats(node, 3, out var f)) { value = Rotations.Euler(f[0], f[1], f[2]); return true; }
            return Fail(node, type, s, field);
        }
        if (type == typeof(Color))
        {
            if (TryColor(node, s.Look, out var c, out var why)) { value = c; return true; }
            s.Error(node, field, why);
            return false;
        }
        if (type == typeof(Material)) return TryMaterial(node, existing as Material, s, field, out value);
        if (type == typeof(Gradient)) return TryGradient(node, s, field, out value);
        if (type == typeof(Template))
        {
            if (node is not YamlScalarNode t) return Fail(node, type, s, field);
            var name = t.Value ?? "";
            // When the scope has a TuneTemplate hook, its result replaces the registered template;
            // without a hook, or when it returns null, the registered one is used. The name is
            // matched with exact case.
            if (s.Templates.TryGet(name, out var template)) { value = s.TuneTemplate?.Invoke(template) ?? template; return true; }
            s.Error(node, field, $"unknown template '{name}'{NameHints.Suffix(name, s.Templates.Names)}");
            return false;
        }
        // This must stay ahead of the record test: a component class with a public parameterless
        // constructor would pass as a record, and a fresh, unattached component would be filled
        // instead of the one in the scene being looked up.
        if (type == typeof(Entity) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return TryReference(node, type, s, field, out value);
        // Arrays go first because IsList is also true for them, and an array type has no generic
        // argument for the next line to read.
        if (type.IsArray) return TryList(node, type.GetElementType()!, s, field, asArray: true, out value);
        if (IsList(type)) return TryList(node, type.GetGenericArguments()[0], s, field, asArray: false, out value);
        if (IsStringMap(type)) return TryMap(node, type, s, field, out value);
        if (IsRecord(type)) return TryRecord(node, type, existing, s, field, out value);

        // Reached by types such as interfaces, abstract classes, delegates other than Action, and
        // classes without a public parameterless constructor.
        s.Error(node, field, $"a level file cannot set a value of type {type.Name}");
        return false;
    }

    // ---- scalars ---------------------------------------------------------------------------

    public static bool TryBool(YamlNode node, out bool b)
    {
        b = false;
        if (node is not YamlScalarNode s) return false;
        // Accepts the YAML words yes, no, on and off in any case, which TryScalar does not.
        switch ((s.Value ?? "").ToLowerInvariant())
        {
            case "true": case "yes": case "on": b = true; return true;
            case "false": case "no": case "off": b = false; return true;
            default: return false;
        }
    }

    public static bool TryFloat(YamlNode node, out float f)
    {
        // The IsFinite test is needed because float.TryParse accepts NaN and turns an overflow
        // such as 1e39 into infinity rather than failing. On false, f may hold such a value and
        // must not be used.
        f = 0;
        return node is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
    }

    /// <summary>
    /// Why a list is not <paramref name="count"/> finite numbers, naming the number at fault ("x is 1e39, more
    /// than a float holds"); null when it is, or when the node is no list (its kind says enough then).
    /// </summary>
    public static string? WhyNotFloats(YamlNode node, int count)
    {
        if (node is not YamlSequenceNode seq) return null;
        // The count is checked first, so [1, 2] for a Vector3 reads "2 numbers where 3 are needed"
        // and no single item is blamed.
        if (seq.Children.Count != count) return $"{seq.Children.Count} number{(seq.Children.Count == 1 ? "" : "s")} where {count} are needed";
        string[] names = { "x", "y", "z", "w" };
        for (int i = 0; i < count; i++)
        {
            var item = seq.Children[i];
            if (TryFloat(item, out _)) continue;
            string name = count <= names.Length ? names[i] : $"number {i + 1}";
            if (item is not YamlScalarNode s || YamlText.IsNull(s)) return $"{name} is {YamlText.Describe(item)}, not a number";
            var text = s.Value ?? "";
            // Overflow is split in two. 1e400 is infinite even as a double and is called not
            // finite, while 1e39 fits a double, passes this test and gets the message about what a
            // float holds.
            if (YamlSpecial(text) || double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && !double.IsFinite(d))
                return $"{name} is {text}, not a finite number";
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return $"{name} is {text}, more than a float holds (about ±3.4e38)";
            return $"{name} is '{text}', not a number";
        }
        return null;
    }

    /// <summary>
    /// YAML spells these values .nan and .inf, which the .NET parsers do not read, so they are
    /// matched by text. Signs and case are dropped first: "-.INF" becomes ".inf".
    /// </summary>
    private static bool YamlSpecial(string text) => text.TrimStart('+', '-').ToLowerInvariant() is ".nan" or ".inf" or "nan" or "inf" or "infinity";

    /// <summary>The message for a value that should be <paramref name="count"/> numbers: which one is wrong, or what came instead.</summary>
    public static string VectorProblem(YamlNode node, int count, string expect) =>
        WhyNotFloats(node, count) is string why ? $"needs {expect}: {why}" : $"needs {expect}, found {YamlText.Describe(node)}";

    /// <summary>[x, y, z] or {x:, y:, z:} with exactly <paramref name="count"/> numbers.</summary>
    public static bool TryFloats(YamlNode node, int count, out float[] values)
    {
        // The array has the full length even on failure, and may then be partly filled.
        values = new float[count];
        if (node is YamlSequenceNode seq)
        {
            if (seq.Children.Count != count) return false;
            for (int i = 0; i < count; i++)
                if (!TryFloat(seq.Children[i], out values[i])) return false;
            return true;
        }
        if (node is YamlMappingNode map)
        {
            string[] keys = { "x", "y", "z", "w" };
            // An exact count plus finding each wanted key leaves no room for a stray one: {x, y,
            // z, w} fails here for a Vector3, and {x, y, q} fails below because z is missing.
            // There are four key names, so the mapping form works for a count of up to 4.
            if (map.Children.Count != count) return false;
            for (int i = 0; i < count; i++)
            {
                // When no key matches, FirstOrDefault gives an empty pair whose Value is null,
                // which the next line treats as a failure. Key names are case-sensitive.
                var v = map.Children.FirstOrDefault(kv => (kv.Key as YamlScalarNode)?.Value == keys[i]).Value;
                if (v == null || !TryFloat(v, out values[i])) return false;
            }
            return true;
        }
        return false;
    }

    /// <summary>A scalar text as a primitive type (arguments of calls).</summary>
    public static bool TryScalar(string text, Type type, out object? value)
    {
        value = null;
        // A nullable type is read as its underlying type, so this method never yields null on
        // success. Nothing is reported; the caller decides what a false means.
        var under = Nullable.GetUnderlyingType(type) ?? type;
        if (under == typeof(string)) { value = text; return true; }
        if (under == typeof(bool))
        {
            if (bool.TryParse(text, out var b)) { value = b; return true; }
            return false;
        }
        if (under.IsEnum)
        {
            // Enum.TryParse accepts any number in range, so IsDefined is needed to refuse one that
            // names no member. In an enum with the values 0 to 2, "1" is accepted and "7" is not.
            if (Enum.TryParse(under, text, ignoreCase: true, out var ev) && Enum.IsDefined(under, ev!)) { value = ev; return true; }
            return false;
        }
        return IsNumber(under) && TryNumber(text, under, out value);
    }

    private static bool TryNumber(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        // The boxed result must have exactly the requested type, since it is later added to a
        // typed list or set on a member; hence one branch per floating type, each refusing
        // infinity and NaN.
        if (type == typeof(float)) { if (float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { value = f; return true; } return false; }
        if (type == typeof(double)) { if (double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) { value = d; return true; } return false; }
        if (type == typeof(decimal)) { if (decimal.TryParse(text, NumberStyles.Float, inv, out var m)) { value = m; return true; } return false; }
        // Whole numbers are parsed as long and then narrowed. For a byte, 300 parses but makes
        // ChangeType throw an OverflowException, which becomes false; -1 for a uint goes the same
        // way. Text such as 2.0 or 1e3 already fails at the parse.
        if (!long.TryParse(text, NumberStyles.Integer, inv, out var l)) return false;
        try { value = System.Convert.ChangeType(l, type, inv); return true; }
        catch (OverflowException) { return false; }
    }

    private static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static bool IsNumber(Type t) => IsInteger(t) || t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    private static bool TryEnum(YamlNode node, Type type, ConvertScope s, string field, out object? value)
    {
        value = null;
        // Text starting with a digit or a minus is refused, because Enum.TryParse would turn a
        // number like 99 into a value that no member has. Names match in any case.
        if (node is YamlScalarNode sc && !string.IsNullOrWhiteSpace(sc.Value) && !char.IsDigit(sc.Value[0]) && sc.Value[0] != '-'
            && Enum.TryParse(type, sc.Value, ignoreCase: true, out var v))
        {
            value = v;
            return true;
        }
        s.Error(node, field, $"needs one of {string.Join(", ", Enum.GetNames(type))}, found {YamlText.Describe(node)}");
        return false;
    }

    // ---- colours and materials -------------------------------------------------------------

    /// <summary>"#rrggbb", "#rrggbbaa", a name from the level's palette, or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public static bool TryColor(YamlNode node, LevelLook look, out Color color, out string problem)
    {
        color = default;
        problem = "";
        if (node is YamlScalarNode s)
        {
            var text = (s.Value ?? "").Trim();
            if (text.StartsWith('#'))
            {
                try { color = Color.FromHex(text); return true; }
                catch (FormatException) { problem = $"'{text}' is not a colour (write #rrggbb or #rrggbbaa)"; return false; }
            }
            // Text without a leading # is tried as a colour name from the level's look; the hint
            // in the message below also offers sky and water.
            if (look.TryGetColor(text, out color)) return true;
            problem = $"'{text}' is not a colour: write #rrggbb, [r, g, b] or a name from look.palette{NameHints.Suffix(text, look.Palette.Keys.Append("sky").Append("water"))}";
            return false;
        }
        if (node is YamlSequenceNode seq && (seq.Children.Count == 3 || seq.Children.Count == 4)
            && TryFloats(node, seq.Children.Count, out var f))
        {
            // Components are fractions, so [255, 0, 0] is refused rather than scaled. With three
            // numbers alpha becomes 1.
            if (f.Any(x => x < 0f || x > 1f)) { problem = "colour components go from 0 to 1"; return false; }
            color = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
            return true;
        }
        problem = $"needs a colour (#rrggbb, [r, g, b] or a palette name), found {YamlText.Describe(node)}";
        return false;
    }

    private static bool TryMaterial(YamlNode node, Material? existing, ConvertScope s, string field, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode)
        {
            // A bare colour is the common case.
            if (!TryColor(node, s.Look, out var c, out var why)) { s.Error(node, field, why); return false; }
            // Only the colour changes: the clone carries the current material's other settings
            // over, and the material the member now holds is left alone in case it is used
            // elsewhere.
            var m = existing?.Clone() ?? new Material(c);
            m.Color = c;
            value = m;
            return true;
        }
        // The mapping form likewise starts from a clone, so fields the level does not name keep
        // their present values. Without a current material it starts from plain white.
        var mat = existing?.Clone() ?? new Material(Color.White);
        bool ok = SetMembers((YamlMappingNode)node, mat, typeof(Material), s, field);
        value = mat;
        return ok;
    }

    /// <summary>A gradient as its colours spread evenly from start to end: [ "#fff", "#f00" ].</summary>
    private static bool TryGradient(YamlNode node, ConvertScope s, string field, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode seq || seq.Children.Count == 0)
        {
            s.Error(node, field, $"needs a list of colours from start to end, found {YamlText.Describe(node)}");
            return false;
        }
        var colors = new Color[seq.Children.Count];
        for (int i = 0; i < colors.Length; i++)
        {
            // Stops at the first bad colour, unlike TryList, which goes on to report each bad
            // item.
            if (!TryColor(seq.Children[i], s.Look, out colors[i], out var why)) { s.Error(seq.Children[i], $"{field}[{i}]", why); return false; }
        }
        value = Gradient.Through(colors);
        return true;
    }

    // ---- references ------------------------------------------------------------------------

    private static bool TryReference(YamlNode node, Type type, ConvertScope s, string field, out object? value)
    {
        value = null;
        // Text that does not look like a reference gets a message showing the expected form. After
        // that, parsing and resolving each supply their own problem text, and s.Owner gives the
        // resolver the entity the lookup starts from.
        if (node is not YamlScalarNode sc || !LevelReference.Looks(sc.Value))
        {
            s.Error(node, field, $"needs a reference to {Expect(type)} like \"@Name\", found {YamlText.Describe(node)}");
            return false;
        }
        var r = LevelReference.Parse(sc.Value!, out var problem);
        if (r == null) { s.Error(node, field, problem); return false; }
        var e = s.References.Resolve(r, s.Owner, out problem);
        if (e == null) { s.Error(node, field, problem); return false; }
        return TryPick(e, r, type, node, s, field, out value);
    }

    /// <summary>From a resolved entity, the value a member of <paramref name="type"/> wants.</summary>
    public static bool TryPick(Entity e, LevelReference r, Type type, YamlNode node, ConvertScope s, string field, out object? value)
    {
        value = null;
        Component? named = null;
        // A component named in the reference has to exist on the entity even if the member only
        // wants the Entity or its Transform, so a wrong name is not passed over silently.
        if (r.ComponentType != null)
        {
            var ct = s.Types.Find(r.ComponentType, out var problem);
            if (ct == null) { s.Error(node, field, $"'{r}': {problem}"); return false; }
            named = e.Components.FirstOrDefault(ct.IsInstanceOfType);
            if (named == null) { s.Error(node, field, $"'{r}' resolves to nothing: '{e.Name}' has no {ct.Name}"); return false; }
        }
        if (type == typeof(Entity)) { value = e; return true; }
        if (type == typeof(Transform)) { value = e.Transform; return true; }
        // A named component is final: if it does not fit the member, that is an error, even when
        // the entity has another component that would fit.
        if (named != null)
        {
            if (type.IsInstanceOfType(named)) { value = named; return true; }
            s.Error(node, field, $"'{r}' is a {named.GetType().Name}, but the field needs a {type.Name}");
            return false;
        }
        // Without a name, the first component of the wanted type or a subclass wins, in the
        // entity's component order.
        var c = e.Components.FirstOrDefault(type.IsInstanceOfType);
        if (c == null) { s.Error(node, field, $"'{r}' resolves to nothing: '{e.Name}' has no {type.Name}"); return false; }
        value = c;
        return true;
    }

    // ---- collections and records -----------------------------------------------------------

    private static bool IsList(Type t) => t.IsArray || t.IsGenericType && t.GetGenericArguments().Length == 1
        && t.GetGenericTypeDefinition() is var g && (g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>)
            || g == typeof(IEnumerable<>) || g == typeof(ICollection<>) || g == typeof(IReadOnlyCollection<>));

    private static bool IsStringMap(Type t) => t.IsGenericType && t.GetGenericArguments() is { Length: 2 } a && a[0] == typeof(string)
        && t.GetGenericTypeDefinition() is var g && (g == typeof(Dictionary<,>) || g == typeof(IDictionary<,>) || g == typeof(IReadOnlyDictionary<,>));

    /// <summary>
    /// A deliberately wide test: any struct, or a concrete class that can be created without
    /// arguments. It is meaningful only after the more specific types have been ruled out.
    /// </summary>
    private static bool IsRecord(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.IsClass && t.GetConstructor(Type.EmptyTypes) != null);

    private static bool TryList(YamlNode node, Type element, ConvertScope s, string field, bool asArray, out object? value)
    {
        value = null;
        // A List<T> can be assigned to each list interface that IsList accepts, so one concrete
        // type serves them all. The result replaces the member's former list; nothing is merged.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        if (!YamlText.IsNull(node))
        {
            if (node is not YamlSequenceNode seq)
            {
                s.Error(node, field, $"needs a list of {Expect(element)}, found {YamlText.Describe(node)}");
                return false;
            }
            bool ok = true;
            for (int i = 0; i < seq.Children.Count; i++)
            {
                // A bad item does not end the loop, so one run reports all of them, each with its
                // index in the path, such as Points[2]. The list is then refused as a whole,
                // because leaving items out would shift the rest.
                if (TryConvert(seq.Children[i], element, null, s, $"{field}[{i}]", out var item)) list.Add(item);
                else ok = false;
            }
            if (!ok) return false;
        }
        if (asArray)
        {
            var arr = Array.CreateInstance(element, list.Count);
            list.CopyTo(arr, 0);
            value = arr;
        }
        else value = list;
        return true;
    }

    private static bool TryMap(YamlNode node, Type type, ConvertScope s, string field, out object? value)
    {
        value = null;
        var valueType = type.GetGenericArguments()[1];
        if (node is not YamlMappingNode map) { s.Error(node, field, $"needs a mapping of names to {Expect(valueType)}, found {YamlText.Describe(node)}"); return false; }
        // As with lists, a new dictionary replaces the old one, so entries set in code are gone
        // once a level names the member. Keys are taken as plain text and a later equal key would
        // overwrite an earlier one.
        var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType))!;
        bool ok = true;
        foreach (var kv in map.Children)
        {
            var key = YamlText.Scalar(kv.Key) ?? "";
            if (TryConvert(kv.Value, valueType, null, s, $"{field}.{key}", out var v)) dict[key] = v;
            else ok = false;
        }
        value = dict;
        return ok;
    }

    private static bool TryRecord(YamlNode node, Type type, object? existing, ConvertScope s, string field, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map)
        {
            s.Error(node, field, $"needs a mapping of {type.Name} fields, found {YamlText.Describe(node)}");
            return false;
        }
        // Starting from the existing object keeps the fields the mapping leaves out. A class
        // instance is changed directly, so fields set before a failure stay set; a struct is a
        // boxed copy and takes effect only when the caller stores it back, as SetMembers does.
        var target = existing ?? Activator.CreateInstance(type)!;
        bool ok = SetMembers(map, target, type, s, field);
        value = target;
        return ok;
    }

    /// <summary>Sets every member the mapping names on <paramref name="target"/> (boxed for structs).</summary>
    public static bool SetMembers(YamlMappingNode map, object target, Type type, ConvertScope s, string fieldPrefix)
    {
        bool ok = true;
        foreach (var kv in map.Children)
        {
            var name = YamlText.Scalar(kv.Key);
            // Builds the dotted path shown in reports: prefix "Camera" and name "FieldOfView" give
            // "Camera.FieldOfView", and an empty prefix gives the name alone.
            var path = fieldPrefix.Length > 0 ? $"{fieldPrefix}.{name}" : name ?? "";
            if (string.IsNullOrEmpty(name)) { s.Error(kv.Key, path, "a field name must be plain text"); ok = false; continue; }
            // Problems with one entry mark the result false and move on to the next, so the valid
            // members are still set and each bad one gets its own report.
            var member = LevelMember.Find(type, name, out var problem);
            if (member == null) { s.Error(kv.Key, path, problem); ok = false; continue; }
            // An event has no current value to read, so it goes on with null.
            object? current = member.IsEvent ? null : member.Get(target);
            // In-place members are filled through the object they already hold and are never
            // assigned, so that object must exist. Its runtime type is used for the nested fields,
            // which makes members of a subclass reachable.
            if (member.InPlace)
            {
                if (current == null) { s.Error(kv.Key, path, $"{type.Name}.{member.Name} holds nothing to fill"); ok = false; continue; }
                if (IsNotification(member.Type)) ok &= Notifications.TryFill(kv.Value, current, s, path);
                else if (kv.Value is YamlMappingNode fields) ok &= SetMembers(fields, current, current.GetType(), s, path);
                else { s.Error(kv.Value, path, $"needs a mapping of {current.GetType().Name} fields, found {YamlText.Describe(kv.Value)}"); ok = false; }
                continue;
            }
            // Passing the current value lets a nested record or material change only the fields
            // the level names.
            if (!TryConvert(kv.Value, member.Type, current, s, path, out var v)) { ok = false; continue; }
            // This also writes changed struct copies back to their owner. The listed exceptions
            // count as bad content and are reported at the value; other types leave this method
            // and end the conversion.
            try { member.Set(target, v); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or IndexOutOfRangeException)
            {
                s.Error(kv.Value, path, $"{type.Name} refuses this value: {e.Message}");
                ok = false;
            }
        }
        return ok;
    }

    // ---- messages --------------------------------------------------------------------------

    private static bool Fail(YamlNode node, Type type, ConvertScope s, string field)
    {
        // For vector types the count leads to a message that names the faulty number: [1, 2] for a
        // Vector3 gives "needs a vector [x, y, z]: 2 numbers where 3 are needed". The constant
        // false lets callers report and return in one statement.
        int numbers = type == typeof(Vector3) || type == typeof(Quaternion) ? 3 : type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 0;
        s.Error(node, field, numbers > 0 ? VectorProblem(node, numbers, Expect(type)) : $"needs {Expect(type)}, found {YamlText.Describe(node)}");
        return false;
    }

    /// <summary>
    /// Wording for the "needs ..." messages. It calls itself for the items of a list, so an array
    /// of Vector2 reads "a list of a vector [x, y]".
    /// </summary>
    public static string Expect(Type t)
    {
        if (t == typeof(string)) return "text";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (IsInteger(t)) return "a whole number";
        if (t == typeof(Vector3)) return "a vector [x, y, z]";
        if (t == typeof(Vector2)) return "a vector [x, y]";
        if (t == typeof(Vector4)) return "a vector [x, y, z, w]";
        if (t == typeof(Quaternion)) return "Euler angles [x, y, z] in degrees";
        if (t == typeof(Color)) return "a colour";
        if (t == typeof(Template)) return "a template name";
        if (t == typeof(Entity) || t == typeof(Transform)) return "an entity";
        if (t.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(t))}";
        // Arrays must be handled before IsList, which also accepts them but whose branch reads a
        // generic argument.
        if (t.IsArray) return $"a list of {Expect(t.GetElementType()!)}";
        if (IsList(t)) return $"a list of {Expect(t.GetGenericArguments()[0])}";
        return $"a {t.Name}";
    }
}
