/*
 * Connects a scene's lighting values to the fog and colour-grade uniforms of one shader. The
 * constructor looks the locations up once, and Set then uploads to that same shader, as
 * LightingShader.SetFrame does. A uniform the shader lacks gets location -1, and uploading to it
 * does nothing.
 */
using System.Numerics;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>The fog and grade uniforms of a shader that includes <see cref="LightingShader.GradeCode"/>.</summary>
internal readonly struct GradeUniforms
{
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _horizon;
    private readonly int _fog;
    private readonly int _exposure;
    private readonly int _saturation;
    private readonly int _contrast;
    private readonly int _tint;

    public GradeUniforms(Shader shader)
    {
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _horizon = Raylib.GetShaderLocation(shader, "horizonColor");
        _fog = Raylib.GetShaderLocation(shader, "fogDistance");
        _exposure = Raylib.GetShaderLocation(shader, "exposure");
        _saturation = Raylib.GetShaderLocation(shader, "saturation");
        _contrast = Raylib.GetShaderLocation(shader, "contrast");
        _tint = Raylib.GetShaderLocation(shader, "tint");
    }

    public void Set(Shader shader, SceneLighting lighting)
    {
        Raylib.SetShaderValue(shader, _sunDirection, SunDirection(lighting), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, LightingShader.Rgb(lighting.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _horizon, LightingShader.Rgb(lighting.Sky), ShaderUniformDataType.Vec3);
        // A negative distance becomes 0, which FogAmount reads as no fog. Otherwise fog covers 1 -
        // exp(-3), about 0.95, of a surface at this distance and about 0.53 at half of it.
        Raylib.SetShaderValue(shader, _fog, MathF.Max(0f, lighting.FogDistance), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _exposure, MathF.Max(0f, lighting.Exposure), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _saturation, MathF.Max(0f, lighting.Saturation), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _contrast, MathF.Max(0f, lighting.Contrast), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _tint, LightingShader.Rgb(lighting.Tint), ShaderUniformDataType.Vec3);
    }

    /// <summary>The way sunlight travels, normalised, in the window library's space.</summary>
    public static Vector3 SunDirection(SceneLighting lighting)
    {
        var sun = lighting.SunDirection;
        // Normalising a zero vector would give NaN, so a direction shorter than about 0.0001
        // becomes straight down instead.
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        // The shader compares this with normals and view directions in the window library's space,
        // so it is converted last.
        return WorldSpace.ToRaylib(sun);
    }
}
