/*
 * Checks the calculations and lookups behind the window with plain values, so no display is
 * needed. The cases cover layout scaling, window placement, the change of handedness between game
 * and Raylib space, stick and key input, the display check made before a start, bundled fonts,
 * missed mouse presses and opening links. Tests share no state, and each calls the tested type
 * directly. Most are theories whose rows hold the input and the exact result.
 */
using System.Numerics;
using Paradrop;
using Paradrop.Window;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Tests.Host;

/// <summary>The window's arithmetic, tested without opening a window.</summary>
public sealed class WindowPiecesTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(640, 360, 0.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]
    [InlineData(2560, 1080, 1.5f, 320f, 0f)]
    public void The_reference_layout_scales_uniformly_and_centres(int width, int height, float scale, float offsetX, float offsetY)
    {
        // The scale is the smaller of the two ratios to 1280x720, and the spare space is halved.
        // For 2560x1080 the ratios are 2 and 1.5, so the layout is 1920 wide and (2560 - 1920) / 2
        // = 320 is left on each side.
        var layout = Layout.For(width, height);

        Assert.Equal(scale, layout.Scale, 4);
        Assert.Equal(offsetX, layout.OffsetX, 3);
        Assert.Equal(offsetY, layout.OffsetY, 3);
        var full = layout.ToScreen(UiRect.FullScreen);
        // Twice the offset plus the size equals the window only when both margins are equal.
        Assert.Equal(width, full.X * 2f + full.Width, 2);
        Assert.Equal(height, full.Y * 2f + full.Height, 2);
        // The top right corner must come back as (1280, 0), which shows that ToReference undoes
        // both the offset and the scale.
        var back = layout.ToReference(new Vector2(full.X + full.Width, full.Y));
        Assert.Equal(1280f, back.X, 2);
        Assert.Equal(0f, back.Y, 2);

        // The viewport, which anchored elements keep to, is the whole window.
        var window = layout.ToScreen(layout.Viewport);
        Assert.Equal((0f, 0f), (window.X, window.Y));
        Assert.Equal(width, window.Width, 2);
        Assert.Equal(height, window.Height, 2);
    }

    [Theory]
    // A 1600x900 monitor at the origin; a second one to its right at 1600,0.
    [InlineData(0, 160, 90, 1280, 720, 160, 90)]      // fits where it is: stays
    [InlineData(0, 160, 90, 1600, 900, 0, 0)]         // grown to the monitor's size: to its corner
    [InlineData(0, 500, 300, 1280, 720, 320, 180)]    // past the right and bottom edges: just back inside
    [InlineData(0, -40, 20, 1280, 720, 0, 20)]        // past the left edge
    [InlineData(1600, 1700, 50, 1280, 720, 1700, 50)] // on the second monitor, fitting
    [InlineData(1600, 2400, 400, 1280, 720, 1920, 180)]
    public void A_resized_window_is_moved_only_as_far_as_it_takes_to_lie_on_its_monitor(int monitorX, int x, int y, int width, int height, int keptX, int keptY)
    {
        // The monitor is given as x, y, width and height. A window at 500 that is 1280 wide would
        // end at 1780, past 1600, so it moves to 1600 - 1280 = 320. On the second monitor the
        // limit is 1600 + 1600 - 1280 = 1920.
        Assert.Equal((keptX, keptY), DisplayControl.KeptOn((monitorX, 0, 1600, 900), (x, y), width, height));
    }

    [Fact]
    public void Flipping_z_on_both_sides_maps_transformed_points_without_mirroring()
    {
        // Unequal scales, a rotation about all three axes and an offset make a wrong
        // multiplication order or a missed sign show up in the result.
        var world = Matrix4x4.CreateScale(2f, 1f, 3f)
            * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f))
            * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var converted = WorldSpace.ToRaylib(world);

        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(-1f, 2f, 0.5f) })
        {
            // Two routes must meet: transform in game space and then convert, or convert the point
            // first and use the converted matrix.
            var expected = WorldSpace.ToRaylib(Vector3.Transform(p, world));
            var actual = Vector3.Transform(WorldSpace.ToRaylib(p), converted);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {expected} vs {actual}");
        }

        // Same handedness: the winding of every triangle is kept.
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(converted.GetDeterminant()));
        // The window library reads column vectors: translation in the last column.
        var drawn = WorldSpace.ForDraw(converted);
        // System.Numerics keeps the translation in M41 to M43, so finding it in M14, M24 and M34
        // proves the transpose. Z is -6 because the axis was flipped.
        Assert.Equal(new Vector3(4f, 5f, -6f), new Vector3(drawn.M14, drawn.M24, drawn.M34));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void The_stick_dead_zone_cuts_small_movements_and_still_reaches_full(float x, float y, float expectedX, float expectedY)
    {
        // What lies beyond the zone is stretched back to the full range: 0.6 gives (0.6 - 0.2) /
        // (1 - 0.2) = 0.5. The length of the whole vector counts, so (0.1, 0.1) at about 0.14 is
        // cut. A NaN on one axis zeroes both.
        var result = InputState.DeadZone(new Vector2(x, y), 0.2f);

        Assert.Equal(expectedX, result.X, 4);
        Assert.Equal(expectedY, result.Y, 4);
    }

    [Fact]
    public void Every_letter_digit_and_game_key_has_a_device_key()
    {
        // Stepping both enums together relies on letters and digits being consecutive in each of
        // them.
        for (var i = 0; i < 26; i++) Assert.Equal(Key.A + i, KeyMap.ToGame(KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) Assert.Equal(Key.Alpha0 + i, KeyMap.ToGame(KeyboardKey.Zero + i));
        Assert.Equal(Key.P, KeyMap.ToGame(KeyboardKey.P));
        // Pins the number behind the name, so renumbering the enum fails here even though the
        // named comparison above still passes.
        Assert.Equal((Key)112, KeyMap.ToGame(KeyboardKey.P));
        Assert.Equal(Key.Escape, KeyMap.ToGame(KeyboardKey.Escape));
        Assert.Equal(Key.Return, KeyMap.ToGame(KeyboardKey.Enter));
        Assert.Equal(Key.Space, KeyMap.ToGame(KeyboardKey.Space));
        Assert.Equal(Key.Tab, KeyMap.ToGame(KeyboardKey.Tab));
        Assert.Equal(Key.Up, KeyMap.ToGame(KeyboardKey.Up));
        Assert.Equal(Key.Down, KeyMap.ToGame(KeyboardKey.Down));
        Assert.Equal(Key.Left, KeyMap.ToGame(KeyboardKey.Left));
        Assert.Equal(Key.Right, KeyMap.ToGame(KeyboardKey.Right));
        Assert.Equal(Key.F12, KeyMap.ToGame(KeyboardKey.F12));
        // A key without a mapping gives None and does not throw.
        Assert.Equal(Key.None, KeyMap.ToGame(KeyboardKey.Insert));
        // No device key is listed twice.
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.Device).Distinct().Count());
    }

    [Theory]
    [InlineData(null, "wayland-0", true, "only a Wayland display is named (WAYLAND_DISPLAY=wayland-0)")]
    [InlineData("", "", true, "no display to open a window on")]
    [InlineData(null, null, true, "no display to open a window on")]
    [InlineData(null, null, false, null)]
    public void A_missing_or_wayland_only_display_is_told_before_any_native_call(string? display, string? wayland, bool usesX11, string? expected)
    {
        // Stands in for the process environment, so the cases do not depend on the machine and the
        // real variables stay untouched.
        string? Environment(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        // An empty variable counts like an unset one. Without X11 the check returns null even when
        // neither display is named.
        var message = WindowPreflight.Check(Environment, usesX11);

        if (expected is null)
        {
            Assert.Null(message);
            return;
        }

        Assert.NotNull(message);
        Assert.Contains(expected, message);
        Assert.Contains("--headless --script FILE", message);
    }

    [Theory]
    [InlineData(false, "--headless", "--script", "s.txt")]
    [InlineData(false, "--script", "s.txt", "--headless=true")]
    [InlineData(false, "--version")]
    [InlineData(false, "--help")]
    [InlineData(false, "-h")]
    [InlineData(false, "-?")]
    [InlineData(false, "/?")]
    [InlineData(false, "@more-arguments.txt")]
    [InlineData(true)]
    [InlineData(true, "--data-dir", "d", "--width", "1024")]
    [InlineData(true, "--script", "s.txt", "--fullscreen")]
    public void The_display_is_checked_ahead_only_for_a_command_line_that_opens_the_window(bool windowed, params string[] args)
    {
        // The case is what the parser makes of it, so the early look cannot drift from the options.
        var options = HostOptions.Parse(args, TextWriter.Null, TextWriter.Null, out _);
        // Null options do not match the pattern, so a command line that yields no options counts
        // as one that opens no window.
        Assert.Equal(windowed, options is { Headless: false });

        Assert.Equal(windowed, WindowPreflight.MayOpenWindow(args));
    }

    [Theory]
    [InlineData(FontSet.RegularResource)]
    [InlineData(FontSet.BoldResource)]
    public void The_interface_faces_are_bundled_TrueType_with_their_licence_beside_the_game(string resource)
    {
        // Reads by resource name, so a font left out of the build or renamed fails here.
        var face = FontSet.ReadFace(resource);

        Assert.NotNull(face);
        // A TrueType file starts with the version 1.0 tag.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, face.AsSpan(0, 4).ToArray());
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "LICENSE-DejaVu.txt")));
    }

    /// <summary>
    /// Each frame pairs the number of presses the server counted with whether the library saw one;
    /// the last array is how many are reported lost in each frame. A loss is reported a frame late,
    /// because the library may still catch up: (1, false) then (0, true) loses nothing. With (2,
    /// true) one press is accounted for, so one is lost.
    /// </summary>
    public static TheoryData<string, (int Server, bool Library)[], int[]> PressSequences => new()
    {
        { "a tap inside one frame", [(1, false), (0, false)], [0, 1] },
        { "a click both saw in one frame", [(1, true), (0, false)], [0, 0] },
        { "the server a frame ahead", [(1, false), (0, true), (0, false)], [0, 0, 0] },
        { "the library a frame ahead", [(0, true), (1, false), (0, false)], [0, 0, 0] },
        { "two taps in one frame", [(2, false), (0, false)], [0, 2] },
        { "a held click and a tap in one frame", [(2, true), (0, false)], [0, 1] },
        { "no server reports at all", [(0, true), (0, false), (0, true)], [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(PressSequences))]
    public void Presses_the_window_library_missed_are_found_once_and_only_those(string what, (int Server, bool Library)[] frames, int[] lost)
    {
        // One instance serves all frames of a case, since it must remember presses still waiting
        // for the library.
        var presses = new LostPresses();

        // ToArray runs the updates once and in frame order; without it, each later use of the
        // sequence would feed the frames in again.
        var found = frames.Select(f => presses.Update(f.Server, f.Library)).ToArray();

        Assert.True(lost.SequenceEqual(found), $"{what}: lost {string.Join(",", found)}, expected {string.Join(",", lost)}");
    }

    [Fact]
    public void A_link_goes_to_the_system_opener_as_one_argument_never_through_a_shell()
    {
        // The space, ampersand, command substitution and backticks would split the address or run
        // commands if a shell ever read it.
        const string url = "https://example.com/a b?x=1&y=$(rm -rf ~);`id`";

        var start = LinkOpener.Describe(url);

        Assert.NotNull(start);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the system picks the program for the address, which needs shell execution
            // with the address itself as the file name.
            Assert.True(start.UseShellExecute);
            Assert.Equal(url, start.FileName);
            return;
        }

        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // A single list entry reaches the opener unsplit, spaces included. Arguments stays empty
        // because a process start accepts only one of the two forms.
        Assert.Equal([url], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}
