using Paradrop.Game.Scenes;
using Paradrop.Kit;

namespace Paradrop.Tests.Frontend;

/// <summary>The loadout pictures of the kit's weapons are side views of their models: fitted, lit, each its own.</summary>
public class WeaponPictureTests
{
    public static TheoryData<int> ModelledWeapons()
    {
        var data = new TheoryData<int>();
        for (var n = 0; n <= Weapons.Pistol; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ModelledWeapons))]
    public void APictureIsTheModelSeenFromTheSideFittedAndLit(int weapon)
    {
        var picture = MenuWeapons.Silhouettes()[weapon];
        int left = picture.Width, right = -1, top = picture.Height, bottom = -1;
        var shades = new HashSet<uint>();
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var pixel = picture.Pixels[y * picture.Width + x];
                if (pixel >> 24 < 250) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                shades.Add(pixel & 0xFFFFFF);
            }

        // A long gun fills the picture's width; the pistol is drawn smaller. Either way it sits in the middle.
        var width = right - left + 1;
        if (weapon == Weapons.Pistol) Assert.InRange(width, picture.Width / 6, picture.Width / 2);
        else Assert.True(width > picture.Width * 0.85f, $"{width} of {picture.Width} wide");
        Assert.InRange((left + right) / 2, picture.Width / 2 - 4, picture.Width / 2 + 4);
        Assert.InRange((top + bottom) / 2, picture.Height / 2 - 4, picture.Height / 2 + 4);
        // Lit from above: faces turned to the light and away from it differ.
        Assert.True(shades.Count >= 3, $"{shades.Count} shades");
    }

    [Theory]
    [MemberData(nameof(ModelledWeapons))]
    public void MetalIsDrawnDarkerThanTheFurniture(int weapon)
    {
        // Light alone keeps a face at 0.55 of the cream or above: darker pixels are metal.
        var picture = MenuWeapons.Silhouettes()[weapon];
        int covered = 0, dark = 0;
        foreach (var pixel in picture.Pixels)
        {
            if (pixel >> 24 < 250) continue;
            covered++;
            if ((pixel & 0xFF) / 255f < 0.93f * 0.5f) dark++;
        }

        Assert.InRange(dark, covered / 20, covered * 19 / 20);
    }

    [Fact]
    public void EveryModelledWeaponHasAPictureOfItsOwn()
    {
        var pictures = MenuWeapons.Silhouettes();
        var outlines = Enumerable.Range(0, Weapons.Pistol + 1)
            .Select(n => string.Concat(pictures[n].Pixels.Select(p => p >> 24 > 127 ? '1' : '0')))
            .ToList();
        Assert.Equal(outlines.Count, outlines.Distinct().Count());
    }
}
