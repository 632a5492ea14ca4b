using System.Numerics;
using Raylib_cs;

namespace Threefold.Desktop.Rendering;

/// <summary>
/// For vertices already lit on the CPU: colours arrive at half brightness and are doubled, so lit surfaces
/// may go above their base colour; texture and emission as in the lit shader.
/// </summary>
internal sealed class PrelitShader : IDisposable
{
    private const string VertexSource = """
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

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(base.rgb * fragColor.rgb * 2.0 + emission, base.a * fragColor.a);
        }
        """;

    private readonly int _emission;
    private Vector3 _last = new(-1);

    public PrelitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _emission = Raylib.GetShaderLocation(Shader, "emission");
    }

    public Shader Shader { get; }

    public void SetEmission(Vector3 emission)
    {
        if (emission == _last) return;
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        _last = emission;
    }

    public void ResetCache() => _last = new Vector3(-1);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
