using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>
/// The player's bindings on top of the declared defaults, kept in the saved progress, and what the
/// engine's action map is given from them. Every declared action players use is a line (a two-way
/// action, two); a line has its own inputs on the keyboard and mouse and on the pad, and a two-way
/// action shares its stick (and the mouse, for looking) between its two lines. A line nobody
/// rebound has no key and reads its defaults, so new defaults reach old saves.
/// <para>Stored value: up to two inputs of 14 bits each (source * 1000 + code, and 0x2000 when the
/// input reads the other way); 0 is a line with nothing bound.</para>
/// </summary>
public static class ControlBindings
{
    private const int FieldBits = 14;
    private const int FieldMask = (1 << FieldBits) - 1;
    private const int Reversed = 0x2000;
    private const int SourceStride = 1000;

    private static BindingRow[]? _rows;

    private static int _rowsFor;

    [Flags]
    private enum Context
    {
        Ground = 1,
        Drop = 2,
        Menus = 4,
    }

    /// <summary>Every line of the controls screen, in the order the actions were declared (the kit's first, then the game's), so new actions appear by themselves.</summary>
    public static IReadOnlyList<BindingRow> Rows
    {
        get
        {
            // Read from the engine's register of actions, so an action the kit or the game declares
            // is listed without being named here; touching the game's list declares them all.
            _ = GameActions.All;
            var declared = InputAction.Declared;
            if (_rows is { } rows && _rowsFor == declared.Count) return rows;
            var list = new List<BindingRow>();
            foreach (var action in declared)
            {
                // Aim help is for scripted play, not a control.
                if (action == KitActions.AimHelp) continue;
                if (action.Kind == InputActionKind.Button) list.Add(new BindingRow(action, 0));
                else
                {
                    list.Add(new BindingRow(action, 1));
                    list.Add(new BindingRow(action, -1));
                }
            }

            _rowsFor = declared.Count;
            return _rows = list.ToArray();
        }
    }

    public static bool IsPad(InputSource source) => source is InputSource.PadButton or InputSource.PadAxis;

    /// <summary>The inputs a line reads on a device now: its own, then (for a two-way action) the shared stick or mouse.</summary>
    public static List<InputBinding> Cell(SavedProgress progress, BindingRow row, InputDevice device)
    {
        var cell = Own(progress, row, device);
        if (row.Direction != 0) cell.AddRange(Shared(progress, row, device));
        return cell;
    }

    /// <summary>Every line back to its defaults.</summary>
    public static void ResetAll(SavedProgress progress)
    {
        foreach (var row in Rows)
        {
            progress.Remove(row.KeyFor(InputDevice.KeyboardMouse));
            progress.Remove(row.KeyFor(InputDevice.Pad));
            progress.Remove(row.StickKey);
        }
    }

    /// <summary>
    /// Binds an input to a line on its device. An input another line of the same moment of play
    /// reads is taken from it (and when that leaves it with nothing, it gets this line's old
    /// input: the two swap). Returns what the screen says: null when nothing else changed, else
    /// each line that lost the input and what it has now; or the reason the input was refused.
    /// </summary>
    public static RebindOutcome Rebind(SavedProgress progress, BindingRow row, InputBinding input)
    {
        var device = IsPad(input.Source) ? InputDevice.Pad : InputDevice.KeyboardMouse;
        if (Refusal(row, input) is { } why) return new RebindOutcome(false, why);

        // A stick moved for a two-way line becomes the action's stick, read the way it was pushed.
        var stick = row.Direction != 0 && input.Source == InputSource.PadAxis;
        // Kept signed as the device reads it (a wheel's way, a trigger's, a stick pushed for a button);
        // a two-way action's stick is signed as its forward line reads it.
        var wanted = Normalised(input, stick ? row.Direction * Math.Sign(input.Scale) : Math.Sign(input.Scale));
        var old = stick ? Shared(progress, row, device) : Own(progress, row, device);
        if (old.Count == 1 && Same(old[0], wanted) && Math.Sign(old[0].Scale) == Math.Sign(wanted.Scale)) return new RebindOutcome(true, null);

        string? said = null;
        foreach (var other in Rows)
        {
            if ((Of(other.Action) & Of(row.Action)) == 0) continue;
            var takesOwn = other != row || stick;
            if (takesOwn && Take(progress, other, device, shared: false, wanted, old, ref said)) continue;
            // A two-way action's stick is checked once, on its first line.
            if (other.Direction > 0 && !(stick && other.Action == row.Action)) Take(progress, other, device, shared: true, wanted, old, ref said);
        }

        Store(progress, stick ? row.StickKey : row.KeyFor(device), [wanted]);
        return new RebindOutcome(true, said);
    }

