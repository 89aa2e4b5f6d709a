using System.Text;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// How to play's table: every action with its inputs as bound now, on the keyboard and mouse and
/// on the pad, written each time the pop-up opens. A two-way action takes one line (moving: its
/// four keys and the stick).
/// </summary>
public sealed class HowToPlayList : Component
{
    public List<UiText> actions = new();
    public List<UiText> keys = new();
    public List<UiText> pads = new();

    protected override void OnEnabled()
    {
        var rows = ControlBindings.Rows;
        var line = 0;
        for (var i = 0; i < rows.Count && line < actions.Count; i++)
        {
            var row = rows[i];
            // A two-way action's second line is told with its first.
            if (row.Direction < 0) continue;
            var back = row.Direction > 0 ? rows[i + 1] : null;
            var keyText = Cells(row, back, InputDevice.KeyboardMouse);
            var padText = Cells(row, back, InputDevice.Pad);
            // An action bound to nothing at all (scope held, unless the player bound it) is not one to learn.
            if (keyText == ControlNames.Unbound && padText == ControlNames.Unbound) continue;
            actions[line].Text = ControlNames.Label(row.Action, 0);
            keys[line].Text = keyText;
            pads[line].Text = padText;
            line++;
        }

        for (; line < actions.Count; line++) actions[line].Text = keys[line].Text = pads[line].Text = "";
    }

    private string Cells(BindingRow row, BindingRow? back, InputDevice device)
    {
        var first = ControlBindings.Cell(Progress, row, device);
        if (back is null) return ControlNames.Describe(first);
        var second = ControlBindings.Cell(Progress, back, device);
        // Shared inputs (the stick, the mouse) appear in both lines: say them once.
        var text = new StringBuilder(ControlNames.Describe(first));
        foreach (var input in second)
        {
            if (first.Exists(b => b.Source == input.Source && b.Code == input.Code)) continue;
            text.Append(" / ").Append(ControlNames.Describe(input));
        }

        return text.ToString();
    }
}
