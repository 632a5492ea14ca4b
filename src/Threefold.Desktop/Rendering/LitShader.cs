/*
 * Compiles a vertex and fragment shader pair and feeds it the light and surface values it reads.
 * The constructor looks up the uniform locations; after that SetLights uploads sun, ambient and
 * point lights for a camera, and SetSurface uploads emission and two flags before a draw.
 * SetSurface skips values equal to the last ones it sent, so ResetCache must run when those may be
 * out of date. The shading wraps past the edge: a surface at right angles to the sun still gets
 * 0.45 / 1.45, about 0.31 of it.
 */
using System.Numerics;
using Raylib_cs;

namespace Threefold.Desktop.Rendering;

/// <summary>
/// The scene's lighting: one sun (directional) with soft wrap-around shading, up to four point lights,
/// hemispheric ambient, emission, vertex colours and a texture. Lighting is in world space, per vertex.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Must equal the array sizes written as 4 in the vertex shader; raising it here alone would
    /// send more elements than the uniforms hold.
    /// </summary>
    public const int MaxPointLights = 4;

    // Lighting per vertex: the scene is made of smooth primitives, and a software renderer pays for
    // every instruction per pixel. Both sides are lit, so double-sided surfaces pick theirs per pixel.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform int unlit;
        uniform int twoSided;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 lightFront;
        out vec3 lightBack;
        const float wrap = 0.45;
        vec3 lightFor(vec3 n, vec3 position)
        {
            float sun = max(0.0, (dot(n, sunDirection) + wrap) / (1.0 + wrap));
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambientColor * mix(0.7, 1.15, sky) + sunColor * sun;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - position;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(0.0, (dot(n, d / max(dist, 0.0001)) + wrap) / (1.0 + wrap));
            }
            return light;
        }
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            if (unlit == 1)
            {
                lightFront = vec3(1.0);
                lightBack = vec3(1.0);
            }
            else
            {
                vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                lightFront = lightFor(n, position);
                lightBack = twoSided == 1 ? lightFor(-n, position) : lightFront;
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With twoSided off, the vertex shader gives both varyings the same light, so the facing test
    /// changes nothing there. Emission is added after the light and therefore shows in full
    /// darkness; alpha is not affected by light.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 lightFront;
        in vec3 lightBack;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // The world is left-handed, so a surface seen from its front winds clockwise on screen.
            vec3 light = gl_FrontFacing ? lightBack : lightFront;
            finalColor = vec4(base.rgb * light + emission, base.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _emission, _unlit, _twoSided, _pointCount, _pointPosition, _pointColor, _pointRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _twoSided = Raylib.GetShaderLocation(Shader, "twoSided");
        _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
    }

    /// <summary>
    /// Callers put this handle in a material; it stops being usable once Dispose has unloaded the
    /// program.
    /// </summary>
    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Sun, ambient and point lights for one camera's pass.</summary>
    public void SetLights(Vector3 towardsSun, Vector3 sunColor, Vector3 ambient, ReadOnlySpan<(Vector3 pos, Vector3 color, float range)> points)
    {
        // Sent as given: the shader treats the dot product with this vector as a cosine, so the
        // caller must pass unit length.
        Raylib.SetShaderValue(Shader, _sunDirection, towardsSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        // Points past the fourth are dropped in span order, so the caller decides which lights
        // count.
        var n = Math.Min(points.Length, MaxPointLights);
        // Sent before the early return, so a pass without point lights switches off those of the
        // pass before. Their old positions stay in the uniforms, but the shader's loop no longer
        // reads them.
        Raylib.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        var pos = new Vector3[n];
        var col = new Vector3[n];
        var range = new float[n];
        for (var i = 0; i < n; i++)
        {
            pos[i] = points[i].pos;
            col[i] = points[i].color;
            // The shader divides by the range, so zero must not reach it. With range 10, a light 5
            // away falls to 0.5, which is squared to 0.25.
            range[i] = Math.Max(0.01f, points[i].range);
        }
        Raylib.SetShaderValueV(Shader, _pointPosition, pos, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(Shader, _pointColor, col, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(Shader, _pointRange, range, ShaderUniformDataType.Float, n);
    }

    /// <summary>
    /// Start markers: the flags are sent as 0 or 1, so -1 makes the first SetSurface upload them.
    /// </summary>
    private Vector3 _lastEmission = new(-1);
    private int _lastUnlit = -1;
    private int _lastTwoSided = -1;

    /// <summary>
    /// A shader program keeps its uniform values between draws, which is why unchanged ones can be
    /// skipped here.
    /// </summary>
    public void SetSurface(Vector3 emission, bool unlit, bool twoSided)
    {
        var two = twoSided ? 1 : 0;
        if (two != _lastTwoSided)
        {
            Raylib.SetShaderValue(Shader, _twoSided, two, ShaderUniformDataType.Int);
            _lastTwoSided = two;
        }
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        var u = unlit ? 1 : 0;
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
            _lastUnlit = u;
        }
    }

    /// <summary>Forget cached uniform values (another pass may have changed them).</summary>
    public void ResetCache()
    {
        // Back to the start markers, so the next SetSurface sends its values again instead of
        // trusting what the program holds.
        _lastEmission = new Vector3(-1);
        _lastUnlit = -1;
        _lastTwoSided = -1;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
