using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

/// <summary>
/// A component that writes every hook it gets into a shared log ("tag:hook") and runs optional
/// test code in each hook. <see cref="Ping"/> is the method timed calls call.
/// </summary>
internal sealed class Probe : Component, IPerFrame, IAfterUpdate, IInterfacePass
{
    // Hooks may run inside AddComponent; a probe picks up its log and tag as it is made.
    [ThreadStatic] private static List<string>? _nextRecord;
    [ThreadStatic] private static string? _nextTag;

    public Probe()
    {
        Record = _nextRecord;
        Tag = _nextTag ?? "";
    }

    public List<string>? Record { get; set; }

    public string Tag { get; set; }

    public Action<Probe>? WhenCreated { get; set; }

    public Action<Probe>? WhenEnabled { get; set; }

    public Action<Probe>? WhenStarted { get; set; }

    public Action<Probe>? WhenDisabled { get; set; }

    public Action<Probe>? WhenFrame { get; set; }

    public Action<Probe>? WhenAfter { get; set; }

    public Action<Probe>? WhenInterface { get; set; }

    public Action<Probe>? WhenPinged { get; set; }

    /// <summary>Frame numbers of every <see cref="Ping"/>.</summary>
    public List<long> Pings { get; } = new();

    public long FrameNow => Engine.Time.FrameCount;

    internal static void Prepare(List<string>? record, string? tag)
    {
        _nextRecord = record;
        _nextTag = tag;
    }

    public void Ping()
    {
        Pings.Add(FrameNow);
        WhenPinged?.Invoke(this);
    }

    protected override void OnCreated() => Hook("created", WhenCreated);

    protected override void OnEnabled() => Hook("enabled", WhenEnabled);

    protected override void OnStart() => Hook("start", WhenStarted);

    protected override void OnDisabled() => Hook("disabled", WhenDisabled);

    public void OnFrame() => Hook("frame", WhenFrame);

    public void OnAfterUpdate() => Hook("after", WhenAfter);

    public void OnInterface(Overlay overlay) => Hook("ui", WhenInterface);

    private void Hook(string name, Action<Probe>? then)
    {
        Record?.Add(Tag + ":" + name);
        then?.Invoke(this);
    }
}

internal static class ProbeExtensions
{
    public static Probe AddProbe(this SceneObject obj, List<string>? log = null, string? tag = null)
    {
        Probe.Prepare(log, tag ?? obj.Name);
        try
        {
            return obj.AddComponent<Probe>();
        }
        finally
        {
            Probe.Prepare(null, null);
        }
    }
}
