using YamlDotNet.RepresentationModel;

namespace Zoo.Game.Content;

/// <summary>A component as a level file writes it: its type name and its field values by member name.</summary>
public sealed class LevelComponent
{
    public LevelComponent(string typeName, YamlNode keyNode, YamlMappingNode? fields)
    {
        TypeName = typeName;
        KeyNode = keyNode;
        Fields = fields;
    }

    public string TypeName { get; }

    public YamlNode KeyNode { get; }

    /// <summary>Null when the file lists the component with no values.</summary>
    public YamlMappingNode? Fields { get; }

    /// <summary>The value written for a member, or null.</summary>
    public YamlNode? Field(string name)
    {
        if (Fields == null) return null;
        foreach (var kv in Fields.Children)
            if (kv.Key is YamlScalarNode k && k.Value == name) return kv.Value;
        return null;
    }
}
