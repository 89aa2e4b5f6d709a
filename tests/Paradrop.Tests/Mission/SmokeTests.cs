/*
 * Runs missions 3 and 9 for 600 frames, expecting no engine errors and a player object that is
 * still active.
 */
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

[Collection(SharedFlagsCollection.Name)]
public sealed class SmokeTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void TheMissionRunsForTenSeconds(int ms)
    {
        var run = Gameplay.Start(ms, frames: 600);
        Assert.Equal(0, run.Engine.ErrorCount);
        Assert.True(run.Player.ActiveInHierarchy);
    }
}
