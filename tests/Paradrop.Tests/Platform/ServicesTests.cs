/*
 * Checks the services around the scene: audio, animation parameters, links, cursor, quitting,
 * overlay drawing and the clock. Simple values are tested on bare objects; the rest run in an
 * engine from TestScenes. RecordingHost stands between the engine's App and the system, so a test
 * sees which requests were passed on. Probes supply the drawing and frame hooks where frames
 * matter.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class ServicesTests
{
    private sealed class RecordingHost : IHostServices
    {
        public List<string> Links { get; } = new();

        public List<bool> Cursor { get; } = new();

        public void OpenLink(string url) => Links.Add(url);

        public void SetCursorVisible(bool visible) => Cursor.Add(visible);
    }

    /// <summary>
    /// Values outside the range go to the nearer end. NaN needs a case of its own, since an
    /// ordinary clamp lets it through; here it becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void ListenerVolumeIsHeldBetweenZeroAndOne(float set, float expected)
    {
        var audio = new AudioSystem { ListenerVolume = set };
        Assert.Equal(expected, audio.ListenerVolume);
    }

    [Fact]
    public void PlayRestartsTheSourcesClipEveryTimeAndNothingWithoutOne()
    {
        AudioSource? source = null;
        var engine = TestScenes.Run(scene => source = scene.CreateObject("speaker").AddComponent<AudioSource>());
        var played = new List<PlayRecord>();
        // No clip is set yet, so this must neither count as a play nor throw.
        source!.Play();
        Assert.Equal(0, source.Plays);
        source.Clip = new AudioClip("buy", new float[441]);
        source.Play();
        source.Play();
        source.Clip = new AudioClip("click", new float[10]);
        source.Play();
        engine.Audio.RecentPlays(played);
        // The list comes back oldest first. A voice that was cut off may still be playing while it
        // fades, so the check below leaves out voices that are stopping.
        Assert.Equal(new[] { "buy", "buy", "click" }, played.Select(p => p.Clip.Name));
        // Each play cut off the one before: the source sounds once.
        Assert.Single(Enumerable.Range(0, engine.Audio.VoiceCount).Select(engine.Audio.GetVoice), v => v.Playing && !v.Stopping);
        Assert.Equal(3, source.Plays);
        Assert.Equal(3, engine.Audio.PlayCount);
        Assert.Equal("click", source.LastPlayed!.Name);
    }

    /// <summary>
    /// Parameters that were never set read as 0 or false, and names are case-sensitive: setting
    /// Deploy leaves deploy false.
    /// </summary>
    [Fact]
    public void AnimationParametersByName()
    {
        var parameters = new AnimationParameters();
        Assert.Equal(0f, parameters.GetFloat("vertical"));
        Assert.False(parameters.GetBool("Deploy"));
        parameters.SetFloat("vertical", -0.75f);
        parameters.SetBool("Deploy", true);
        Assert.Equal(-0.75f, parameters.GetFloat("vertical"));
        Assert.True(parameters.GetBool("Deploy"));
        Assert.False(parameters.GetBool("deploy"));
        Assert.Equal(0f, parameters.GetFloat("Vertical"));
        parameters.SetBool("Deploy", false);
        Assert.False(parameters.GetBool("Deploy"));
    }

    /// <summary>
    /// Only absolute http and https addresses go through. Refused text must reach neither the host
    /// nor the App's own list, and must not throw.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/apps?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyWebLinksAreHandedToTheSystem(string url, bool opened)
    {
        var engine = TestScenes.Run(_ => { });
        var host = new RecordingHost();
        engine.App.Host = host;
        engine.App.OpenLink(url);
        Assert.Equal(opened ? 1 : 0, host.Links.Count);
        Assert.Equal(opened ? 1 : 0, engine.App.OpenedLinks.Count);
    }

    [Fact]
    public void CursorVisibilityReachesTheHostWhenItChanges()
    {
        var engine = TestScenes.Run(_ => { });
        var host = new RecordingHost();
        engine.App.Host = host;
        engine.App.CursorVisible = true;
        engine.App.CursorVisible = false;
        engine.App.CursorVisible = false;
        engine.App.CursorVisible = true;
        // The cursor starts out visible, so the first set changes nothing, the second reports
        // false, the third repeats it, and the fourth reports true.
        Assert.Equal(new[] { false, true }, host.Cursor);
    }

    [Fact]
    public void QuitIsAskedNotForced()
    {
        var engine = TestScenes.Run(_ => { });
        Assert.False(engine.App.QuitRequested);
        engine.App.Quit();
        Assert.True(engine.App.QuitRequested);
        // A quit request only sets a flag, so the engine must still be able to run a frame.
        engine.Frames(1);
    }

    [Fact]
    public void OverlayTintColoursWhatIsDrawnAndIsResetEveryInterfacePass()
    {
        Probe? probe = null;
        var engine = TestScenes.Run(scene => probe = scene.CreateObject("hud").AddComponent<Probe>());
        var rect = new UiRect(0f, 0f, 10f, 10f);
        probe!.WhenInterface = p =>
        {
            var overlay = p.Engine.Overlay;
            // The tint is set in frame 1 only, so the second frame shows whether it carries over.
            if (p.FrameNow == 1) overlay.Tint = new Color4(1f, 0f, 0f, 0.5f);
            overlay.DrawRectangle(rect, new Color4(0.5f, 1f, 1f));
        };
        engine.Frames(1);
        Assert.Equal(1, engine.Overlay.Count);
        // Tint and colour multiply part by part: 0.5 * 1, 1 * 0, 1 * 0, and an alpha of 1 * 0.5.
        Assert.Equal(new Color4(0.5f, 0f, 0f, 0.5f), engine.Overlay.Commands[0].Color);
        engine.Frames(1);
        // The count is still one because the commands of the previous pass are cleared before new
        // ones are drawn.
        Assert.Equal(1, engine.Overlay.Count);
        Assert.Equal(new Color4(0.5f, 1f, 1f), engine.Overlay.Commands[0].Color);
    }

    /// <summary>
    /// The scale changes game time but not the number of frames: at scale 2, 60 frames add up to 2
    /// game seconds and 1 unscaled second. Negative and NaN scales act as 0, and frame hooks run
    /// even then.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f / 120f)]
    [InlineData(2f, 1f / 30f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FrameLastsASixtiethScaledByTheTimeScale(float scale, float delta)
    {
        Probe? probe = null;
        var engine = TestScenes.Run(scene => probe = scene.CreateObject("o").AddComponent<Probe>());
        var frames = 0;
        probe!.WhenFrame = _ => frames++;
        engine.Time.TimeScale = scale;
        engine.Frames(60);
        Assert.Equal(60, frames);
        Assert.Equal(60, engine.Time.FrameCount);
        Assert.Equal(delta, engine.Time.DeltaTime, 6);
        Assert.Equal(delta * 60f, engine.Time.Elapsed, 4);
        Assert.Equal(1.0, engine.Time.UnscaledElapsed, 4);
    }
}
