using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The light of a scene as the renderer draws it: a sun with shadows, light from the sky above
/// and the ground below (<see cref="Ambient"/> and <see cref="GroundLight"/>), a sky that runs
/// from <see cref="Sky"/> at the horizon to <see cref="Zenith"/> overhead with clouds, fog in the
/// horizon's colour, and a colour grade applied last.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>Direction the sunlight travels (world space, need not be normalised).</summary>
    public Vector3 SunDirection { get; set; } = new(-0.4f, -1f, 0.3f);

    public Color4 SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Light from the sky, on faces that look up.</summary>
    public Color4 Ambient { get; set; } = new(0.42f, 0.45f, 0.5f);

    /// <summary>Light thrown back by the ground, on faces that look down.</summary>
    public Color4 GroundLight { get; set; } = new(0.3f, 0.28f, 0.24f);

    /// <summary>Colour of the sky at the horizon, which the fog fades into.</summary>
    public Color4 Sky { get; set; } = new(0.55f, 0.72f, 0.9f);

    /// <summary>Colour of the sky overhead.</summary>
    public Color4 Zenith { get; set; } = new(0.3f, 0.5f, 0.85f);

    /// <summary>How much of the sky the clouds cover (0 clear, 1 overcast).</summary>
    public float Clouds { get; set; } = 0.4f;

    /// <summary>Distance at which objects fade fully into the sky colour; 0 turns fog off.</summary>
    public float FogDistance { get; set; }

    /// <summary>How dark the sun's shadows are (0 no shadows, 1 only sky light in the shade).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Brightness before the tone map.</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>Colour grade: saturation (1 as drawn), contrast (1 as drawn) and a tint multiplied in last.</summary>
    public float Saturation { get; set; } = 1f;

    public float Contrast { get; set; } = 1f;

    public Color4 Tint { get; set; } = Color4.White;
}
