using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Zoo.Game.Content;

/// <summary>
/// One entity of a level file: a template placement or a plain entity, with its pose, components,
/// children and (for templates) overrides of the template's own children.
/// </summary>
public sealed class LevelEntity
{
    internal LevelEntity(YamlMappingNode node, LevelEntity? parentEntry, string? overridePath = null)
    {
        Node = node;
        ParentEntry = parentEntry;
        OverridePath = overridePath;
    }

    public YamlMappingNode Node { get; }

    /// <summary>The entity it is written under in the file (nesting), or null for a top-level one.</summary>
    public LevelEntity? ParentEntry { get; }

    /// <summary>For an override: the path of the template's child it changes, below the placed entity.</summary>
    public string? OverridePath { get; }

    public string? Name { get; internal set; }

    public YamlNode? NameNode { get; internal set; }

    public string? Template { get; internal set; }

    public YamlNode? TemplateNode { get; internal set; }

    public Vector3? Position { get; internal set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3? Rotation { get; internal set; }

    public Vector3? Scale { get; internal set; }

    public bool? Active { get; internal set; }

    public string? Tag { get; internal set; }

    public int? Layer { get; internal set; }

    /// <summary>Reference text of an entity to place this one under, instead of nesting it.</summary>
    public string? Parent { get; internal set; }

    public YamlNode? ParentNode { get; internal set; }

    /// <summary>Shorthand for a mesh renderer: shape, size, offset, color, unlit, shadow, visible.</summary>
    public YamlMappingNode? Mesh { get; internal set; }

    /// <summary>Colour of the entity's own mesh renderer(s).</summary>
    public YamlNode? Color { get; internal set; }

    public List<LevelComponent> Components { get; } = new();

    public List<LevelEntity> Children { get; } = new();

    public List<LevelEntity> Overrides { get; } = new();

    /// <summary>The name the entity will carry: its own, else its template's.</summary>
    public string DisplayName => Name ?? (OverridePath != null ? OverridePath : Template ?? "(entity)");

    public LevelComponent? Component(string typeName) => Components.Find(c => c.TypeName == typeName);

    public override string ToString() => DisplayName;
}
