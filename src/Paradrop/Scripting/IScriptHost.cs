namespace Paradrop.Scripting;

/// <summary>What the script driver needs of whoever runs the frames: the window or the headless loop.</summary>
public interface IScriptHost
{
    /// <summary>Runs one game frame (in the window, also draws it).</summary>
    void RunFrame();

    /// <summary>Whether screenshots can be taken (only in the window).</summary>
    bool CanScreenshot { get; }

    /// <summary>What the last drawn frame of the 3D scene drew (all zeros without a window).</summary>
    RenderStats RenderStats { get; }

    /// <summary>Saves the last drawn frame as a PNG at the path.</summary>
    void SaveScreenshot(string path);

    /// <summary>True once the run should end (quit asked for, window closed).</summary>
    bool ShouldStop { get; }
}
