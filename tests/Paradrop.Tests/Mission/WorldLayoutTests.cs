using System.Globalization;
using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>
/// What the fight plays on stays as it was in both worlds: every collider (where it stands, its
/// size, trigger or solid, its layer), every spawn point, waypoint and enemy post, and everything on the
/// enemies' layer. The recorded layout (<c>WorldLayout.txt</c>) was taken from the worlds before
/// they were redrawn; a change to it is a change to how the missions play.
/// </summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class WorldLayoutTests
{
    private static readonly string Recorded = Path.Combine(AppContext.BaseDirectory, "Mission", "WorldLayout.txt");

    [Theory]
    [InlineData("lvl2", 1)]
    [InlineData("lvl3", 7)]
    public void TheWorldPlaysAsRecorded(string world, int mission)
    {
        var run = Gameplay.Start(mission);
        var root = world == "lvl2" ? run.Manager.lvl2! : run.Manager.lvl3!;
        var expected = RecordedLines(world);
        var actual = Layout(root);
        Assert.True(expected.Count > 100, $"the recorded layout of {world} is missing");
        var missing = expected.Except(actual).Take(5).ToList();
        var extra = actual.Except(expected).Take(5).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            $"{world}: missing {string.Join(" | ", missing)}; new {string.Join(" | ", extra)}");
        // Same multiset, not only the same set: no collider doubled.
        Assert.Equal(expected.Count, actual.Count);
    }

    [Fact]
    public void EveryMissionStartsOnItsRecordedSpawn()
    {
        var run = Gameplay.Start(0);
        Assert.Equal(RecordedLines("spawns"), Spawns(run.Manager));
    }

    private static List<string> RecordedLines(string section)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var raw in File.ReadAllLines(Recorded))
        {
            if (raw.StartsWith("[", StringComparison.Ordinal)) current = raw.Trim('[', ']');
            else if (current == section && raw.Length > 0) lines.Add(raw);
        }

        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>The layout of one world, one sorted line per collider, post and target.</summary>
    private static List<string> Layout(SceneObject root)
    {
        var lines = new List<string>();
        Walk(root, lines);
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static List<string> Spawns(gameplaymanager manager)
    {
        var lines = new List<string>();
        foreach (var spawn in manager.Playerpositions) lines.Add(Line("spawn", spawn!.Position));
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static void Walk(SceneObject obj, List<string> lines)
    {
        foreach (var component in obj.Components)
        {
            if (component is BoxCollider box)
            {
                var m = obj.WorldMatrix;
                var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
                var centre = Vector3.Transform(box.Center, m);
                var size = Vector3.Abs(box.Size * scale);
                // Which way the box is turned, as the yaw of its X axis folded onto half a turn (a box turned by 180 degrees is the same box).
                var yaw = MathF.Atan2(m.M13, m.M11) * 180f / MathF.PI;
                yaw = ((yaw % 180f) + 180f) % 180f;
                if (MathF.Abs(yaw - 180f) < 0.05f) yaw = 0f;
                lines.Add(Line(box.IsTrigger ? "trigger " + obj.Name : "box", centre) + " size " + Vec(size) + " yaw " + Num(yaw) + LayerAndState(obj, box));
            }
            else if (component is Collider collider)
            {
                lines.Add(Line(collider.GetType().Name, obj.Position) + LayerAndState(obj, collider));
            }
        }

        if (obj.Layer == KitLayers.Enemy && obj.GetComponent<Health>() is not null) lines.Add(Line("enemy " + obj.Name, obj.Position));
        for (var i = 0; i < obj.Children.Count; i++) Walk(obj.Children[i], lines);
    }

    /// <summary>The collider's layer when it is not the default one (the enemies' layer is what the aim ray and the crosshair look for), and whether it is off.</summary>
    private static string LayerAndState(SceneObject obj, Collider collider) =>
        (obj.Layer == 0 ? "" : " layer " + obj.Layer.ToString(CultureInfo.InvariantCulture)) + (collider.Enabled ? "" : " off");

    private static string Line(string what, Vector3 at) => what + " at " + Vec(at);

    private static string Vec(Vector3 v) => Num(v.X) + " " + Num(v.Y) + " " + Num(v.Z);

    private static string Num(float v)
    {
        var r = MathF.Round(v, 2);
        return (r == 0f ? 0f : r).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
