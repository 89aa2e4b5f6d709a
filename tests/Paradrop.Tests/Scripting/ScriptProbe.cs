using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

/// <summary>A component whose fields cover every kind of value a script reads, and operations a script calls or taps.</summary>
public sealed class ScriptProbe : Component, IPerFrame
{
    public enum Mode
    {
        Idle,
        Busy,
    }

    public int Frames;
    public float Ratio = 0.25f;
    public double Precise = 0.1;
    public long Big = 5_000_000_000;
    public bool Flag;
    public string Label = "say \"hi\"";
    public string? Nothing;
    public Mode State = Mode.Busy;
    public List<int> Items = new() { 1, 2, 3 };
    public int[] Slots = new int[2];
    public SceneObject? Target;
    public SceneObject? Unset;
    public UiText? Text;
    public ScriptProbe? Other;
    public Component? Any;
    public Vector3 Spot = new(1f, 2f, 3f);

    // What the per-frame step saw of the input.
    public int KeyPDowns;
    public float Vertical;
    public bool Firing;
    public string Aim = "Off";

    // What operations received.
    public int Pings;
    public string? Received;

    public int Doubled => Frames * 2;

    // Members a script cannot read: a span, and a property that throws.
    public ReadOnlySpan<int> Window => Slots;

    public int Broken => throw new InvalidOperationException("broken on purpose");

    public void OnFrame()
    {
        Frames++;
        var input = Engine.Input;
        if (input.WentDown(Key.P)) KeyPDowns++;
        Vertical = input.Value(KitActions.MoveVertical);
        Firing = input.IsHeld(KitActions.Fire);
        Aim = input.IsHeld(KitActions.AimHelp) ? "Nearest" : "Off";
    }

    public void Ping() => Pings++;

    public void Take(string text) => Received = text;

    public void Point(SceneObject obj) => Received = obj.Name;

    public void Count(int amount) => Pings += amount;

    public void Fail() => throw new InvalidOperationException("broken on purpose");
}
