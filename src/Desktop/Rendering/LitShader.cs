using System.Numerics;
using Raylib_cs;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// The world's shader (GLSL 330): ambient light plus one soft directional light, wrapped round the
/// terminator so shapes read without harsh black sides. Vertices with a zero normal are drawn unlit,
/// which lets lit and unlit surfaces share one batch.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            float len = length(fragNormal);
            if (len < 0.5)
            {
                finalColor = base;
                return;
            }
            vec3 n = fragNormal / len;
            float facing = dot(n, -lightDirection);
            float diffuse = clamp((facing + 0.4) / 1.4, 0.0, 1.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambientColor * (0.75 + 0.25 * sky) + lightColor * diffuse;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>A material that draws with this shader and a white diffuse colour.</summary>
    public Material Material { get; }

    /// <summary>Sets the light for the next draws: which way it shines (world space), its colour and the ambient colour.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        float len = direction.Length();
        direction = len > 1e-6f ? direction / len : new Vector3(0, -1, 0);
        Raylib.SetShaderValue(Shader, _lightDirectionLoc, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColorLoc, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLoc, &ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // The material's maps belong to raylib's defaults; unloading the shader is enough.
        Raylib.UnloadShader(Shader);
    }
}
