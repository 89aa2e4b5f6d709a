using System.Text.Json;

namespace Paradrop.Tests.Host;

/// <summary>The <c>stats</c> line of the real window counts what its last frame drew.</summary>
public sealed class WindowStatsTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [WindowFact]
    public void In_a_desert_fight_stats_counts_draws_triangles_shadow_casters_and_culled_shapes()
    {
        using var folder = new Progress.TempFolder();
        var result = WindowRun.Play(folder.Path, "set MS 9\nload 1\nwait 1\nstats\nquit\n", Timeout);
        var line = Assert.Single(result.Output.Split('\n'), l => l.StartsWith("stats ", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line["stats ".Length..]);
        int Count(string name) => json.RootElement.GetProperty(name).GetInt32();
        var draws = Count("drawCalls");
        // The world is merged into a few large parts, the characters are drawn a mesh at a time.
        Assert.InRange(draws, 10, 1000);
        Assert.True(Count("triangles") > draws * 20, line);
        // Characters stand in the sun; the parts of the town behind the camera are left out.
        Assert.True(Count("shadowCasters") > 0, line);
        Assert.True(Count("culled") > 0, line);
    }
}
