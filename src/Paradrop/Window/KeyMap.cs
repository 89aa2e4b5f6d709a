using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>The keyboard keys the game hears, as the window library names them and as the game does.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Device, Key Game)[] Keys = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Enter, Key.Return),
            (KeyboardKey.KpEnter, Key.Return),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
        };
        for (var i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (var i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return keys.ToArray();
    }

    /// <summary>The game's key for a device key, or <see cref="Key.None"/>.</summary>
    public static Key ToGame(KeyboardKey device)
    {
        foreach (var (d, g) in Keys)
            if (d == device) return g;
        return Key.None;
    }
}
