namespace Paradrop.Platform;

/// <summary>
/// One device input an action reads, with a scale: a key or button gives the scale while it is
/// held, an analogue input its value times the scale (a negative scale reads the other way). A
/// button action counts an analogue input as held past <see cref="ActionMap.PressThreshold"/>.
/// </summary>
public readonly record struct InputBinding(InputSource Source, int Code, float Scale = 1f)
{
    public static InputBinding Of(Key key, float scale = 1f) => new(InputSource.Key, (int)key, scale);

    public static InputBinding Of(MouseButton button) => new(InputSource.MouseButton, (int)button);

    public static InputBinding Of(PadButton button, float scale = 1f) => new(InputSource.PadButton, (int)button, scale);

    public static InputBinding Of(PadAxis axis, float scale = 1f) => new(InputSource.PadAxis, (int)axis, scale);

    public static InputBinding Wheel(float scale = 1f) => new(InputSource.MouseWheel, 0, scale);

    public static InputBinding MouseX(float scale) => new(InputSource.MouseMotionX, 0, scale);

    public static InputBinding MouseY(float scale) => new(InputSource.MouseMotionY, 0, scale);

    public override string ToString() => Source switch
    {
        InputSource.Key => ((Key)Code).ToString(),
        InputSource.MouseButton => "Mouse" + (MouseButton)Code,
        InputSource.PadButton => "Pad" + (PadButton)Code,
        InputSource.PadAxis => "Pad" + (PadAxis)Code + (Scale < 0f ? "-" : "+"),
        InputSource.MouseWheel => Scale < 0f ? "WheelDown" : "WheelUp",
        _ => Source.ToString(),
    };
}
