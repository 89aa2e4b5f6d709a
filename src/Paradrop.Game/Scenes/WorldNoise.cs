namespace Paradrop.Game.Scenes;

/// <summary>Smooth value noise over the ground plane, the same in every run: hills, ground tones, scattering.</summary>
internal static class WorldNoise
{
    /// <summary>A number from 0 to 1 for a whole-number lattice point.</summary>
    public static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Value noise from 0 to 1 with one lattice cell per unit, smooth between cells.</summary>
    public static float Value(float x, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var tx = x - x0;
        var tz = z - z0;
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        var a = Hash(x0, z0, seed);
        var b = Hash(x0 + 1, z0, seed);
        var c = Hash(x0, z0 + 1, seed);
        var d = Hash(x0 + 1, z0 + 1, seed);
        var top = a + (b - a) * tx;
        var bottom = c + (d - c) * tx;
        return top + (bottom - top) * tz;
    }

    /// <summary>A few octaves of value noise, the first with cells of <paramref name="scale"/> metres; 0 to 1.</summary>
    public static float Fractal(float x, float z, float scale, int octaves, int seed)
    {
        float sum = 0f, weight = 0f, amplitude = 1f, frequency = 1f / scale;
        for (var o = 0; o < octaves; o++)
        {
            sum += amplitude * Value(x * frequency, z * frequency, seed + o * 101);
            weight += amplitude;
            amplitude *= 0.5f;
            frequency *= 2.03f;
        }

        return sum / weight;
    }

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
