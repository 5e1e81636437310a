using YamlDotNet.RepresentationModel;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>What a value conversion needs: where errors go, the holder of the value, and the level's names.</summary>
internal sealed class ConvertScope
{
    public required LevelDiagnostics Diagnostics { get; init; }

    /// <summary>The file the values come from (the level, or the shared tuning file).</summary>
    public required string File { get; init; }

    public required LevelLook Look { get; init; }

    public required TemplateRegistry Templates { get; init; }

    public required ComponentTypeIndex Types { get; init; }

    public required ReferenceResolver References { get; init; }

    public required World World { get; init; }

    /// <summary>The entity whose value this is (relative references start here).</summary>
    public Entity? Owner { get; init; }

    public string EntityName { get; init; } = "";

    /// <summary>Wraps a template taken from a field so copies spawned later get the shared tuning too.</summary>
    public Func<Template, Template>? TuneTemplate { get; init; }

    public void Error(YamlNode? node, string field, string message) =>
        Diagnostics.AddIn(File, node, field, message, EntityName);

    public ConvertScope For(Entity? owner, string entityName) => new()
    {
        Diagnostics = Diagnostics, File = File, Look = Look, Templates = Templates, Types = Types,
        References = References, World = World, Owner = owner, EntityName = entityName, TuneTemplate = TuneTemplate,
    };
}
