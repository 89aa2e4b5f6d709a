using System.Numerics;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// Anti-aliasing where the window has no multisampling: the 3D scene is drawn into an off-screen
/// picture of the window's size, which is then copied to the screen through a fast approximate
/// edge smoothing (FXAA) that blends along steep contrast edges only.
/// </summary>
internal sealed class PostPass : IDisposable
{
    // The edge test reads whole texels (no filtering: cheaper where the rasteriser is the processor);
    // only pixels on an edge take the four filtered samples along it.
    private const string FragmentCode = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lumaNW = dot(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb, toLuma);
            float lumaNE = dot(texelFetch(texture0, p + ivec2(1, 1), 0).rgb, toLuma);
            float lumaSW = dot(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb, toLuma);
            float lumaSE = dot(texelFetch(texture0, p + ivec2(1, -1), 0).rgb, toLuma);
            float lumaM = dot(m, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.04, lumaMax * 0.1)) { finalColor = vec4(m, 1.0); return; }
            vec2 uv = (vec2(p) + 0.5) * texel;
            // Across the luma gradient: along the edge (north is up the screen).
            vec2 dir = vec2((lumaNW + lumaNE) - (lumaSW + lumaSE), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = dot(b, toLuma);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;

    private PostPass(Shader shader)
    {
        _shader = shader;
        _texel = Raylib.GetShaderLocation(shader, "texel");
    }

    public static PostPass? TryCreate()
    {
        var shader = Raylib.LoadShaderFromMemory(null, FragmentCode);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new PostPass(shader);
    }

    /// <summary>Starts drawing the scene off screen (the picture follows the window's size).</summary>
    public void Begin(int width, int height)
    {
        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }

        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the off-screen drawing and copies it to the window's frame, smoothed (the frame needs no clearing first).</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var width = _target.Texture.Width;
        var height = _target.Texture.Height;
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // Off-screen pictures are stored upside down.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
