using System.Numerics;
using Raylib_cs;

namespace Zoo.App.Rendering;

/// <summary>The sun, the ambient light and the distance haze, in engine space; uploaded to each lit shader per frame.</summary>
internal sealed class SceneLighting
{
    /// <summary>The level look's ambient value that the default ambient colours stand for.</summary>
    public const float DefaultAmbient = 0.4f;

    /// <summary>Multiplies both ambient colours (a level's look can ask for more or less).</summary>
    public float AmbientScale { get; set; } = 1f;

    public void Reset()
    {
        AmbientScale = 1f;
        FogColor = DefaultFog;
    }

    private static readonly Vector3 DefaultFog = new(0.62f, 0.82f, 0.95f);

    /// <summary>Direction the sunlight travels (engine space): from above, behind the usual camera, a little from the left.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    // Up-facing surfaces get about 1.1 times their colour: bright without washing saturated colours out.
    public Vector3 SunColor { get; set; } = new(0.70f, 0.67f, 0.60f);
    public Vector3 SkyAmbient { get; set; } = new(0.47f, 0.52f, 0.60f);
    public Vector3 GroundAmbient { get; set; } = new(0.34f, 0.31f, 0.29f);
    public Vector3 FogColor { get; set; } = DefaultFog;
    public Vector2 FogRange { get; set; } = new(60f, 400f);

    public void Apply(Shader shader, Vector3 eyeEngine)
    {
        Set(shader, "sunDir", RaylibSpace.Point(SunDirection));
        Set(shader, "sunColor", SunColor);
        Set(shader, "skyColor", SkyAmbient * AmbientScale);
        Set(shader, "groundColor", GroundAmbient * AmbientScale);
        Set(shader, "viewPos", RaylibSpace.Point(eyeEngine));
        Set(shader, "fogColor", FogColor);
        int loc = Location(shader, "fogRange");
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, FogRange, ShaderUniformDataType.Vec2);
    }

    private readonly Dictionary<(uint, string), int> _locations = new();

    private int Location(Shader shader, string name)
    {
        if (!_locations.TryGetValue((shader.Id, name), out int loc))
            _locations[(shader.Id, name)] = loc = Raylib.GetShaderLocation(shader, name);
        return loc;
    }

    private void Set(Shader shader, string name, Vector3 v)
    {
        int loc = Location(shader, name);
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    }
}
