using System.Numerics;
using Raylib_cs;
using Zoo.Engine.Rendering;

namespace Zoo.App.Rendering;

/// <summary>
/// Draws line renderers as camera-facing ribbons through raylib's vertex batch, patterned like a guide
/// line: the pattern tiles along the line once every 1 / texture-scale.x metres (so a scale of 1 / width
/// keeps the tiles square), each tile one rounded dash, moved along by the texture offset. A texture
/// scale x of 0 draws a solid ribbon.
/// </summary>
internal sealed class LineDrawer : IDisposable
{
    // v in [0, 1] draws dashes; v in [2, 3] is solid (the pattern flag rides in the texture coordinate,
    // so lines never flush the batch to change a uniform).
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float v = fragTexCoord.y;
            bool solid = v > 1.5;
            if (solid) v -= 2.0;
            float across = 1.0 - smoothstep(0.38, 0.5, abs(v - 0.5));
            float along = 1.0;
            if (!solid)
            {
                // A rounded dash in the middle of each tile.
                vec2 q = vec2((fract(fragTexCoord.x) - 0.5) * 2.0, (v - 0.5) * 2.0);
                float d = length(vec2(max(abs(q.x) - 0.25, 0.0), q.y));
                along = 1.0 - smoothstep(0.62, 0.78, d);
            }
            float a = fragColor.a * across * along;
            if (a < 0.01) discard;
            finalColor = vec4(fragColor.rgb, a);
        }
        """;

    private readonly Shader _shader;
    private readonly List<LineRenderer> _lines = new();
    private Vector3[] _points = new Vector3[16];
    private float[] _along = new float[16];

    public LineDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
    }

    public int Count => _lines.Count;

    public void Clear() => _lines.Clear();

    public void Add(LineRenderer line)
    {
        if (line.PositionCount >= 2) _lines.Add(line);
    }

    /// <summary>Draws the collected lines; call inside 3D mode with depth writes off.</summary>
    public void Draw(Vector3 eye)
    {
        if (_lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        foreach (var line in _lines) DrawLine(line, eye);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PositionCount;
        if (_points.Length < n)
        {
            Array.Resize(ref _points, n * 2);
            Array.Resize(ref _along, n * 2);
        }
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            _points[i] = line.GetWorldPosition(i);
            if (i > 0) total += Vector3.Distance(_points[i], _points[i - 1]);
            _along[i] = total;
        }
        if (total <= 1e-5f) return;

        var mat = line.Material;
        bool dashed = mat.TextureScale.X > 0f;
        float vBase = dashed ? 0f : 2f;
        var c = SceneRenderer.ToRaylib(mat.Color);
        Vector3 prevLeft = default, prevRight = default;
        float prevU = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _points[i];
            var tangent = i == 0 ? _points[1] - p : i == n - 1 ? p - _points[i - 1] : _points[i + 1] - _points[i - 1];
            var toEye = eye - p;
            var side = Vector3.Cross(tangent, toEye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            float t = _along[i] / total;
            float width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
            var left = p - side * (width * 0.5f);
            var right = p + side * (width * 0.5f);
            float u = _along[i] * mat.TextureScale.X + mat.TextureOffset.X;
            if (i > 0)
            {
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Quad(prevLeft, prevRight, right, left, prevU, u, vBase);
                Rlgl.End();
            }
            prevLeft = left;
            prevRight = right;
            prevU = u;
        }
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, float v)
    {
        V(a, u0, v); V(b, u0, v + 1); V(c, u1, v + 1);
        V(a, u0, v); V(c, u1, v + 1); V(d, u1, v);
    }

    private static void V(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
