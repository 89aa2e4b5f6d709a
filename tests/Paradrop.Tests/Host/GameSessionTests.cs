/*
 * Starts game sessions inside the test process and checks what they leave behind.
 * GameSession.Start takes a data folder and yields a session, or null with an exit code and one
 * line on the error writer. The folder's lock lasts until the session is disposed, so each test
 * has a temporary folder of its own. The last test needs no session: it drives a HeadlessHost over
 * a test engine.
 */
using Paradrop;
using Paradrop.Platform;
using Paradrop.Tests.Platform;
using Paradrop.Tests.Progress;

namespace Paradrop.Tests.Host;

public sealed class GameSessionTests
{
    [Fact]
    public void A_second_session_on_the_same_folder_is_refused_with_one_line_and_exit_code_1()
    {
        using var folder = new TempFolder();
        var firstError = new StringWriter();
        // The using holds this session to the end of the test, so the second Start meets a lock
        // still in force.
        using var first = GameSession.Start(folder.Path, firstError, out var firstCode);
        Assert.NotNull(first);
        Assert.Equal(0, firstCode);

        var error = new StringWriter();
        var second = GameSession.Start(folder.Path, error, out var code);

        Assert.Null(second);
        Assert.Equal(GameSession.ExitCannotStart, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("already running", lines[0]);
        Assert.Equal("", firstError.ToString());
    }

    [Fact]
    public void The_lock_is_released_when_the_session_ends()
    {
        using var folder = new TempFolder();
        GameSession.Start(folder.Path, TextWriter.Null, out _)!.Dispose();

        using var again = GameSession.Start(folder.Path, TextWriter.Null, out var code);

        Assert.NotNull(again);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Shutdown_writes_the_progress_and_the_log_lies_in_the_data_folder()
    {
        using var folder = new TempFolder();
        // Neither nested nor data exists yet, so finding both files there later also proves that
        // the missing folders were made.
        var data = Path.Combine(folder.Path, "nested", "data");
        using (var session = GameSession.Start(data, TextWriter.Null, out _))
        {
            Assert.NotNull(session);
            session.Log.EchoToStandardError = false;
            session.Engine.LoadSceneNow(0);
            session.Engine.Progress.Write("Coins", 1234);
            // Shutdown comes before the block disposes the session, and the files are read only
            // after both.
            session.Shutdown();
        }

        Assert.Contains("\"Coins\": 1234", File.ReadAllText(Path.Combine(data, FileProgressStore.FileName)));
        Assert.Contains("Paradrop stopped", File.ReadAllText(Path.Combine(data, GameSession.LogFileName)));
    }

    [Fact]
    public void The_headless_host_logs_links_instead_of_opening_them_and_stops_on_quit()
    {
        var engine = TestScenes.Run(_ => { });
        var host = new HeadlessHost(engine);
        engine.App.Host = host;

        engine.App.OpenLink("https://example.com/store");
        host.RunFrame();

        Assert.Contains(engine.Log.Lines, l => l.Contains("not opened") && l.Contains("https://example.com/store"));
        Assert.False(host.CanScreenshot);
        Assert.False(host.ShouldStop);
        Assert.Equal(1L, engine.Time.FrameCount);
        // No frame runs between Quit and the check, so the request alone must turn ShouldStop from
        // false to true.
        engine.App.Quit();
        Assert.True(host.ShouldStop);
    }
}
