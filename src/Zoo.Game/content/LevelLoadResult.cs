using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// A level file after loading: the scene to add to the build (null when the file could not be read at
/// all) and every problem found, in file order. A scene with problems still builds what is valid.
/// </summary>
public sealed class LevelLoadResult
{
    internal LevelLoadResult(string file, LevelDocument? document, SceneDefinition? scene, IReadOnlyList<LevelError> errors, LevelBuilder? check)
    {
        File = file;
        Document = document;
        Scene = scene;
        Errors = errors;
        Check = check;
    }

    public string File { get; }

    public LevelDocument? Document { get; }

    public SceneDefinition? Scene { get; }

    public IReadOnlyList<LevelError> Errors { get; }

    public bool Ok => Errors.Count == 0 && Scene != null;

    /// <summary>The trial build the errors came from (entities never brought to life), for the validator's rules.</summary>
    internal LevelBuilder? Check { get; }
}
