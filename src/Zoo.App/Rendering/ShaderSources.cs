/*
 * Holds the GLSL text that SceneRenderer compiles into four programs: lit primitives, blob
 * shadows, particles and water. Each source is joined from constant pieces, and order matters: the
 * piece with the version directive comes first, then any shared functions, then main. The lit and
 * water vertex stages share one set of lighting and fog functions, while shadows and particles
 * share a vertex stage and differ only in the fragment stage. Uniforms are found by name from C#,
 * and SceneLighting skips a name it cannot locate, so a renamed uniform loses its value without an
 * error. Positions and directions arrive with z already mirrored by RaylibSpace.
 */
namespace Zoo.App.Rendering;

/// <summary>GLSL 330 sources. Instanced shaders read the colour from the instance matrix's spare bottom row.</summary>
internal static class ShaderSources
{
    // The instance matrix's bottom row is (0, 0, 0, 1) for any affine transform, so it carries the colour;
    // alpha above 1.5 marks an unlit surface (alpha + 2). The location is explicit so instancing never
    // rewrites the slots of the mesh's own attributes.
    private const string InstanceHeader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void unpack(out mat4 m, out vec4 colour)
        {
            m = instanceTransform;
            colour = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        }
        """;

    // Lighting is done per vertex: the software rasteriser pays per pixel, and on chunky low-poly
    // shapes lit by a directional sun per-vertex shading looks the same.
    public const string LitVertex = InstanceHeader + LightingFunctions + """

        void main()
        {
            mat4 m; vec4 c;
            unpack(m, c);
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 rgb = c.rgb;
            if (c.a > 1.5) c.a -= 2.0;
            else
            {
                // Inverse-transpose of rotation times scale, without an inverse: divide each axis by its length squared.
                vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
                vec3 n = normalize(c0 * (vertexNormal.x / max(dot(c0, c0), 1e-8))
                                 + c1 * (vertexNormal.y / max(dot(c1, c1), 1e-8))
                                 + c2 * (vertexNormal.z / max(dot(c2, c2), 1e-8)));
                rgb = shade(c.rgb, n, world.xyz);
            }
            fragColor = vec4(fog(rgb, world.xyz), c.a);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Has no version line, so it must be spliced in after a header and before main. The normal
    /// given to shade must be unit length and in world space. The wrapped term reaches 0 only at a
    /// cosine of -0.4; a surface edge-on to the sun still gets 0.4 / 1.4, about 0.29. The rim is
    /// tinted by skyColor, so scaling the ambient scales it too. Fog grows with the square of the
    /// distance fraction: with a range of 60 to 400, a point 230 away has f = 0.5 and is a quarter
    /// fogged. The max with 1.0 prevents a division by zero when both ends of the range are equal.
    /// </summary>
    private const string LightingFunctions = """

        uniform vec3 sunDir;      // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 skyColor;    // ambient from above
        uniform vec3 groundColor; // ambient from below
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        vec3 shade(vec3 albedo, vec3 n, vec3 position)
        {
            // Wrapped diffuse and a hemisphere ambient keep shadowed sides soft; a faint rim reads as toy plastic.
            float ndl = dot(n, -sunDir);
            float wrap = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - position);
            float k = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float rim = k * k * k;
            vec3 h = normalize(v - sunDir);
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s;   // ^16
            return albedo * (hemi + sunColor * wrap) + skyColor * rim * 0.22 + sunColor * s * 0.10;
        }
        vec3 fog(vec3 rgb, vec3 position)
        {
            float f = clamp((length(viewPos - position) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            return mix(rgb, fogColor, f * f);
        }
        """;

    // Only the colour is passed on: every value handed to the fragments costs the rasteriser per triangle.
    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Paired with both BlobFragment and ParticleFragment, so the two outputs must keep the names
    /// and types those declare. Calling unpack first matters: with the colour still in the bottom
    /// row, it would leak into world.w and distort the position. Neither lighting nor fog is
    /// applied here.
    /// </summary>
    public const string BlobVertex = InstanceHeader + """

        out vec2 fragTexCoord;
        void main()
        {
            mat4 m; vec4 c;
            unpack(m, c);
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragColor = c;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// With texture coordinates from 0 to 1, r is 0 at the centre, 1 at the middle of an edge and
    /// about 1.41 at a corner, so the discard cuts the quad to a disc. Alpha is full up to r = 0.2,
    /// half at 0.6 and zero at 1, which leaves no visible rim.
    /// </summary>
    public const string BlobFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - vec2(0.5)) * 2.0;
            if (r > 1.0) discard;
            float a = fragColor.a * (1.0 - smoothstep(0.2, 1.0, r));
            finalColor = vec4(fragColor.rgb, a);
        }
        """;

    /// <summary>
    /// Stays solid up to r = 0.7 and fades only in the outer ring, half gone at 0.85. The colour
    /// factor falls from 1.12 at the centre to 0.87 at the rim, giving a flat disc some roundness.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - vec2(0.5)) * 2.0;
            if (r > 1.0) discard;
            float a = fragColor.a * (1.0 - smoothstep(0.7, 1.0, r));
            finalColor = vec4(fragColor.rgb * (1.12 - 0.25 * r), a);
        }
        """;

    // Water: lit per vertex (the grid is fine enough), with the moving bands per pixel.
    public const string WaterVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 colDiffuse;
        uniform float time;
        out vec2 fragBands;
        out vec4 fragColor;
        """ + LightingFunctions + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float a = world.x * 0.31 + time * 1.1;
            float b = world.z * 0.23 - time * 0.8;
            float c = (world.x + world.z) * 0.17 + time * 0.6;
            world.y += 0.10 * sin(a) + 0.08 * sin(b) + 0.05 * sin(c);
            float dx = 0.10 * 0.31 * cos(a) + 0.05 * 0.17 * cos(c);
            float dz = 0.08 * 0.23 * cos(b) + 0.05 * 0.17 * cos(c);
            vec3 n = normalize(vec3(-dx, 1.0, -dz));
            // The bands' phases in turns: linear in position, so the rasteriser's interpolation is exact.
            fragBands = vec2(world.x * 0.9 + time * 1.7, world.z * 0.7 - time * 1.3) * 0.15915494;
            fragColor = vec4(fog(shade(colDiffuse.rgb, n, world.xyz), world.xyz), colDiffuse.a);
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// The parabola is 0 at t = -1, 0 and 1, so the wrap of fract causes no jump, and it peaks at
    /// ±1 for t = ±0.5. Only products above 0.72 lighten the water, which needs both factors strong
    /// and of the same sign: 0.9 * 0.9 = 0.81 gives a sparkle of about 0.28, hence roughly 10%
    /// white. The maximum is 35%.
    /// </summary>
    public const string WaterFragment = """
        #version 330
        in vec2 fragBands;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            // Soft moving bands of lighter water: the product of two sines, each drawn as a parabola per
            // half turn (within 0.06 of it; its sign flips in both, so the product does not). Sines cost
            // the software rasteriser several times as much, on most of the screen's pixels.
            vec2 t = fract(fragBands) * 2.0 - 1.0;
            vec2 s = 4.0 * t * (1.0 - abs(t));
            float sparkle = smoothstep(0.72, 0.98, s.x * s.y);
            finalColor = vec4(mix(fragColor.rgb, vec3(1.0), sparkle * 0.35), fragColor.a);
        }
        """;
}