    /// <summary>Takes the input from one line's own inputs (or its action's stick); true when it was there.</summary>
    private static bool Take(SavedProgress progress, BindingRow other, InputDevice device, bool shared, InputBinding wanted, List<InputBinding> old, ref string? said)
    {
        var cell = shared ? Shared(progress, other, device) : Own(progress, other, device);
        var at = cell.FindIndex(b => Same(b, wanted));
        if (at < 0) return false;
        cell.RemoveAt(at);
        // Left with nothing, it takes this line's old input: the two swap.
        if (cell.Count == 0 && old.Count > 0 && !Same(old[0], wanted) && Fits(old[0], other, shared)) cell.Add(old[0]);
        Store(progress, shared ? other.StickKey : other.KeyFor(device), cell);
        var line = shared ? ControlNames.Label(other.Action, 0) : other.Label;
        var told = $"{ControlNames.Describe(wanted)} WAS ON {line}, WHICH NOW HAS {ControlNames.Describe(cell)}";
        said = said is null ? told : said + "; " + told;
        return true;
    }

    /// <summary>Whether an input may sit in a cell: a stick in a two-way action's stick, keys and buttons in its lines, anything in a button's.</summary>
    private static bool Fits(InputBinding input, BindingRow row, bool shared) =>
        shared ? input.Source == InputSource.PadAxis : row.Direction == 0 || !IsAnalogue(input.Source);

    /// <summary>Why an input may not go to a line: the keys that cancel the prompt, and (for backing out of menus) the keys that work the menus.</summary>
    private static string? Refusal(BindingRow row, InputBinding input)
    {
        if (input.Source == InputSource.MouseMotionX || input.Source == InputSource.MouseMotionY) return "THE MOUSE LOOKS AROUND: IT CANNOT BE BOUND";
        if (IsCancel(input)) return ControlNames.Describe(input) + " CANCELS: IT CANNOT BE BOUND";
        if (row.Action != GameActions.Back) return null;
        var menus = input.Source switch
        {
            InputSource.Key => (Key)input.Code is Key.Return or Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right,
            InputSource.PadButton => (PadButton)input.Code is PadButton.South or PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight,
            _ => false,
        };
        return menus ? ControlNames.Describe(input) + " WORKS THE MENUS: IT CANNOT GO BACK" : null;
    }

    /// <summary>The inputs that end a rebinding prompt without binding: Escape, and the pad's Select.</summary>
    public static bool IsCancel(InputBinding input) =>
        input is { Source: InputSource.Key, Code: (int)Key.Escape } or { Source: InputSource.PadButton, Code: (int)PadButton.Back };

    // ---- the engine's map ----

