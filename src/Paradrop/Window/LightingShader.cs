using System.Numerics;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Host.Window;

/// <summary>
/// The 3D shader: a texture tinted by the material colour, lit by the scene's sun (Lambert) and
/// ambient light, faded into the sky colour by distance where the scene has fog. When it does not
/// compile, shapes are drawn in their plain colours by the window library's default shader.
/// </summary>
internal sealed class LightingShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 viewPosition;
        uniform float fogDistance;
        uniform float unlit;
        uniform float tiling;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * tiling) * colDiffuse;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                float diffuse = max(dot(normalize(fragNormal), -sunDirection), 0.0);
                color = base.rgb * (ambientColor + sunColor * diffuse);
            }
            if (fogDistance > 0.0)
            {
                float fog = clamp(length(fragPosition - viewPosition) / fogDistance, 0.0, 1.0);
                color = mix(color, skyColor, fog * fog);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _sky;
    private readonly int _viewPosition;
    private readonly int _fogDistance;
    private readonly int _unlit;
    private readonly int _tiling;
    private float _lastUnlit = -1f;
    private float _lastTiling = -1f;

    private LightingShader(Shader shader)
    {
        Shader = shader;
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _sky = Raylib.GetShaderLocation(shader, "skyColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogDistance = Raylib.GetShaderLocation(shader, "fogDistance");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _tiling = Raylib.GetShaderLocation(shader, "tiling");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (and one log line) when the graphics driver refuses it.</summary>
    public static LightingShader? TryCreate(DebugLog log)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        // A failed compile hands back the default shader.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warn("the lighting shader did not compile; drawing shapes in plain colours");
            return null;
        }

        return new LightingShader(shader);
    }

    /// <summary>The scene's light for this frame, in the window library's (Z-flipped) space.</summary>
    public void SetLighting(SceneLighting lighting, Vector3 viewPosition)
    {
        var sun = lighting.SunDirection;
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        Set(_sunDirection, WorldSpace.ToRaylib(sun));
        Set(_sunColor, Rgb(lighting.SunColor));
        Set(_ambient, Rgb(lighting.Ambient));
        Set(_sky, Rgb(lighting.Sky));
        Set(_viewPosition, viewPosition);
        Raylib.SetShaderValue(Shader, _fogDistance, MathF.Max(0f, lighting.FogDistance), ShaderUniformDataType.Float);
    }

    /// <summary>Per-material switches; uploaded only when they change.</summary>
    public void SetMaterial(bool unlit, float tiling)
    {
        var u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
            _lastUnlit = u;
        }

        if (tiling != _lastTiling)
        {
            Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Float);
            _lastTiling = tiling;
        }
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
