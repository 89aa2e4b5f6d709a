using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>The materials of a character body: uniform, trousers, skin, helmet, boots and gear.</summary>
public sealed class CharacterLook
{
    public required Material Uniform { get; init; }

    public required Material Trousers { get; init; }

    public required Material Skin { get; init; }

    public required Material Helmet { get; init; }

    public required Material Boots { get; init; }

    /// <summary>Vest, belt and pouches.</summary>
    public required Material Gear { get; init; }

    /// <summary>A soldier in plain colours.</summary>
    public static CharacterLook Plain(Color4 uniform, Color4 trousers, Color4 helmet) => new()
    {
        Uniform = new Material(uniform),
        Trousers = new Material(trousers),
        Skin = new Material(new Color4(0.78f, 0.6f, 0.47f)),
        Helmet = new Material(helmet),
        Boots = new Material(new Color4(0.12f, 0.1f, 0.09f)),
        Gear = new Material(Color4.Lerp(helmet, Color4.Black, 0.35f)),
    };

    /// <summary>A soldier in a three-colour camouflage (one pattern for jacket and trousers).</summary>
    public static CharacterLook Camouflage(Color4 baseColor, Color4 second, Color4 third, int seed)
    {
        var pattern = Kit.Camouflage.Make("Camouflage" + seed, baseColor, second, third, seed);
        return new CharacterLook
        {
            Uniform = new Material(Color4.White, pattern),
            Trousers = new Material(Color4.White, pattern) { Tiling = 1.5f },
            Skin = new Material(new Color4(0.78f, 0.6f, 0.47f)),
            Helmet = new Material(Color4.Lerp(baseColor, second, 0.5f)),
            Boots = new Material(new Color4(0.12f, 0.1f, 0.09f)),
            Gear = new Material(Color4.Lerp(baseColor, Color4.Black, 0.45f)),
        };
    }
}
