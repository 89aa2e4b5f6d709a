using Paradrop.Scripting;
using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

/// <summary>A host that runs frames in process: headless by default, or pretending to have a window that saves screenshots.</summary>
internal sealed class TestScriptHost(Engine engine) : IScriptHost
{
    public bool CanScreenshot { get; init; }

    /// <summary>Frames after which the host asks the run to stop (like a closed window); null for never.</summary>
    public int? StopAfterFrames { get; init; }

    public int FramesRun { get; private set; }

    public List<string> Screenshots { get; } = new();

    /// <summary>What the pretend window reports it drew.</summary>
    public RenderStats RenderStats { get; init; }

    public bool ShouldStop => FramesRun >= StopAfterFrames;

    public void RunFrame()
    {
        engine.RunFrame();
        FramesRun++;
    }

    public void SaveScreenshot(string path) => Screenshots.Add(path);
}

/// <summary>The outcome of one script run: exit code, output lines and error text.</summary>
internal sealed record ScriptRun(int ExitCode, string[] Output, string Error)
{
    public static ScriptRun Of(Engine engine, string script, TestScriptHost? host = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var driver = new ScriptDriver(engine, host ?? new TestScriptHost(engine), output, error);
        var code = driver.Run(new StringReader(script));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return new ScriptRun(code, lines, error.ToString());
    }
}
