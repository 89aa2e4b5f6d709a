namespace Paradrop.Platform;

/// <summary>
/// An animation controller's parameters by name, float and boolean. Game code sets them; the
/// renderer or a pose component reads them to pose a model.
/// </summary>
public sealed class AnimationParameters : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var value) ? value : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;
}