    /// <summary>
    /// Gives every action the inputs its lines read, with the look scales the settings ask for: the
    /// mouse and the right stick by their sensitivity, looking up turned over when Y is inverted.
    /// </summary>
    public static void Apply(SavedProgress progress, ActionMap map)
    {
        var mouse = GameSettings.MouseSensitivity.Read(progress) / 100f;
        var pad = GameSettings.PadSensitivity.Read(progress) / 100f;
        var invertMouse = GameSettings.IsOn(GameSettings.InvertMouseY, progress);
        var invertPad = GameSettings.IsOn(GameSettings.InvertPadY, progress);
        var bindings = new List<InputBinding>();
        var rows = Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var action = row.Action;
            if (row.Direction < 0) continue;
            bindings.Clear();
            if (row.Direction == 0)
            {
                bindings.AddRange(Own(progress, row, InputDevice.KeyboardMouse));
                bindings.AddRange(Own(progress, row, InputDevice.Pad));
                map.Rebind(action, bindings);
                continue;
            }

            var back = rows[i + 1];
            foreach (var device in Devices)
            {
                bindings.AddRange(Own(progress, row, device));
                foreach (var b in Own(progress, back, device)) bindings.Add(b with { Scale = -b.Scale });
            }

            var look = action.Kind == InputActionKind.Motion;
            var flip = action == KitActions.LookUp;
            foreach (var b in Shared(progress, row, InputDevice.KeyboardMouse))
                bindings.Add(b with { Scale = b.Scale * (look ? mouse : 1f) * (flip && invertMouse ? -1f : 1f) });
            foreach (var b in Shared(progress, row, InputDevice.Pad))
                bindings.Add(b with { Scale = b.Scale * (look ? pad : 1f) * (flip && invertPad ? -1f : 1f) });
            map.Rebind(action, bindings);
        }
    }

    private static readonly InputDevice[] Devices = [InputDevice.KeyboardMouse, InputDevice.Pad];

    // ---- lines and their stored inputs ----

    /// <summary>
    /// A line's own inputs on a device (a direction's keys and buttons; all of a button action's):
    /// stored, else the defaults. A direction's inputs are scaled as they move the action that way
    /// read forward (a key gives the declared amount, or the stick's full rate when rebound); the
    /// caller turns the back line's round.
    /// </summary>
    private static List<InputBinding> Own(SavedProgress progress, BindingRow row, InputDevice device)
    {
        var key = row.KeyFor(device);
        if (progress.Has(key) && Decode(progress.Read(key), device, row.Direction == 0 ? Slot.Button : Slot.Direction, out var stored))
        {
            if (row.Direction != 0)
                for (var i = 0; i < stored.Count; i++) stored[i] = stored[i] with { Scale = stored[i].Scale * KeyRate(row.Action) };
            return stored;
        }

        var cell = new List<InputBinding>();
        foreach (var b in row.Action.Defaults)
        {
            if (IsPad(b.Source) != (device == InputDevice.Pad) || IsAnalogue(b.Source) && row.Direction != 0) continue;
            if (row.Direction != 0 && Math.Sign(b.Scale) != row.Direction) continue;
            cell.Add(row.Direction != 0 ? b with { Scale = MathF.Abs(b.Scale) } : b);
        }

        return cell;
    }

    /// <summary>A two-way action's stick (pad) or mouse movement (keyboard and mouse), which its two lines share: signed as the forward line reads it.</summary>
    private static List<InputBinding> Shared(SavedProgress progress, BindingRow row, InputDevice device)
    {
        if (device == InputDevice.Pad && progress.Has(row.StickKey) && Decode(progress.Read(row.StickKey), device, Slot.Stick, out var stored))
        {
            for (var i = 0; i < stored.Count; i++) stored[i] = stored[i] with { Scale = stored[i].Scale * StickRate(row.Action) };
            return stored;
        }

        var cell = new List<InputBinding>();
        foreach (var b in row.Action.Defaults)
            if (IsPad(b.Source) == (device == InputDevice.Pad) && IsAnalogue(b.Source)) cell.Add(b);
        return cell;
    }

    private static bool IsAnalogue(InputSource source) => source is InputSource.PadAxis or InputSource.MouseMotionX or InputSource.MouseMotionY;

    /// <summary>What a key gives a two-way action: 1 for movement, the stick's full rate for looking.</summary>
    private static float KeyRate(InputAction action) => action.Kind == InputActionKind.Motion ? StickRate(action) : 1f;

    /// <summary>A two-way action's stick at full deflection, as declared (1 for movement, degrees a second for looking).</summary>
    private static float StickRate(InputAction action)
    {
        foreach (var b in action.Defaults)
            if (b.Source == InputSource.PadAxis) return MathF.Abs(b.Scale);
        return action.Kind == InputActionKind.Motion ? KitActions.StickDegreesPerSecond : 1f;
    }

    private static InputBinding Normalised(InputBinding b, int sign) => b with { Scale = sign < 0 ? -1f : 1f };

    /// <summary>The same device input, whichever way it is read.</summary>
    private static bool Same(InputBinding a, InputBinding b) => a.Source == b.Source && a.Code == b.Code && (a.Source != InputSource.MouseWheel || Math.Sign(a.Scale) == Math.Sign(b.Scale));

    private static Context Of(InputAction action)
    {
        if (action == GameActions.Back) return Context.Menus;
        if (action == GameActions.OpenParachute) return Context.Drop;
        if (action == KitActions.MoveVertical || action == KitActions.MoveHorizontal || action == KitActions.Pause) return Context.Ground | Context.Drop;
        return Context.Ground;
    }

    private static void Store(SavedProgress progress, string key, List<InputBinding> inputs)
    {
        var value = 0;
        for (var i = 0; i < Math.Min(2, inputs.Count); i++) value |= Field(inputs[i]) << (i * FieldBits);
        progress.Write(key, value);
    }

    private static int Field(InputBinding b) => ((int)b.Source * SourceStride + b.Code) | (b.Scale < 0f ? Reversed : 0);

    /// <summary>What a stored value holds: a button's inputs, a direction's keys and buttons, or a two-way action's stick.</summary>
    private enum Slot
    {
        Button,
        Direction,
        Stick,
    }

    /// <summary>A stored value as inputs of the device that fit the slot; false for a value the game does not write.</summary>
    private static bool Decode(int value, InputDevice device, Slot slot, out List<InputBinding> inputs)
    {
        inputs = new List<InputBinding>(2);
        if (value < 0 || value >> (2 * FieldBits) != 0) return false;
        for (var i = 0; i < 2; i++)
        {
            var field = (value >> (i * FieldBits)) & FieldMask;
            if (field == 0) continue;
            var plain = field & (Reversed - 1);
            var source = (InputSource)(plain / SourceStride);
            var code = plain % SourceStride;
            if (!Valid(source, code) || IsPad(source) != (device == InputDevice.Pad)) return false;
            if (slot == Slot.Stick ? source != InputSource.PadAxis : slot == Slot.Direction && IsAnalogue(source)) return false;
            inputs.Add(new InputBinding(source, code, (field & Reversed) != 0 ? -1f : 1f));
        }

        return true;
    }

    private static bool Valid(InputSource source, int code) => source switch
    {
        InputSource.Key => code != 0 && Enum.IsDefined((Key)code),
        InputSource.MouseButton => Enum.IsDefined((MouseButton)code),
        InputSource.MouseWheel => code == 0,
        InputSource.PadButton => Enum.IsDefined((PadButton)code),
        InputSource.PadAxis => Enum.IsDefined((PadAxis)code),
        _ => false,
    };

    /// <summary>Stored lines that hold no value the game writes (a hand edit) go back to their defaults, each named in the log.</summary>
    public static void DropBad(SavedProgress progress, DebugLog log)
    {
        foreach (var row in Rows)
        {
            foreach (var device in Devices) Check(row.KeyFor(device), device, row.Direction == 0 ? Slot.Button : Slot.Direction);
            if (row.Direction != 0) Check(row.StickKey, InputDevice.Pad, Slot.Stick);
        }

        void Check(string key, InputDevice device, Slot slot)
        {
            if (!progress.Has(key) || Decode(progress.Read(key), device, slot, out _)) return;
            log.Warn($"binding {key} = {progress.Read(key)} is not an input; the default is used");
            progress.Remove(key);
        }
    }
}

/// <summary>What a rebinding came to: whether the input was bound, and what the screen says (what else changed, or why it was refused).</summary>
public readonly record struct RebindOutcome(bool Bound, string? Message);
