namespace Paradrop.Platform;

/// <summary>
/// An animation controller's parameters, float and boolean. Game code sets them; the renderer or a
/// pose component reads them to pose a model. Per-frame code goes by <see cref="AnimationParameter"/>
/// (an array index); scene data and scripts may name them, resolved at the call. Unset reads as 0 and false.
/// </summary>
public sealed class AnimationParameters : Component
{
    private float[] _floats = new float[RoomFor(0)];
    private bool[] _bools = new bool[RoomFor(0)];

    public void SetFloat(AnimationParameter parameter, float value)
    {
        if (parameter.Id >= _floats.Length) Array.Resize(ref _floats, RoomFor(parameter.Id));
        _floats[parameter.Id] = value;
    }

    public float GetFloat(AnimationParameter parameter) => parameter.Id < _floats.Length ? _floats[parameter.Id] : 0f;

    public void SetBool(AnimationParameter parameter, bool value)
    {
        if (parameter.Id >= _bools.Length) Array.Resize(ref _bools, RoomFor(parameter.Id));
        _bools[parameter.Id] = value;
    }

    public bool GetBool(AnimationParameter parameter) => parameter.Id < _bools.Length && _bools[parameter.Id];

    public void SetFloat(string name, float value) => SetFloat(AnimationParameter.Of(name), value);

    public float GetFloat(string name) => AnimationParameter.TryFind(name, out var parameter) ? GetFloat(parameter) : 0f;

    public void SetBool(string name, bool value) => SetBool(AnimationParameter.Of(name), value);

    public bool GetBool(string name) => AnimationParameter.TryFind(name, out var parameter) && GetBool(parameter);

    // Every parameter resolved so far and a few more, so one first set in play grows nothing.
    private static int RoomFor(int id) => Math.Max(id + 1, AnimationParameter.Count) + 8;
}
