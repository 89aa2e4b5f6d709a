using System.Numerics;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// The sky behind the scene, drawn on the far plane after the opaque scene so that only pixels
/// left uncovered are worked out: a gradient from the horizon to the zenith, the sun's disc and
/// glow, and drifting clouds lit from the sun's side, fading into the same fog colour the ground
/// meets at the horizon. It is drawn in the 3D pass itself rather than into a picture of its own:
/// on a software renderer every extra target is another wait for the rasteriser's threads, which
/// cost more than the sky's own pixels. The clouds are a tiling noise picture made once.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private const int CloudSize = 256;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            // Just inside the far plane (so no rounding clips it): drawn after the scene, the sky fills only what nothing else covers.
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w * 0.999999;
        }
        """;

    private const string FragmentCode = """
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform float tanHalfFov;
        uniform vec3 zenithColor;
        uniform float clouds;
        uniform float time;
        uniform sampler2D cloudMap;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            float aspect = resolution.x / resolution.y;
            vec3 dir = normalize(cameraForward + cameraRight * ndc.x * tanHalfFov * aspect + cameraUp * ndc.y * tanHalfFov);
            float up = dir.y;
            vec3 fog = FogColor(dir);
            vec3 sky = mix(fog, zenithColor, pow(clamp(up, 0.0, 1.0), 0.55));
            float toSun = max(dot(dir, -sunDirection), 0.0);
            sky += sunColor * (pow(toSun, 900.0) * 6.0 + pow(toSun, 24.0) * 0.25);
            if (up > 0.0 && clouds > 0.0)
            {
                // Clouds on a high flat layer: far ones crowd toward the horizon and thin into the haze.
                vec2 uv = dir.xz / (up + 0.08) * 0.22 + vec2(time * 0.004, time * 0.0015);
                float density = texture(cloudMap, uv).r * 0.65 + texture(cloudMap, uv * 2.7 + 0.37).r * 0.35;
                float cover = smoothstep(1.0 - clouds, 1.0 - clouds * 0.45, density);
                cover *= smoothstep(0.0, 0.18, up);
                vec3 lit = mix(zenithColor * 0.55 + fog * 0.5, sunColor * 1.05 + 0.05, 0.55 + 0.45 * toSun);
                sky = mix(sky, lit, cover * 0.92);
            }
            if (up < 0.0) sky = mix(fog, fog * 0.92, clamp(-up * 4.0, 0.0, 1.0));
            finalColor = vec4(Grade(sky), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly GradeUniforms _grade;
    private readonly int _resolution;
    private readonly int _right;
    private readonly int _up;
    private readonly int _forward;
    private readonly int _tanHalfFov;
    private readonly int _zenith;
    private readonly int _clouds;
    private readonly int _time;
    private readonly int _cloudMap;
    private readonly Texture2D _cloudTexture;

    private SkyPass(Shader shader)
    {
        _shader = shader;
        _grade = new GradeUniforms(shader);
        _resolution = Raylib.GetShaderLocation(shader, "resolution");
        _right = Raylib.GetShaderLocation(shader, "cameraRight");
        _up = Raylib.GetShaderLocation(shader, "cameraUp");
        _forward = Raylib.GetShaderLocation(shader, "cameraForward");
        _tanHalfFov = Raylib.GetShaderLocation(shader, "tanHalfFov");
        _zenith = Raylib.GetShaderLocation(shader, "zenithColor");
        _clouds = Raylib.GetShaderLocation(shader, "clouds");
        _time = Raylib.GetShaderLocation(shader, "time");
        _cloudMap = Raylib.GetShaderLocation(shader, "cloudMap");
        _cloudTexture = CloudTexture();
    }

    public static SkyPass? TryCreate()
    {
        return LightingShader.Compile(VertexCode, "#version 330\n" + LightingShader.GradeCode + FragmentCode) is { } shader ? new SkyPass(shader) : null;
    }

    /// <summary>
    /// Draws the sky as seen from the camera (raylib-space basis vectors) behind what the 3D pass drew;
    /// called inside it, after the opaque scene.
    /// </summary>
    public void Draw(SceneLighting lighting, Vector3 right, Vector3 up, Vector3 forward, float fieldOfView, int width, int height, float seconds)
    {
        Rlgl.DrawRenderBatchActive();
        _grade.Set(_shader, lighting);
        Raylib.SetShaderValue(_shader, _resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _right, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _forward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tanHalfFov, MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _zenith, LightingShader.Rgb(lighting.Zenith), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _clouds, Math.Clamp(lighting.Clouds, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _time, seconds % 10000f, ShaderUniformDataType.Float);
        // Both matrices set outright: a matrix pushed over the camera's only moves vertices on top of
        // its view, which then slid the quad off the left of the screen when the camera stood west of the origin.
        var projection = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueTexture(_shader, _cloudMap, _cloudTexture);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>
    /// The cloud picture's pixels: soft tiling noise of a few octaves, bright where clouds gather.
    /// Made once, on first use; a host may make them on a worker before the window opens.
    /// </summary>
    public static readonly Lazy<byte[]> CloudPixels = new(PaintClouds);

    private static unsafe Texture2D CloudTexture()
    {
        Texture2D texture;
        fixed (byte* data = CloudPixels.Value)
        {
            var image = new Image { Data = data, Width = CloudSize, Height = CloudSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = TextureCache.LoadWithMipmaps(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static byte[] PaintClouds()
    {
        var pixels = new byte[CloudSize * CloudSize];
        var random = new Random(4711);
        const int cells = 8;
        var lattice = new float[4][];
        for (var o = 0; o < lattice.Length; o++)
        {
            var n = cells << o;
            lattice[o] = new float[n * n];
            for (var i = 0; i < lattice[o].Length; i++) lattice[o][i] = (float)random.NextDouble();
        }

        for (var y = 0; y < CloudSize; y++)
        for (var x = 0; x < CloudSize; x++)
        {
            float value = 0f, weight = 0f, amplitude = 1f;
            for (var o = 0; o < lattice.Length; o++)
            {
                var n = cells << o;
                value += amplitude * Noise(lattice[o], n, x * n / (float)CloudSize, y * n / (float)CloudSize);
                weight += amplitude;
                amplitude *= 0.5f;
            }

            pixels[y * CloudSize + x] = (byte)Math.Clamp((int)(value / weight * 255f), 0, 255);
        }

        return pixels;
    }

    private static float Noise(float[] lattice, int n, float u, float v)
    {
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = u - x0;
        var fy = v - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int x, int y) => lattice[((y % n + n) % n) * n + ((x % n + n) % n)];
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_cloudTexture);
        Raylib.UnloadShader(_shader);
    }
}
