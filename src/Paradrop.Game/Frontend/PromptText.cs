using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// A prompt that names inputs ("Steer with W A S D", "Open the chute: A"): its text on the
/// keyboard and mouse and on the pad, each with places {0}, {1}, ... for the inputs of the listed
/// action lines on the device the prompts show (<see cref="Prompts"/>). Written again only when
/// that device or the bindings change.
/// </summary>
public sealed class PromptText : Prompt
{
    public UiText? text;

    public string keys = "{0}";
    public string pad = "{0}";

    /// <summary>The action lines whose inputs fill the places, in order.</summary>
    public List<(InputAction Action, int Direction)> inputs = new();

    protected override void Show(InputDevice device)
    {
        if (!text.Exists()) return;
        var names = new object[inputs.Count];
        for (var i = 0; i < names.Length; i++) names[i] = Prompts.Name(Progress, inputs[i].Action, inputs[i].Direction, device);
        text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, device == InputDevice.Pad ? pad : keys, names);
    }
}
