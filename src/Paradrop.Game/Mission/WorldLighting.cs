using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>A world's sun, ambient light, sky and fog: the scene takes them whenever the world is switched on.</summary>
public sealed class WorldLighting : Component
{
    public Vector3 sunDirection = new(-0.4f, -1f, 0.3f);
    public Color4 sunColor = new(1f, 0.96f, 0.88f);
    public Color4 ambient = new(0.42f, 0.45f, 0.5f);
    public Color4 sky = new(0.55f, 0.72f, 0.9f);
    public float fogDistance;

    protected override void OnEnabled()
    {
        var lighting = Object.Scene.Lighting;
        lighting.SunDirection = sunDirection;
        lighting.SunColor = sunColor;
        lighting.Ambient = ambient;
        lighting.Sky = sky;
        lighting.FogDistance = fogDistance;
    }
}
