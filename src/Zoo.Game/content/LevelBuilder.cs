/*
 * Turns a parsed level, or one template defined in it, into entities of a World. Build drives the
 * work: Create walks the entries depth first, makes each entity and queues its component and mesh
 * values in _fieldWork and _meshWork, and the later passes drain those queues once parents and
 * shared tuning are in place. WithLevelTemplates registers the level's templates as callbacks that
 * run a nested builder per placement, sharing one set of names under construction. A builder
 * serves a single Build call, since its queues, Entities and Roots are never cleared. Problems go
 * to LevelDiagnostics and the build carries on where it can.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// Builds a level's entities into a world that is staging them: every entity and component first,
/// then parents, then field values and references (so a reference may point anywhere in the level),
/// then active flags. Nothing here runs component code; the world creates the components afterwards.
/// </summary>
internal sealed class LevelBuilder
{
    private readonly LevelDocument _doc;
    private readonly IReadOnlyList<LevelEntity> _roots;
    private readonly bool _isTemplate;
    /// <summary>
    /// Names of level templates under construction, shared with nested builders through the
    /// constructor; Instantiate refuses to place a name found here.
    /// </summary>
    private readonly HashSet<string> _building;
    private readonly TemplateRegistry _templates;
    private readonly ComponentTypeIndex _types;
    private readonly TuningFile _tuning;
    private readonly LevelDiagnostics _d;
    private readonly ReferenceResolver _refs = new();
    /// <summary>
    /// Components made or claimed so far, with the entry that wrote them; their values wait here
    /// because a value may refer to an entity not yet created.
    /// </summary>
    private readonly List<(LevelEntity entry, LevelComponent comp, Component component)> _fieldWork = new();
    private readonly List<(LevelEntity entry, MeshRenderer renderer)> _meshWork = new();
    /// <summary>
    /// Set at the start of Build; the creating methods and Scope rely on it.
    /// </summary>
    private World _world = null!;

    /// <summary>A builder of the whole level, or (with <paramref name="templateRoot"/>) of one of its own templates.</summary>
    public LevelBuilder(LevelDocument doc, TemplateRegistry templates, ComponentTypeIndex types, TuningFile tuning, LevelDiagnostics d,
        LevelEntity? templateRoot = null, HashSet<string>? building = null)
    {
        _building = building ?? new HashSet<string>(StringComparer.Ordinal);
        _doc = doc;
        _roots = templateRoot != null ? new[] { templateRoot } : doc.Entities;
        _isTemplate = templateRoot != null;
        _templates = templates;
        _types = types;
        _tuning = tuning;
        _d = d;
    }

    internal ReferenceResolver References => _refs;

    /// <summary>The entity made for each entity (and override) of the file.</summary>
    public Dictionary<LevelEntity, Entity> Entities { get; } = new();

    /// <summary>
    /// Top-level entities, from which tuning walks down the tree. Reparent takes out an entity that
    /// gains a parent, and a whole-level build adds the look entity.
    /// </summary>
    public List<Entity> Roots { get; } = new();

    /// <summary>
    /// The level's templates on top of the registry's. Their errors go to <paramref name="d"/>; one that
    /// places itself, directly or not, fails to build instead of recursing.
    /// </summary>
    public static TemplateRegistry WithLevelTemplates(LevelDocument doc, TemplateRegistry templates, ComponentTypeIndex types, TuningFile tuning, LevelDiagnostics d)
    {
        // With nothing to add, the caller gets the same registry back, not a copy.
        if (doc.Templates.Count == 0) return templates;
        // The level's names are registered on the copy, so they don't show up in the registry
        // passed in.
        var merged = templates.Copy();
        var building = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, key, entry) in doc.Templates)
        {
            // The first definition of a name wins, whether it came from the registry or from
            // earlier in this file.
            if (merged.Contains(name)) { d.Add(key, $"templates.{name}", $"'{name}' is already a template; give this one another name", name); continue; }
            merged.Register(name, world =>
            {
                // Placements check this set first; the stand-in here only guards a loop through a template field.
                if (!building.Add(name)) return world.CreateEntity(name);
                try
                {
                    // Passing merged lets a template place one defined further down the file,
                    // because names are looked up when the callback runs, after the loop has
                    // registered them.
                    var b = new LevelBuilder(doc, merged, types, tuning, d, entry, building);
                    b.Build(world);
                    // Create puts the template's single root at index 0, and a template build adds
                    // no look entity.
                    return b.Roots[0];
                }
                finally { building.Remove(name); }
            });
        }
        return merged;
    }

    public void Build(World world)
    {
        _world = world;
        foreach (var entry in _roots) Create(entry, null);
        // Entities also holds overrides, so a template's child can be moved by the parent written
        // in its override.
        foreach (var entry in Entities.Keys.ToList()) Reparent(entry);
        // Only the whole level gets a look entity; a template would otherwise add one with each
        // placement. It joins Roots before tuning, so tuning reaches its component too.
        if (!_isTemplate) Roots.Add(MakeLook());
        // Shared defaults go on before the values written in this builder's entries, so the
        // entries win: with a default of 3 and a written 5, the member ends at 5.
        ApplyTuning();
        var scope = Scope(null, "");
        foreach (var (entry, comp, component) in _fieldWork)
            if (comp.Fields != null)
                ValueConverter.SetMembers(comp.Fields, component, component.GetType(), scope.For(Entities[entry], entry.DisplayName), comp.TypeName);
        foreach (var (entry, renderer) in _meshWork) ApplyMesh(entry, renderer, scope.For(Entities[entry], entry.DisplayName));
        // Runs after the mesh pass, so when an entry gives both mesh.color and color, the entity's
        // own color is the one that stays.
        foreach (var (entry, e) in Entities) ApplyColor(entry, e, scope.For(e, entry.DisplayName));
        // An entry that says nothing about active leaves the state its template set.
        foreach (var (entry, e) in Entities)
            if (entry.Active is bool on) e.SetActive(on);
    }

    private ConvertScope Scope(Entity? owner, string name) => new()
    {
        Diagnostics = _d, File = _doc.File, Look = _doc.Look, Templates = _templates, Types = _types,
        References = _refs, World = _world, Owner = owner, EntityName = name, TuneTemplate = Tuned,
    };

    /// <summary>
    /// Keeps one wrapper per template, so handing the same template to several fields gives them
    /// the same wrapped object.
    /// </summary>
    private readonly Dictionary<Template, Template> _tuned = new();
    /// <summary>
    /// Null until TuningByType first runs, then reused by the level pass and by the wrapped
    /// templates.
    /// </summary>
    private Dictionary<Type, LevelComponent>? _tuningByType;

    /// <summary>
    /// A code template handed to a field, wrapped so each copy spawned later (visitors, effects) starts
    /// from the shared tuning as placed ones do. The level's own templates tune themselves when built.
    /// </summary>
    private Template Tuned(Template t)
    {
        if (_tuning.Defaults.Count == 0 || _doc.Templates.Any(x => x.Name == t.Name)) return t;
        if (_tuned.TryGetValue(t, out var wrapped)) return wrapped;
        wrapped = new Template(t.Name, w =>
        {
            // Build and tuning both use the world given at spawn time, which need not be the one
            // this builder filled.
            var root = t.Build(w);
            Tune(root, TuningByType(), TuningScope(w));
            return root;
        });
        _tuned[t] = wrapped;
        return wrapped;
    }

    // ---- creating ----------------------------------------------------------------------------

    private void Create(LevelEntity entry, Entity? parent)
    {
        // Name and pose are applied after the template has been built, so what the entry writes
        // replaces what the template chose.
        var e = Instantiate(entry, parent);
        // Nested entities are left out because they are reached through their parent.
        if (parent == null) Roots.Add(e);
        if (entry.Name != null) e.Name = entry.Name;
        ApplyPose(entry, e);
        Entities[entry] = e;
        _refs.Add(entry, e);
        AddComponents(entry, e);
        foreach (var child in entry.Children) Create(child, e);
        // Overrides come last because their paths are resolved below e, whose template children
        // exist only after Instantiate.
        foreach (var o in entry.Overrides) Override(entry, e, o);
    }

    private Entity Instantiate(LevelEntity entry, Entity? parent)
    {
        if (entry.Template != null)
        {
            // Checked before the lookup, so a template that places itself, directly or through
            // another, is reported at the placement and its builder is not entered again.
            if (_building.Contains(entry.Template))
                _d.Add(entry.TemplateNode, "template", $"template '{entry.Template}' places itself, so it would never end", entry.DisplayName);
            else if (!_templates.TryGet(entry.Template, out var template))
            {
                _d.Add(entry.TemplateNode, "template", $"unknown template '{entry.Template}'{NameHints.Suffix(entry.Template, _templates.Names)}", entry.DisplayName);
            }
            else
            {
                try
                {
                    return parent == null ? _world.Spawn(template, Vector3.Zero, Quaternion.Identity) : _world.Spawn(template, parent);
                }
                catch (Exception ex)
                {
                    // Any failure inside a template is reported at its placement, and control
                    // falls through to the plain entity below.
                    _d.Add(entry.TemplateNode, "template", $"template '{entry.Template}' failed to build: {ex.Message}", entry.DisplayName);
                }
            }
        }
        // A plain entity, or a stand-in for a template that could not be made, so the rest still resolves.
        return _world.CreateEntity(entry.Name ?? entry.Template ?? "Entity", parent);
    }

    private static void ApplyPose(LevelEntity entry, Entity e)
    {
        // Each part is set only when written; a missing one keeps the template's value. The values
        // are local to the parent.
        if (entry.Position is Vector3 p) e.Transform.LocalPosition = p;
        if (entry.Rotation is Vector3 r) e.Transform.LocalRotation = Rotations.Euler(r);
        if (entry.Scale is Vector3 s) e.Transform.LocalScale = s;
        if (entry.Tag != null) e.Tag = entry.Tag;
        if (entry.Layer is int layer) e.Layer = layer;
    }

    private void AddComponents(LevelEntity entry, Entity e)
    {
        // Starts empty on each call, so an override may set a component that another entry has
        // already set on the same entity.
        var claimed = new HashSet<Component>();
        foreach (var comp in entry.Components)
        {
            var type = _types.Find(comp.TypeName, out var problem);
            if (type == null) { _d.Add(comp.KeyNode, comp.TypeName, problem, entry.DisplayName); continue; }
            // A component the template already made is set, not doubled; a second entry of a type adds another.
            var component = e.Components.FirstOrDefault(c => c.GetType() == type && !claimed.Contains(c));
            try { component ??= e.AddComponent(type); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or MissingMethodException or System.Reflection.TargetInvocationException)
            {
                _d.Add(comp.KeyNode, comp.TypeName, $"cannot add {type.Name}: {ex.Message}", entry.DisplayName);
                // Nothing is queued for a component that could not be added, so its written values
                // are skipped.
                continue;
            }
            claimed.Add(component);
            _fieldWork.Add((entry, comp, component));
        }
        if (entry.Mesh != null)
        {
            // A renderer claimed by a component entry above is passed over, so the mesh shorthand
            // does not write onto it. Derived renderer types count as well.
            var renderer = e.Components.OfType<MeshRenderer>().FirstOrDefault(r => !claimed.Contains(r)) ?? e.AddComponent<MeshRenderer>();
            _meshWork.Add((entry, renderer));
        }
    }

    private void Override(LevelEntity owner, Entity placed, LevelEntity o)
    {
        // The prefix makes the path relative to the placed entity: 'Body/Head' is parsed as
        // '@./Body/Head'.
        var r = LevelReference.Parse("@./" + o.OverridePath, out var problem);
        var target = r == null ? null : _refs.Resolve(r, placed, out problem);
        if (target == null)
        {
            // Points the error at the path as a key under overrides, or at the override's node if
            // that key is not found.
            var key = (YamlNode?)FindKey(owner.Node, "overrides", o.OverridePath!) ?? o.Node;
            // Strips the added prefix again, so the message quotes the path as the file writes it.
            _d.Add(key, $"overrides.{o.OverridePath}", problem.Replace("'@./", "'"), owner.DisplayName);
            return;
        }
        ApplyPose(o, target);
        // Registering the override lets the later passes for parent, color and active treat it
        // like an ordinary entry.
        Entities[o] = target;
        AddComponents(o, target);
    }

    private static YamlNode? FindKey(YamlMappingNode node, string section, string key)
    {
        if (LevelParser.Get(node, section) is not YamlMappingNode m) return null;
        foreach (var kv in m.Children)
            if (YamlText.Scalar(kv.Key) == key) return kv.Key;
        return null;
    }

    private void Reparent(LevelEntity entry)
    {
        if (entry.Parent == null || !Entities.TryGetValue(entry, out var e)) return;
        var r = LevelReference.Parse(entry.Parent, out var problem);
        var target = r == null ? null : _refs.Resolve(r, e, out problem);
        if (target == null) { _d.Add(entry.ParentNode, "parent", problem, entry.DisplayName); return; }
        try
        {
            // The local pose is kept, not the world pose: an entity written at (1, 0, 0) and moved
            // under an unrotated, unscaled parent at (5, 0, 0) ends at (6, 0, 0).
            e.SetParent(target, keepWorldPose: false);
            // Done only once the move has succeeded. An entity left in Roots would be tuned twice,
            // once as a root and once below its parent.
            Roots.Remove(e);
        }
        catch (InvalidOperationException ex)
        {
            _d.Add(entry.ParentNode, "parent", ex.Message, entry.DisplayName);
        }
    }

    private Entity MakeLook()
    {
        var e = _world.CreateEntity("Look");
        var look = e.AddComponent<SceneLook>();
        look.Sky = _doc.Look.Sky;
        look.Water = _doc.Look.Water;
        look.Ambient = _doc.Look.Ambient;
        // A copy with its own comparer: color names match in any case, and changes to the
        // component's palette leave the document's alone.
        look.Palette = new Dictionary<string, Color>(_doc.Look.Palette, StringComparer.OrdinalIgnoreCase);
        return e;
    }

    // ---- values ------------------------------------------------------------------------------

    private void ApplyTuning()
    {
        if (_tuning.Defaults.Count == 0) return;
        var scope = TuningScope(_world);
        var byType = TuningByType();
        foreach (var root in Roots) Tune(root, byType, scope);
    }

    /// <summary>
    /// Names the tuning file as the source, because the nodes being converted come from there and
    /// not from the level.
    /// </summary>
    private ConvertScope TuningScope(World world) => new()
    {
        Diagnostics = _d, File = _tuning.File, Look = _doc.Look, Templates = _templates, Types = _types,
        References = _refs, World = world, TuneTemplate = Tuned,
    };

    private Dictionary<Type, LevelComponent> TuningByType()
    {
        if (_tuningByType != null) return _tuningByType;
        var byType = new Dictionary<Type, LevelComponent>();
        foreach (var d in _tuning.Defaults)
        {
            var t = _types.Find(d.TypeName, out var problem);
            if (t == null) { _d.AddIn(_tuning.File, d.KeyNode, d.TypeName, problem); continue; }
            // If two entries name the same type, the later one replaces the earlier; their fields
            // are not merged.
            byType[t] = d;
        }
        return _tuningByType = byType;
    }

    private static void Tune(Entity e, Dictionary<Type, LevelComponent> byType, ConvertScope scope)
    {
        // Matches the exact runtime type, so defaults written for a base class do not reach
        // components derived from it.
        foreach (var c in e.Components)
            if (byType.TryGetValue(c.GetType(), out var d) && d.Fields != null)
                ValueConverter.SetMembers(d.Fields, c, c.GetType(), scope.For(e, ""), d.TypeName);
        foreach (var ch in e.Children) Tune(ch, byType, scope);
    }

    /// <summary>
    /// Used for the error text and the spelling hint, so it has to list the same keys as the switch
    /// in ApplyMesh.
    /// </summary>
    private static readonly string[] MeshKeys = { "shape", "size", "offset", "color", "unlit", "shadow", "visible" };

    private static void ApplyMesh(LevelEntity entry, MeshRenderer m, ConvertScope s)
    {
        foreach (var kv in entry.Mesh!.Children)
        {
            // A key that is not a scalar becomes empty text and ends in the unknown-key error.
            var key = YamlText.Scalar(kv.Key) ?? "";
            var field = $"mesh.{key}";
            object? v;
            switch (key)
            {
                case "shape":
                    if (ValueConverter.TryConvert(kv.Value, typeof(PrimitiveShape), null, s, field, out v)) m.Shape = (PrimitiveShape)v!;
                    break;
                case "size":
                    // A single number sizes all three axes, so 2 becomes (2, 2, 2); anything else
                    // must convert to a vector.
                    if (ValueConverter.TryFloat(kv.Value, out var u)) m.Size = new Vector3(u);
                    else if (ValueConverter.TryConvert(kv.Value, typeof(Vector3), null, s, field, out v)) m.Size = (Vector3)v!;
                    break;
                case "offset":
                    if (ValueConverter.TryConvert(kv.Value, typeof(Vector3), null, s, field, out v)) m.Offset = (Vector3)v!;
                    break;
                case "color":
                    // The material is cloned before it changes, because other renderers may hold
                    // the same object and would change color with it.
                    if (ValueConverter.TryConvert(kv.Value, typeof(Color), null, s, field, out v)) { m.Material = m.Material.Clone(); m.Material.Color = (Color)v!; }
                    break;
                case "unlit":
                    if (ValueConverter.TryConvert(kv.Value, typeof(bool), null, s, field, out v)) { m.Material = m.Material.Clone(); m.Material.Unlit = (bool)v!; }
                    break;
                case "shadow":
                    if (ValueConverter.TryConvert(kv.Value, typeof(bool), null, s, field, out v)) m.BlobShadow = (bool)v!;
                    break;
                case "visible":
                    if (ValueConverter.TryConvert(kv.Value, typeof(bool), null, s, field, out v)) m.Visible = (bool)v!;
                    break;
                default:
                    s.Error(kv.Key, field, $"unknown key '{key}'{NameHints.Suffix(key, MeshKeys)} (mesh has {string.Join(", ", MeshKeys)})");
                    break;
            }
        }
    }

    private static void ApplyColor(LevelEntity entry, Entity e, ConvertScope s)
    {
        if (entry.Color == null) return;
        if (!ValueConverter.TryConvert(entry.Color, typeof(Color), null, s, "color", out var v)) return;
        // Looks only at the entity's own components, so a template whose meshes sit on child
        // entities gets the error below.
        var renderers = e.Components.OfType<MeshRenderer>().ToList();
        if (renderers.Count == 0)
        {
            s.Error(entry.Color, "color", $"'{e.Name}' has no mesh of its own to colour (colour a child through overrides)");
            return;
        }
        foreach (var m in renderers)
        {
            m.Material = m.Material.Clone();
            m.Material.Color = (Color)v!;
        }
    }
}
