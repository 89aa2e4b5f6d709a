using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>What a soldier wears on the head.</summary>
public enum Headgear
{
    Helmet,
    Cap,
}

/// <summary>
/// How a soldier looks: the uniform (a camouflage pattern or plain colours), skin, headgear, gear,
/// boots and gloves, an arm band that marks the side, and the rim light that lifts the figure off
/// the background. Every character of one look shares its meshes (made on first use) and its one
/// material, so a squad in one uniform is drawn a few instanced calls at a time.
/// </summary>
public sealed class CharacterLook
{
    private readonly Lock _buildLock = new();
    private Material? _material;
    private CharacterMeshes? _meshes;

    /// <summary>Camouflage over the jacket and trousers, or null for plain <see cref="Uniform"/> and <see cref="Trousers"/>.</summary>
    public Picture? Pattern { get; init; }

    /// <summary>Metres of uniform one repeat of the pattern covers.</summary>
    public float PatternMetres { get; init; } = 0.6f;

    /// <summary>Jacket colour; over a pattern, a tint (white shows it as painted).</summary>
    public Color4 Uniform { get; init; } = Color4.White;

    /// <summary>Trousers colour; over a pattern, a tint.</summary>
    public Color4 Trousers { get; init; } = new(0.9f, 0.9f, 0.9f);

    public Color4 Skin { get; init; } = new(0.78f, 0.6f, 0.47f);

    /// <summary>Brows.</summary>
    public Color4 Hair { get; init; } = new(0.16f, 0.11f, 0.08f);

    public Headgear Headgear { get; init; } = Headgear.Helmet;

    /// <summary>Helmet or cap colour.</summary>
    public Color4 Headwear { get; init; } = new(0.3f, 0.33f, 0.22f);

    /// <summary>Vest, belt, pouches, pads and backpack.</summary>
    public Color4 Gear { get; init; } = new(0.2f, 0.21f, 0.15f);

    public Color4 Boots { get; init; } = new(0.12f, 0.1f, 0.09f);

    public Color4 Gloves { get; init; } = new(0.14f, 0.13f, 0.12f);

    /// <summary>A band round each upper arm and the helmet in the side's colour, or null for none.</summary>
    public Color4? Band { get; init; }

    public bool Backpack { get; init; } = true;

    /// <summary>Strength of the rim light along the silhouette (0 none).</summary>
    public float Rim { get; init; } = 0.45f;

    /// <summary>The one material of every part: the pattern where the mesh shows it, white elsewhere (the meshes carry the colours).</summary>
    public Material Material
    {
        get
        {
            lock (_buildLock) return _material ??= new Material(Color4.White, Pattern) { Rim = Rim };
        }
    }

    /// <summary>The parts' meshes near and far, made on first use.</summary>
    public CharacterMeshes Meshes
    {
        get
        {
            lock (_buildLock) return _meshes ??= CharacterMeshes.Build(this);
        }
    }

    /// <summary>A soldier in plain colours.</summary>
    public static CharacterLook Plain(Color4 uniform, Color4 trousers, Color4 helmet) => new()
    {
        Uniform = uniform,
        Trousers = trousers,
        Headwear = helmet,
        Gear = Color4.Lerp(helmet, Color4.Black, 0.35f),
    };

    /// <summary>A soldier in a three-colour camouflage (one pattern for jacket and trousers).</summary>
    public static CharacterLook Camouflage(Color4 baseColor, Color4 second, Color4 third, int seed) => new()
    {
        Pattern = Kit.Camouflage.Make("Camouflage" + seed, baseColor, second, third, seed),
        Headwear = Color4.Lerp(baseColor, second, 0.5f),
        Gear = Color4.Lerp(baseColor, Color4.Black, 0.45f),
    };
}
