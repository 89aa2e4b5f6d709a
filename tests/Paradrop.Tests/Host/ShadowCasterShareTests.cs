using Paradrop.Window;

namespace Paradrop.Tests.Host;

/// <summary>Moving shapes far from the eye give up their shadows gradually, never all at once near the player.</summary>
public sealed class ShadowCasterShareTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(34f, 1f)]
    [InlineData(38f, 0.5f)]
    [InlineData(42f, 0f)]
    [InlineData(120f, 0f)]
    public void A_casters_share_is_whole_near_the_eye_and_none_far_off(float distance, float share)
    {
        Assert.Equal(share, SceneRenderer.CasterShare(distance), 3);
    }

    [Fact]
    public void The_share_thins_out_without_a_step_across_the_band()
    {
        var last = SceneRenderer.CasterShare(30f);
        for (var d = 30f; d <= 46f; d += 0.25f)
        {
            var share = SceneRenderer.CasterShare(d);
            Assert.True(share <= last, $"share grew at {d} m");
            // No jump a player would see as a shadow popping out: at most a sixteenth per quarter metre.
            Assert.True(last - share <= 1f / 16f + 1e-4f, $"share fell by {last - share} at {d} m");
            last = share;
        }
    }
}
