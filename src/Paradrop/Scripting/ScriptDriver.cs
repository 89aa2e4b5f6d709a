/*
 * Drives the game from text: Run reads a line, ScriptLine splits it, and Execute passes it to the
 * code for that command, which checks the arguments and then acts on the engine or the host. Game
 * frames run only through RunFrames, which frames, wait and until share; the other commands act
 * between frames. A line that cannot run throws ScriptError, which Run alone turns into an exit
 * code, while an ignored press or a timed-out until is just an output line. The quit flag, the
 * wanted bot state and the bot found for the current scene carry over from line to line.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Scripting;

/// <summary>
/// Runs a QA script against the engine, one command a line, in the window or headless. Commands
/// that report something write one line to the output; a line that cannot run writes
/// <c>error: line N: WHY</c> to the error writer and ends the run with exit code 2.
/// <para>Commands: <c>frames N</c>, <c>wait S</c>, <c>press CLASS.OPERATION [ARG]</c>,
/// <c>call CLASS[#OBJECT].OPERATION [ARG]</c>, <c>key NAME</c>, <c>axis NAME VALUE</c>, <c>pad BUTTON</c>,
/// <c>stick left|right X Y</c>, <c>focus lost|gained</c>, <c>load N</c>,
/// <c>set KEY VALUE</c>, <c>prefs</c>, <c>get REF</c>, <c>until REF VALUE SECONDS</c>, <c>state</c>,
/// <c>screenshot FILE</c>, <c>stats</c>, <c>aim nearest|off</c>, <c>fire on|off</c>, <c>bot on|off</c>, <c>quit</c>. REF is
/// <c>CLASS[#OBJECT].MEMBER[.MEMBER...]</c>. A <c>#</c> at the start of a line or after a space
/// starts a comment.</para>
/// </summary>
public sealed class ScriptDriver
{
    /// <summary>
    /// Also returned after a quit, a stop by the host, an ignored command or an until that timed
    /// out, so a caller has to read the output to tell those apart.
    /// </summary>
    public const int ExitOk = 0;
    /// <summary>
    /// Covers every ScriptError, so besides bad syntax also an operation that threw or a screenshot
    /// that could not be written.
    /// </summary>
    public const int ExitMalformed = 2;

    private readonly Engine _engine;
    private readonly IScriptHost _host;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    /// <summary>
    /// Turns class names from the script into types and picks the live component a call acts on;
    /// get and until resolve their references through it too.
    /// </summary>
    private readonly ComponentTypes _types;
    /// <summary>
    /// Looked at before the next line is read and never reset, so a second Run on the same driver
    /// after a quit returns at once.
    /// </summary>
    private bool _quit;
    /// <summary>
    /// The state the script asked for, not the state of any one bot: HandToBot copies it onto the
    /// bot of whichever scene runs.
    /// </summary>
    private bool _bot;
    /// <summary>
    /// The scene that _botOfScene was looked up in; the two change together, in HandToBot.
    /// </summary>
    private Scene? _botScene;
    /// <summary>
    /// Null when that scene has no bot. Kept so that the search through the scene happens on a
    /// scene change and not before every frame.
    /// </summary>
    private MissionBot? _botOfScene;

    /// <summary>
    /// The writers stay the caller's: they are flushed after each line written but not closed here.
    /// </summary>
    public ScriptDriver(Engine engine, IScriptHost host, TextWriter output, TextWriter error)
    {
        _engine = engine;
        _host = host;
        _output = output;
        _error = error;
        _types = new ComponentTypes(engine);
    }

    /// <summary>Runs the script to its end, a <c>quit</c>, or until the host asks to stop. Returns the exit code.</summary>
    public int Run(TextReader script)
    {
        var number = 0;
        // The stop checks come before ReadLine, so no further line is taken from the reader once
        // the run is to end.
        while (!_quit && !_host.ShouldStop && script.ReadLine() is { } text)
        {
            // Counted before the empty check, so blank and comment lines count and the number in
            // an error is the line's place in the script, starting at 1.
            number++;
            var line = ScriptLine.Parse(text);
            if (line.IsEmpty) continue;
            try
            {
                // Only ScriptError is caught around this; any other exception leaves Run and
                // reaches the caller.
                Execute(line);
            }
            catch (ScriptError e)
            {
                _error.WriteLine("error: line " + number.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
                _error.Flush();
                return ExitMalformed;
            }
        }

        return ExitOk;
    }

    private void Execute(ScriptLine line)
    {
        // Command words match in any case; the invariant culture keeps that the same whatever
        // language the machine is set to.
        switch (line.Command.ToLowerInvariant())
        {
            case "frames": RunFrames(Count(Single(line, "frames N"))); break;
            case "wait": RunFrames(FramesFor(Single(line, "wait SECONDS"))); break;
            case "press": Press(line); break;
            case "call": Call(line); break;
            case "key": Key(Single(line, "key NAME")); break;
            case "axis": Axis(line); break;
            case "pad": Pad(Single(line, "pad BUTTON")); break;
            case "stick": Stick(line); break;
            case "focus": _engine.App.Focused = Choice(line, "focus lost|gained", "gained", "lost"); break;
            case "load": Load(Single(line, "load N")); break;
            case "set": Set(line); break;
            case "prefs": NoArguments(line); Print("prefs " + PrefsJson()); break;
            case "get": Get(Single(line, "get CLASS.FIELD")); break;
            case "until": Until(line); break;
            case "state": NoArguments(line); Print("state " + StateJson()); break;
            case "stats": NoArguments(line); Print("stats " + _host.RenderStats.ToJson()); break;
            case "screenshot": Screenshot(line); break;
            case "quit": NoArguments(line); _quit = true; break;
            case "aim": _engine.Input.SetHeld(KitActions.AimHelp, Choice(line, "aim nearest|off", "nearest", "off")); break;
            case "fire": _engine.Input.SetHeld(KitActions.Fire, Choice(line, "fire on|off", "on", "off")); break;
            // Applied at once as well as before each frame, so a get right after this line already
            // sees the bot's new state.
            case "bot": _bot = Choice(line, "bot on|off", "on", "off"); HandToBot(); break;
            default: throw new ScriptError($"unknown command \"{line.Command}\"");
        }
    }

    // ---- frames ----

    /// <summary>Runs frames until done or the host asks to stop; returns whether all ran.</summary>
    private bool RunFrames(int count)
    {
        // A count of 0 runs nothing and returns true. The host is asked before each frame, so a
        // stop that comes up during the last one still returns true.
        for (var i = 0; i < count; i++)
        {
            if (_host.ShouldStop) return false;
            // Repeated for each frame because the frame before may have changed the scene, and the
            // new scene's bot must have its state before it first runs here.
            HandToBot();
            _host.RunFrame();
        }

        return true;
    }

    /// <summary>The scripted player of the scene that runs now plays (<c>bot on</c>) or not, also in scenes loaded later.</summary>
    private void HandToBot()
    {
        var scene = _engine.CurrentScene;
        if (scene != _botScene)
        {
            _botScene = scene;
            _botOfScene = scene?.FindComponent<MissionBot>();
        }

        // IsAlive guards against a bot destroyed since it was looked up, and Enabled is written
        // only when it differs.
        if (_botOfScene is { IsAlive: true } bot && bot.Enabled != _bot) bot.Enabled = _bot;
    }

    // ---- controls ----

    private void Press(ScriptLine line)
    {
        var (reference, argument) = line.FirstAndAfter();
        if (reference.Length == 0) throw new ScriptError("expected press CLASS.OPERATION [ARG]");
        var (className, operation) = ClassAndOperation(reference, "CLASS.OPERATION");
        // Null stands for "no argument" and matches only bindings that have none: press Menu.Load
        // does not tap a button bound to Load with 2, but press Menu.Load 2 does.
        var arg = argument.Length == 0 ? null : argument;
        var echo = arg is null ? reference : reference + " " + arg;

        // The first unusable match of each kind is remembered only to explain a failure. The
        // search goes on past it, since a later button with the same binding may accept the tap.
        UiButton? shownButDisabled = null;
        UiButton? notShown = null;
        var scene = _engine.CurrentScene;
        var buttons = scene is null ? new List<UiButton>() : scene.FindComponents<UiButton>();
        foreach (var button in buttons)
        {
            if (!BindsTo(button, className, operation, arg)) continue;
            if (button.AcceptsTaps)
            {
                // If the tap throws, Guarded ends the run with an error, so "pressed" is printed
                // only for a tap that went through.
                Guarded(echo, () => button.Tap());
                Print("pressed " + echo);
                return;
            }

            if (button.IsRunning) shownButDisabled ??= button;
            else notShown ??= button;
        }

        // A disabled button that is shown outranks one that is not shown. In each case the script
        // goes on and the exit code is unaffected.
        var reason = shownButDisabled is not null ? "control disabled" : notShown is not null ? "not shown" : "no such control";
        Print("ignored " + echo + ": " + reason);
    }

    /// <summary>
    /// Operation, class and argument must all agree within one binding, and names are compared with
    /// case, unlike in call.
    /// </summary>
    private static bool BindsTo(UiButton button, string className, string operation, string? argument)
    {
        foreach (var binding in button.Bindings)
        {
            if (binding.Operation == operation && IsNamed(binding.Target.GetType(), className) && binding.ArgumentText == argument) return true;
        }

        return false;
    }

    /// <summary>Whether the class or one of its bases below <see cref="Component"/> has that simple name.</summary>
    private static bool IsNamed(Type type, string name)
    {
        // Walks up from the target's own class, so a script may name a base class and still reach
        // a button bound to a derived one.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Works without any button, so it reaches operations the player has no control for. Where
    /// press reports "ignored", a missing class, operation or object here ends the run.
    /// </summary>
    private void Call(ScriptLine line)
    {
        var (reference, argument) = line.FirstAndAfter();
        if (reference.Length == 0) throw new ScriptError("expected call CLASS.OPERATION [ARG]");
        var (className, objectName, members) = StateReference.SplitReference(reference, "CLASS.OPERATION");
        // The reference syntax allows longer member chains for get and until; a call takes exactly
        // one member, so A.B.C is refused.
        if (members.Length != 1) throw new ScriptError($"expected CLASS.OPERATION, got \"{reference}\"");
        var type = _types.Resolve(className);
        var arg = argument.Length == 0 ? null : argument;
        // Found before the target, because only the method tells whether a live component is
        // needed: a static one is invoked on null.
        var (method, parameters) = FindOperation(type, members[0], arg);
        object? target = null;
        if (!method.IsStatic)
        {
            target = _types.Pick(type, objectName)
                ?? throw new ScriptError(objectName is null ? $"no live {type.Name} in the scene" : $"no live {type.Name} on an object named {objectName}");
        }

        var echo = arg is null ? reference : reference + " " + arg;
        Guarded(echo, () => method.Invoke(target, parameters));
        Print("called " + echo);
    }

    /// <summary>A public operation of the class taking nothing, or one argument made from the script's text.</summary>
    private (MethodInfo Method, object?[]? Arguments) FindOperation(Type type, string name, string? argument)
    {
        // A first pass wants the exact name and a second ignores case, so fire finds Fire, yet a
        // class having both gets the one that was typed.
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
            {
                if (!string.Equals(method.Name, name, comparison) || !IsOperation(method)) continue;
                var parameters = method.GetParameters();
                // Null as the argument list tells Invoke there are no parameters.
                if (argument is null && parameters.Length == 0) return (method, null);
                // Overloads whose parameter the text does not convert to are passed over: with
                // "abc", one taking int is skipped and one taking string fits.
                if (argument is not null && parameters.Length == 1 && TryConvert(argument, parameters[0].ParameterType, out var value)) return (method, [value]);
            }
        }

        // Also reached when the name exists but no overload fits the argument, hence the wording
        // about what was wanted.
        var wanted = argument is null ? "no argument" : $"the argument \"{argument}\"";
        throw new ScriptError($"{type.Name} has no public operation {name} taking {wanted}");
    }

    /// <summary>A game operation, not an accessor nor a member every object or component has.</summary>
    private static bool IsOperation(MethodInfo method) =>
        !method.IsSpecialName && !method.IsGenericMethodDefinition
        && method.DeclaringType != typeof(Component) && method.GetBaseDefinition().DeclaringType != typeof(object);

    /// <summary>
    /// Returning false lets FindOperation try the next overload. The parameter type must be exactly
    /// one of those below; enums and double, for example, are not converted.
    /// </summary>
    private bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            // The whole text after the reference, inner spaces included; quotes around it are kept
            // as part of the value.
            value = text;
            return true;
        }

        if (type == typeof(SceneObject))
        {
            // Throws instead of returning false, so a wrong object name is reported as such and
            // the search for other overloads ends.
            value = _engine.CurrentScene?.Find(text) ?? throw new ScriptError($"no object named {text} in the scene");
            return true;
        }

        if (type == typeof(int) && Numbers.TryParse(text, out int whole))
        {
            value = whole;
            return true;
        }

        if (type == typeof(float) && Numbers.TryParse(text, out float real))
        {
            value = real;
            return true;
        }

        if (type == typeof(bool) && bool.TryParse(text, out var flag))
        {
            value = flag;
            return true;
        }

        return false;
    }

    /// <summary>Runs a game operation; one that throws fails the line rather than passing for done.</summary>
    private static void Guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not ScriptError)
        {
            // A call made through reflection wraps what the operation threw.
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            // Rethrown as ScriptError so that Run can add the line number. The filter above lets a
            // ScriptError pass unchanged, which keeps its message from being wrapped twice.
            throw new ScriptError($"{what} failed: {cause.GetType().Name}: {cause.Message}");
        }
    }

    // ---- input ----

    private void Key(string name)
    {
        // Compares names instead of using Enum.TryParse, which would also take a number for a key.
        foreach (var candidate in Enum.GetValues<Key>())
        {
            // None is left out, so "key none" is an unknown key. The enum is qualified because
            // this method has the same name.
            if (candidate != Platform.Key.None && string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                _engine.Input.PressKey(candidate);
                return;
            }
        }

        throw new ScriptError($"unknown key \"{name}\"");
    }

    /// <summary>Pad buttons by their place (South, DPadUp, ...) or by the usual letters (A, B, X, Y, LB, RB, LS, RS).</summary>
    private static readonly (string Name, PadButton Button)[] PadNames =
    {
        ("A", PadButton.South), ("B", PadButton.East), ("X", PadButton.West), ("Y", PadButton.North),
        ("LB", PadButton.LeftShoulder), ("RB", PadButton.RightShoulder), ("LS", PadButton.LeftStick), ("RS", PadButton.RightStick),
        ("Select", PadButton.Back), ("Up", PadButton.DPadUp), ("Down", PadButton.DPadDown), ("Left", PadButton.DPadLeft), ("Right", PadButton.DPadRight),
    };

    /// <summary>A press of a pad button in the next frame.</summary>
    private void Pad(string name)
    {
        // The aliases are tried before the enum's own names, so "left" is the D-pad direction and
        // "a" is South.
        foreach (var (alias, button) in PadNames)
        {
            if (!string.Equals(alias, name, StringComparison.OrdinalIgnoreCase)) continue;
            _engine.Input.PressPadButton(button);
            return;
        }

        // Enum.TryParse also accepts digits. IsDefined refuses numbers that match no button, and
        // the number test refuses those that do, leaving names only.
        if (!Enum.TryParse<PadButton>(name, ignoreCase: true, out var named) || !Enum.IsDefined(named) || Numbers.TryParse(name, out int _))
            throw new ScriptError($"unknown pad button \"{name}\"");
        _engine.Input.PressPadButton(named);
    }

    /// <summary>Holds a stick at X (right positive) and Y (up positive), -1 to 1, until set again.</summary>
    private void Stick(ScriptLine line)
    {
        var words = line.Words();
        if (words.Length != 3) throw new ScriptError("expected stick left|right X Y");
        var (x, y) = words[0].ToLowerInvariant() switch
        {
            "left" => (PadAxis.LeftX, PadAxis.LeftY),
            "right" => (PadAxis.RightX, PadAxis.RightY),
            _ => throw new ScriptError($"unknown stick \"{words[0]}\" (sticks: left, right)"),
        };
        // Both numbers are checked before either axis is set, so a bad line never leaves the stick
        // half moved. NaN and infinity are refused.
        if (!Numbers.TryParse(words[1], out float across) || !float.IsFinite(across)) throw new ScriptError($"bad stick value \"{words[1]}\"");
        if (!Numbers.TryParse(words[2], out float up) || !float.IsFinite(up)) throw new ScriptError($"bad stick value \"{words[2]}\"");
        // With "stick left 0 1", LeftX gets 0 and LeftY gets -1.
        _engine.Input.SetPadAxis(x, across);
        // The device reports down as positive.
        _engine.Input.SetPadAxis(y, -up);
    }

    private void Axis(ScriptLine line)
    {
        var words = line.Words();
        if (words.Length != 2) throw new ScriptError("expected axis NAME VALUE");
        // An action that exists but is not an axis is refused just like an unknown name, and the
        // message lists the names that would do.
        var axis = GameActions.Find(words[0]) is { Kind: InputActionKind.Axis } found ? found
            : throw new ScriptError($"unknown axis \"{words[0]}\" (axes: {AxisNames()})");
        if (!Numbers.TryParse(words[1], out float value)) throw new ScriptError($"bad axis value \"{words[1]}\"");
        _engine.Input.SetAxis(axis, value);
    }

    private static string AxisNames()
    {
        var names = new List<string>();
        foreach (var action in GameActions.All)
            if (action.Kind == InputActionKind.Axis) names.Add(action.Name);
        return string.Join(", ", names);
    }

    // ---- scenes and saved progress ----

    private void Load(string text)
    {
        if (!Numbers.TryParse(text, out int index)) throw new ScriptError($"bad build index \"{text}\"");
        // Checked first so that a wrong index is reported with its line number and the current
        // scene stays.
        if (!_engine.Scenes.Contains(index)) throw new ScriptError($"no scene has build index {index.ToString(CultureInfo.InvariantCulture)}");
        // No frame runs here; the new scene's bot gets its state when the next frames, wait or
        // until runs one.
        _engine.LoadSceneNow(index);
    }

    private void Set(ScriptLine line)
    {
        var words = line.Words();
        if (words.Length != 2) throw new ScriptError("expected set KEY VALUE");
        if (!Numbers.TryParse(words[1], out int value)) throw new ScriptError($"bad value \"{words[1]}\" (a 32-bit integer)");
        // The progress store decides which keys and values it takes, and its refusal text
        // completes the message.
        if (!_engine.Progress.TryWrite(words[0], value, out var refusal)) throw new ScriptError($"cannot set {refusal}");
    }

    private string PrefsJson()
    {
        var sb = new StringBuilder("{");
        foreach (var (key, value) in _engine.Progress.Sorted())
        {
            // The opening brace already makes the length 1, so the comma appears from the second
            // pair on; with nothing saved the result is {}.
            if (sb.Length > 1) sb.Append(',');
            sb.Append(ScriptValues.Json(key)).Append(':').Append(value.ToString(CultureInfo.InvariantCulture));
        }

        return sb.Append('}').ToString();
    }

    // ---- state ----

    private void Get(string reference)
    {
        var state = StateReference.Parse(_types, reference);
        Print("get " + reference + " " + state.Format());
    }

    private void Until(ScriptLine line)
    {
        var (reference, after) = line.FirstAndAfter();
        // Seconds are what follows the last blank, so the value may contain spaces: "until
        // Hud.Title Wave 2 10" waits up to 10 seconds for "Wave 2".
        var split = after.LastIndexOfAny([' ', '\t']);
        if (reference.Length == 0 || split < 0) throw new ScriptError("expected until CLASS.FIELD VALUE SECONDS");
        var expected = after[..split].Trim();
        var limit = FramesFor(after[(split + 1)..]);
        // Resolved once, before any frame runs; the returned test is then called each time round
        // the loop.
        var matches = StateReference.Parse(_types, reference).Poll(expected);
        var echo = "until " + reference + " " + expected;
        // Tests before running, so a value that already matches prints "ok 0" with no frame run. A
        // limit of 3 gives up to four tests with three frames between them.
        for (var frames = 0; ; frames++)
        {
            if (matches())
            {
                Print(echo + " ok " + frames.ToString(CultureInfo.InvariantCulture));
                return;
            }

            if (frames == limit) break;
            // The host asked to stop, so neither ok nor timeout is printed: the wait was cut
            // short, not decided.
            if (!RunFrames(1)) return;
        }

        // A timeout does not end the script; the lines after it still run.
        Print(echo + " timeout");
    }

    private string StateJson()
    {
        // Without a scene this is a bare null and otherwise a bare number, so the line stays valid
        // JSON.
        var scene = _engine.CurrentScene is { } s ? s.BuildIndex.ToString(CultureInfo.InvariantCulture) : "null";
        return "{\"scene\":" + scene
            + ",\"timeScale\":" + Numbers.Format(_engine.Time.TimeScale)
            + ",\"frame\":" + _engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture) + "}";
    }

    private void Screenshot(ScriptLine line)
    {
        // The whole rest of the line is the path, so it may contain spaces, and quotes would
        // become part of it.
        var file = line.Rest;
        if (file.Length == 0) throw new ScriptError("expected screenshot FILE");
        // Reported, not failed, so one script can run both in the window and headless.
        if (!_host.CanScreenshot)
        {
            Print("ignored screenshot " + file + ": no window");
            return;
        }

        try
        {
            // File, access and path errors become a script error with its line number; other
            // exceptions leave Run.
            _host.SaveScreenshot(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError($"screenshot {file} failed: {e.Message}");
        }

        Print("screenshot " + file);
    }

    // ---- arguments ----

    private static string Single(ScriptLine line, string shape)
    {
        // Exactly one word is wanted: none or two both answer with the expected shape.
        var words = line.Words();
        return words.Length == 1 ? words[0] : throw new ScriptError("expected " + shape);
    }

    private static void NoArguments(ScriptLine line)
    {
        if (line.Rest.Length != 0) throw new ScriptError($"{line.Command} takes no argument");
    }

    /// <summary>One of two words: true for the first, false for the second.</summary>
    private static bool Choice(ScriptLine line, string shape, string yes, string no)
    {
        var word = Single(line, shape);
        if (string.Equals(word, yes, StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(word, no, StringComparison.OrdinalIgnoreCase)) return false;
        throw new ScriptError("expected " + shape);
    }

    /// <summary>
    /// Zero is allowed and runs no frames; negative counts are refused.
    /// </summary>
    private static int Count(string text) =>
        Numbers.TryParse(text, out int count) && count >= 0 ? count : throw new ScriptError($"bad frame count \"{text}\"");

    /// <summary>Game seconds as a number of game frames, rounded.</summary>
    private static int FramesFor(string text)
    {
        if (!Numbers.TryParse(text, out float seconds) || seconds < 0f) throw new ScriptError($"bad seconds \"{text}\"");
        // Computed in double, with halves rounded up: 2.5 frames become 3, where the default
        // rounding would give 2.
        var frames = Math.Round((double)seconds * GameTime.FramesPerSecond, MidpointRounding.AwayFromZero);
        // The test precedes the cast because a larger double has no meaningful int value. Infinity
        // and NaN fail it too, as NaN compares false.
        return frames <= int.MaxValue ? (int)frames : throw new ScriptError($"too many seconds \"{text}\"");
    }

    private static (string Class, string Operation) ClassAndOperation(string reference, string shape)
    {
        // Exactly one dot with text on both sides, and no object name: Menu.Play gives Menu and
        // Play, while Menu., .Play, Menu.A.B and Menu#Main.Play are refused.
        var dot = reference.IndexOf('.');
        if (dot <= 0 || dot == reference.Length - 1 || reference.IndexOf('.', dot + 1) >= 0 || reference.Contains('#'))
            throw new ScriptError($"expected {shape}, got \"{reference}\"");
        return (reference[..dot], reference[(dot + 1)..]);
    }

    private void Print(string text)
    {
        _output.WriteLine(text);
        // Flushed per line so that a program reading the output can follow the run while it goes
        // on.
        _output.Flush();
    }
}
