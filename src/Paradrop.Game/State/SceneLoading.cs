using System.Globalization;
using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>
/// The scene-loading routine: loads a scene in the background and shows the load as a whole
/// percentage in its owner's readout. The readout reaches 100 once a tenth of the load is done.
/// </summary>
public static class SceneLoading
{
    /// <summary>
    /// Run as a per-frame routine of the owner. The first step starts the load; each later frame
    /// refreshes the readout until the load reports done (the engine then switches scenes).
    /// </summary>
    public static IEnumerator<float> LoadAsynch(Engine engine, int sceneIndex, UiText? readout, bool logFraction)
    {
        var steps = FollowLoad(engine.LoadSceneInBackground(sceneIndex), readout, logFraction ? engine.Log : null);
        while (steps.MoveNext()) yield return steps.Current;
    }

    /// <summary>
    /// The steps after the load has started: while it is not done, write the readout (and the
    /// fraction to <paramref name="fractionLog"/>, when given), then wait for the next frame.
    /// </summary>
    public static IEnumerator<float> FollowLoad(SceneLoad load, UiText? readout, DebugLog? fractionLog)
    {
        while (!load.IsDone)
        {
            var fraction = Math.Clamp(load.Progress / 0.1f, 0f, 1f);
            if (readout.Exists()) readout.Text = Numbers.FormatWhole(fraction * 100f);
            fractionLog?.Debug(fraction.ToString("0.####", CultureInfo.InvariantCulture));
            yield return 0f;
        }
    }
}
