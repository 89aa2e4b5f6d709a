using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class HookOrderTests
{
    private sealed class Recorder : Component, IPerFrame, IAfterUpdate, IInterfacePass
    {
        public List<string> Lines { get; set; } = new();
        public string Tag { get; set; } = "";

        protected override void OnCreated() => Lines.Add(Tag + ":created");
        protected override void OnEnabled() => Lines.Add(Tag + ":enabled");
        protected override void OnStart() => Lines.Add(Tag + ":start");
        protected override void OnDisabled() => Lines.Add(Tag + ":disabled");
        public void OnFrame() => Lines.Add(Tag + ":frame");
        public void OnAfterUpdate() => Lines.Add(Tag + ":after");
        public void OnInterface(Overlay overlay) => Lines.Add(Tag + ":ui");
    }

    [Fact]
    public void HooksRunInOrderAndPassesFollowEachOther()
    {
        var log = new List<string>();
        SceneObject? b = null;
        var engine = TestScenes.Run(scene =>
        {
            var a = scene.CreateObject("a");
            var ra = a.AddComponent<Recorder>();
            ra.Lines = log;
            ra.Tag = "a";
            b = scene.CreateObject("b");
            b.SetActive(false);
            var rb = b.AddComponent<Recorder>();
            rb.Lines = log;
            rb.Tag = "b";
        });
        Assert.Equal(new[] { "a:created", "a:enabled" }, log);
        engine.Frames(1);
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:frame", "a:after", "a:ui" }, log);

        log.Clear();
        b!.Activate();
        b.Activate();
        engine.Frames(1);
        Assert.Equal(new[] { "b:created", "b:enabled", "b:start", "a:frame", "b:frame", "a:after", "b:after", "a:ui", "b:ui" }, log);

        log.Clear();
        b.Destroy();
        Assert.False(b.IsAlive);
        Assert.Equal(new[] { "b:disabled" }, log);
        engine.Frames(1);
        Assert.DoesNotContain("b:frame", log);
    }
}
