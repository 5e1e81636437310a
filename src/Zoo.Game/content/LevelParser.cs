/*
 * Turns the text of a level file into a LevelDocument, sending each problem to the
 * LevelDiagnostics it is given and reading on, so one load can list many problems. Parse takes the
 * look first, then walks the top-level keys, passing templates to ParseTemplates and entities to
 * ParseEntity. ParseEntity calls itself for children and overrides, and ParseComponents for
 * components. A value that fails its check is reported and mostly left unset, so what is valid
 * still reaches the builder. Only shape and ranges are checked here; whether a template, component
 * type or reference exists is not looked up.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Zoo.Game.Content;

/// <summary>Reads the structure of a level file: top-level keys, the look and the entity tree.</summary>
internal static class LevelParser
{
    /// <summary>
    /// Used only for the wording of the unknown-key message; the switch in Parse decides what is
    /// accepted, so a new top-level key needs a case there as well. LookKeys and ParseLook are tied
    /// in the same way.
    /// </summary>
    private static readonly string[] TopKeys = { "scene", "look", "templates", "entities" };
    private static readonly string[] LookKeys = { "sky", "water", "ambient", "palette" };
    /// <summary>
    /// The gate for ParseEntity: a key not listed is reported before the switch is reached. That
    /// switch has no default, so a key added here without a case would be ignored without a
    /// message.
    /// </summary>
    private static readonly string[] EntityKeys =
        { "name", "template", "position", "rotation", "scale", "parent", "active", "tag", "layer", "mesh", "color", "components", "children", "overrides" };
    /// <summary>
    /// Compared with the absolute size of each axis, so -1 passes as a mirror and exactly 0.0001 is
    /// still allowed.
    /// </summary>
    private const float MinScale = 1e-4f;
    /// <summary>
    /// Limits each part of a position (in metres) and of a scale, in either direction; exactly
    /// 100000 still passes.
    /// </summary>
    private const float MaxExtent = 100_000f;
    /// <summary>
    /// What an override may change. It leaves out name, template, parent, children and overrides,
    /// so overrides cannot nest and cannot add entities.
    /// </summary>
    private static readonly string[] OverrideKeys = { "position", "rotation", "scale", "active", "tag", "layer", "mesh", "color", "components" };

    /// <summary>
    /// Returns null only when the text gives no top-level mapping, and then at least one problem
    /// has been added. In other cases a document comes back even with problems, which lets
    /// LevelLoader build it once and find more.
    /// </summary>
    public static LevelDocument? Parse(string text, string file, LevelDiagnostics d)
    {
        var root = YamlText.Load(text, file, d.Errors);
        if (root == null)
        {
            // Load is handed the same error list, so a problem it has already put there explains
            // the missing root; the file is called empty only when there is none.
            if (d.Errors.Count == 0) d.Add(null, "", "the file is empty: a level needs at least 'scene' and 'entities'");
            return null;
        }
        if (root is not YamlMappingNode top)
        {
            d.Add(root, "", $"a level file is a mapping with 'scene', 'look' and 'entities', found {YamlText.Describe(root)}");
            return null;
        }
        var doc = new LevelDocument(file);
        // The look first: entities may use its palette wherever they are written.
        if (Get(top, "look") is { } look) ParseLook(look, doc.Look, d);
        foreach (var kv in top.Children)
        {
            var key = YamlText.Scalar(kv.Key) ?? "";
            switch (key)
            {
                case "scene":
                    if (kv.Value is YamlScalarNode s && !YamlText.IsNull(s)) doc.SceneName = s.Value!;
                    else d.Add(kv.Value, "scene", "needs the scene's name as text");
                    break;
                // Already read above; the case only keeps the key from being reported as unknown.
                case "look":
                    break;
                case "templates":
                    ParseTemplates(kv.Value, doc, d);
                    break;
                case "entities":
                    // An 'entities' key with nothing under it counts as an empty list, and the
                    // check after the loop accepts it too because the key is there.
                    if (YamlText.IsNull(kv.Value)) break;
                    if (kv.Value is not YamlSequenceNode seq) { d.Add(kv.Value, "entities", $"needs a list of entities, found {YamlText.Describe(kv.Value)}"); break; }
                    foreach (var item in seq.Children)
                        if (ParseEntity(item, null, d) is { } e) doc.Entities.Add(e);
                    break;
                default:
                    d.Add(kv.Key, key, $"unknown key '{key}'{NameHints.Suffix(key, TopKeys)} (a level has {string.Join(", ", TopKeys)})");
                    break;
            }
        }
        // Tests that the key is absent, not just that the name is empty, since a 'scene' with an
        // unusable value was reported in the loop and would be listed twice. The document is still
        // returned; LevelLoader then names the scene after the file.
        if (doc.SceneName.Length == 0 && Get(top, "scene") == null)
            d.Add(top, "scene", "the level has no 'scene' name");
        if (Get(top, "entities") == null)
            d.Add(top, "entities", "the level has no 'entities' list");
        return doc;
    }

    /// <summary>
    /// Each entry is a full entity with no parent entry. A pose or parent on it is reported, but
    /// the template is kept so that its other parts are still checked by the trial build.
    /// </summary>
    private static void ParseTemplates(YamlNode node, LevelDocument doc, LevelDiagnostics d)
    {
        if (YamlText.IsNull(node)) return;
        if (node is not YamlMappingNode map) { d.Add(node, "templates", $"needs a mapping of template names to entities, found {YamlText.Describe(node)}"); return; }
        foreach (var kv in map.Children)
        {
            var name = YamlText.Scalar(kv.Key) ?? "";
            if (name.Length == 0) { d.Add(kv.Key, "templates", "a template needs a name"); continue; }
            var entry = ParseEntity(kv.Value, null, d);
            if (entry == null) continue;
            // Gives one problem even when both are written: with position and rotation present, it
            // points at position.
            if (entry.Position != null || entry.Rotation != null)
                d.Add(Get(entry.Node, entry.Position != null ? "position" : "rotation"), $"templates.{name}", "a template is posed where it is placed; give position and rotation there", name);
            if (entry.Parent != null) d.Add(entry.ParentNode, $"templates.{name}", "a template is placed under a parent where it is used", name);
            // A name written inside the template wins; without one, the template's key becomes the
            // entity's name.
            entry.Name ??= name;
            doc.Templates.Add((name, kv.Key, entry));
        }
    }

    /// <summary>
    /// Fills the look the document already holds, so a value that fails keeps its default, such as
    /// 0.4 for ambient.
    /// </summary>
    private static void ParseLook(YamlNode node, LevelLook look, LevelDiagnostics d)
    {
        if (node is not YamlMappingNode map) { d.Add(node, "look", $"needs a mapping (sky, water, ambient, palette), found {YamlText.Describe(node)}"); return; }
        // The palette first, so sky and water may name a palette colour.
        if (Get(map, "palette") is { } pal)
        {
            if (pal is YamlMappingNode pm)
            {
                foreach (var kv in pm.Children)
                {
                    var name = YamlText.Scalar(kv.Key) ?? "";
                    // The look is passed while it is being filled, so a palette entry can draw
                    // only on entries above it. Palette keys ignore case: 'Grass' followed by
                    // 'grass' leaves one entry, holding the later colour.
                    if (ValueConverter.TryColor(kv.Value, look, out var c, out var why)) look.Palette[name] = c;
                    else d.Add(kv.Value, $"look.palette.{name}", why);
                }
            }
            else d.Add(pal, "look.palette", $"needs a mapping of names to colours, found {YamlText.Describe(pal)}");
        }
        foreach (var kv in map.Children)
        {
            var key = YamlText.Scalar(kv.Key) ?? "";
            switch (key)
            {
                case "sky":
                case "water":
                    if (ValueConverter.TryColor(kv.Value, look, out var c, out var why))
                    {
                        if (key == "sky") look.Sky = c; else look.Water = c;
                    }
                    else d.Add(kv.Value, $"look.{key}", why);
                    break;
                case "ambient":
                    // Both ends are allowed, and a NaN fails both comparisons, so it is reported
                    // as well.
                    if (ValueConverter.TryFloat(kv.Value, out var a) && a >= 0 && a <= 1) look.Ambient = a;
                    else d.Add(kv.Value, "look.ambient", $"needs a number from 0 to 1, found {YamlText.Describe(kv.Value)}");
                    break;
                case "palette":
                    break;
                default:
                    d.Add(kv.Key, $"look.{key}", $"unknown key '{key}'{NameHints.Suffix(key, LookKeys)} (look has {string.Join(", ", LookKeys)})");
                    break;
            }
        }
    }

    /// <summary>
    /// Returns null only when the node is not a mapping; otherwise the entry comes back with
    /// whatever was valid, and the caller adds it to the right list. A non-null overridePath
    /// switches to the shorter key list and makes the path the entry's display name when it has no
    /// name.
    /// </summary>
    private static LevelEntity? ParseEntity(YamlNode node, LevelEntity? parent, LevelDiagnostics d, string? overridePath = null)
    {
        if (node is not YamlMappingNode map)
        {
            d.Add(node, overridePath == null ? "entities" : $"overrides.{overridePath}", $"an entity is a mapping (name, template, position, components...), found {YamlText.Describe(node)}");
            return null;
        }
        var entry = new LevelEntity(map, parent, overridePath);
        // Read ahead of the loop so that every message can name the entity, even for keys written
        // above 'name'.
        if (Get(map, "name") is YamlScalarNode n && !YamlText.IsNull(n)) { entry.Name = n.Value; entry.NameNode = n; }
        var entity = entry.DisplayName;
        var allowed = overridePath == null ? EntityKeys : OverrideKeys;
        foreach (var kv in map.Children)
        {
            var key = YamlText.Scalar(kv.Key) ?? "";
            var v = kv.Value;
            if (!allowed.Contains(key))
            {
                // The first hint that fits wins. 'children' in an override gets the override text;
                // a key close to an allowed one gets that suggestion; a capitalised key with no
                // close match, such as 'BuyController', is pointed to 'components:'.
                var extra = overridePath != null && EntityKeys.Contains(key) ? " (an override cannot change that; place a new child instead)"
                    : NameHints.Closest(key, allowed) is { } near ? $" (did you mean '{near}'?)"
                    : key.Length > 0 && char.IsUpper(key[0]) ? " (components go under 'components:')"
                    : "";
                d.Add(kv.Key, key, $"unknown key '{key}'{extra}", entity);
                continue;
            }
            switch (key)
            {
                case "name":
                    // The name was stored before the loop under this same test, so this case only
                    // checks it, and entry.Name is set whenever the second branch is reached. A
                    // name with a forbidden character is reported but stays on the entry.
                    if (v is not YamlScalarNode || YamlText.IsNull(v)) d.Add(v, key, "needs a name", entity);
                    else if (entry.Name!.Contains('/') || entry.Name.StartsWith('@') || entry.Name.Contains(':'))
                        d.Add(v, key, $"'{entry.Name}': names may not contain '/' or ':' or start with '@' (references use them)", entity);
                    break;
                case "template":
                    if (v is YamlScalarNode t && !YamlText.IsNull(t)) { entry.Template = t.Value; entry.TemplateNode = t; }
                    else d.Add(v, key, "needs a template name", entity);
                    break;
                case "position":
                    if (!ValueConverter.TryFloats(v, 3, out var p)) d.Add(v, key, ValueConverter.VectorProblem(v, 3, "a vector [x, y, z]"), entity);
                    else if (p.Any(x => MathF.Abs(x) > MaxExtent)) d.Add(v, key, $"[{p[0]}, {p[1]}, {p[2]}] is more than {MaxExtent} m out: no level is that big", entity);
                    else entry.Position = new Vector3(p[0], p[1], p[2]);
                    break;
                case "rotation":
                    // Three numbers are tried before one, so [0, 90, 0] and plain 90 give the same
                    // turn about y.
                    if (ValueConverter.TryFloats(v, 3, out var r)) entry.Rotation = new Vector3(r[0], r[1], r[2]);
                    else if (ValueConverter.TryFloat(v, out var yaw)) entry.Rotation = new Vector3(0, yaw, 0);
                    else d.Add(v, key, ValueConverter.VectorProblem(v, 3, "Euler angles [x, y, z] in degrees (or one number: the turn about y)"), entity);
                    break;
                case "scale":
                {
                    // A single number scales all axes alike: 2 becomes (2, 2, 2). Null means
                    // neither form could be read, and the checks below rely on that to tell a bad
                    // value from a bad size.
                    Vector3? scale = ValueConverter.TryFloats(v, 3, out var sc) ? new Vector3(sc[0], sc[1], sc[2])
                        : ValueConverter.TryFloat(v, out var u) ? new Vector3(u) : null;
                    if (scale is not Vector3 sv) d.Add(v, key, ValueConverter.VectorProblem(v, 3, "a vector [x, y, z] or one number"), entity);
                    // A (near) zero scale cannot be undone: nothing under it could be placed or moved again.
                    else if (MathF.Abs(sv.X) > MaxExtent || MathF.Abs(sv.Y) > MaxExtent || MathF.Abs(sv.Z) > MaxExtent)
                        d.Add(v, key, $"{sv} is larger than {MaxExtent}: no level is that big", entity);
                    else if (MathF.Abs(sv.X) < MinScale || MathF.Abs(sv.Y) < MinScale || MathF.Abs(sv.Z) < MinScale)
                        d.Add(v, key, $"{sv} flattens the entity: every part of a scale needs a size of at least {MinScale} (negative mirrors)", entity);
                    else entry.Scale = sv;
                    break;
                }
                case "parent":
                {
                    // This text is for a value that is not a scalar, where LevelReference.Parse
                    // does not run; when it does run, it replaces the text with its own reason.
                    // Only the form of the reference is checked, and its text is kept to be
                    // resolved later.
                    string why = "needs a reference like \"@Name\"";
                    if (v is YamlScalarNode ps && LevelReference.Parse(ps.Value ?? "", out why) != null) { entry.Parent = ps.Value; entry.ParentNode = ps; }
                    else d.Add(v, key, why, entity);
                    break;
                }
                case "active":
                    if (ValueConverter.TryBool(v, out var b)) entry.Active = b;
                    else d.Add(v, key, $"needs true or false, found {YamlText.Describe(v)}", entity);
                    break;
                case "tag":
                    // Empty text is accepted, unlike for a name; a null Tag means the key was not
                    // written or had no text value.
                    if (v is YamlScalarNode tg) entry.Tag = tg.Value ?? "";
                    else d.Add(v, key, "needs text", entity);
                    break;
                case "layer":
                    if (v is YamlScalarNode ls && int.TryParse(ls.Value, out var layer) && layer >= 0 && layer < 32) entry.Layer = layer;
                    else d.Add(v, key, $"needs a whole number from 0 to 31, found {YamlText.Describe(v)}", entity);
                    break;
                case "mesh":
                    if (v is YamlMappingNode mm) entry.Mesh = mm;
                    else d.Add(v, key, $"needs a mapping (shape, size, offset, color, unlit, shadow), found {YamlText.Describe(v)}", entity);
                    break;
                case "color":
                    // Kept as written, with no check here, so the parser does not report a bad
                    // colour on an entity.
                    entry.Color = v;
                    break;
                case "components":
                    ParseComponents(v, entry, d, entity);
                    break;
                case "children":
                    if (YamlText.IsNull(v)) break;
                    if (v is not YamlSequenceNode cs) { d.Add(v, key, $"needs a list of entities, found {YamlText.Describe(v)}", entity); break; }
                    foreach (var c in cs.Children)
                        if (ParseEntity(c, entry, d) is { } child) entry.Children.Add(child);
                    break;
                case "overrides":
                    // Unlike 'children', a key with nothing under it is reported here, because an
                    // empty value is not a mapping.
                    if (v is not YamlMappingNode om) { d.Add(v, key, "needs a mapping of child paths to changes", entity); break; }
                    foreach (var o in om.Children)
                    {
                        var path = YamlText.Scalar(o.Key) ?? "";
                        if (path.Length == 0) { d.Add(o.Key, key, "an override needs the path of a child of the template", entity); continue; }
                        if (ParseEntity(o.Value, entry, d, path) is { } os) entry.Overrides.Add(os);
                    }
                    break;
            }
        }
        // Waits until all keys are read, since 'template' may be written below 'overrides'.
        if (entry.Overrides.Count > 0 && entry.Template == null)
            d.Add(Get(map, "overrides") ?? map, "overrides", "overrides change the children a template makes; this entity has no template", entity);
        return entry;
    }

    private static void ParseComponents(YamlNode v, LevelEntity entry, LevelDiagnostics d, string entity)
    {
        if (YamlText.IsNull(v)) return;
        if (v is not YamlMappingNode map)
        {
            d.Add(v, "components", $"needs a mapping of component types to their fields, found {YamlText.Describe(v)}", entity);
            return;
        }
        foreach (var kv in map.Children)
        {
            var type = YamlText.Scalar(kv.Key) ?? "";
            if (type.Length == 0) { d.Add(kv.Key, "components", "a component needs its type name", entity); continue; }
            // A type with nothing under it is a valid component with null Fields, which
            // LevelComponent.Field answers with null for any name. The key node is kept either
            // way, so later problems can point at the line.
            if (YamlText.IsNull(kv.Value)) entry.Components.Add(new LevelComponent(type, kv.Key, null));
            else if (kv.Value is YamlMappingNode fields) entry.Components.Add(new LevelComponent(type, kv.Key, fields));
            else d.Add(kv.Value, type, $"needs a mapping of {type} fields (or nothing), found {YamlText.Describe(kv.Value)}", entity);
        }
    }

    /// <summary>
    /// Matches the exact text, case included, and returns the first hit. Null means the key is not
    /// written; a key without a value still gives a node, which callers test with YamlText.IsNull.
    /// </summary>
    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var kv in map.Children)
            if (kv.Key is YamlScalarNode k && k.Value == key) return kv.Value;
        return null;
    }
}
