/*
 * Checks what activating, deactivating and destroying objects does to their hooks and to lookups,
 * and how children, components and layers are read back. The hook tests attach probes that write
 * lines such as "a:disabled" into a shared list. Where start-up lines would get in the way, a test
 * runs one frame and clears the list first, so that the exact comparison afterwards covers only
 * the step under test.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class ActivationTests
{
    [Fact]
    public void ActivatingAnActiveObjectDoesNothing()
    {
        var log = new List<string>();
        SceneObject? obj = null;
        var engine = TestScenes.Run(scene => obj = scene.CreateObject("o"));
        // The object is already live, so this logs created and enabled at once and start in the
        // next frame; all of it is cleared below.
        obj!.AddProbe(log);
        engine.Frames(1);
        log.Clear();
        obj!.Activate();
        obj.SetActive(true);
        engine.Frames(1);
        // The exact match is the check: an extra "o:enabled" from either call above would break
        // it.
        Assert.Equal(new[] { "o:frame", "o:after", "o:ui" }, log);
    }

    [Fact]
    public void DisableHookRunsOnDeactivationAndOnDestroyButNotTwice()
    {
        var log = new List<string>();
        SceneObject? a = null, b = null;
        var engine = TestScenes.Run(scene =>
        {
            a = scene.CreateObject("a");
            a.AddProbe(log);
            b = scene.CreateObject("b");
            b.AddProbe(log);
        });
        engine.Frames(1);
        log.Clear();

        a!.Deactivate();
        Assert.Equal(new[] { "a:disabled" }, log);
        // a is already off, so destroying it logs nothing more, while b is still on and gets its
        // disabled hook from Destroy itself.
        a.Destroy();
        b!.Destroy();
        Assert.Equal(new[] { "a:disabled", "b:disabled" }, log);
        // Further frames show that no later clean-up runs the hook a second time.
        engine.Frames(2);
        Assert.Equal(new[] { "a:disabled", "b:disabled" }, log);
    }

    [Fact]
    public void ActiveInHierarchyFollowsEveryAncestor()
    {
        var log = new List<string>();
        SceneObject? top = null, middle = null, leaf = null;
        var engine = TestScenes.Run(scene =>
        {
            top = scene.CreateObject("top");
            middle = scene.CreateObject("middle", top);
            leaf = scene.CreateObject("leaf", middle);
            leaf.AddProbe(log);
        });
        engine.Frames(1);
        log.Clear();

        // Switching off an ancestor leaves the leaf's own flag true, yet its disabled hook runs
        // within this call, before any frame.
        top!.Deactivate();
        Assert.True(leaf!.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Equal(new[] { "leaf:disabled" }, log);

        // The leaf is already off through top, so this logs nothing. With top back on, middle
        // alone still holds the leaf off.
        middle!.Deactivate();
        top.Activate();
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Equal(new[] { "leaf:disabled" }, log);
        engine.Frames(1);
        Assert.DoesNotContain("leaf:frame", log);

        // The last inactive ancestor comes on, so the leaf is enabled at once; created is not
        // repeated.
        middle.Activate();
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Equal(new[] { "leaf:disabled", "leaf:enabled" }, log);
        engine.Frames(1);
        Assert.Contains("leaf:frame", log);
    }

    [Fact]
    public void ObjectsBuiltInactiveRunNoHookUntilActivated()
    {
        var log = new List<string>();
        SceneObject? panel = null;
        var engine = TestScenes.Run(scene =>
        {
            panel = scene.CreateObject("panel");
            // The panel is switched off before the button is added, so the probe never sits on an
            // active object during the build.
            panel.SetActive(false);
            scene.CreateObject("button", panel).AddProbe(log);
        });
        engine.Frames(3);
        Assert.Empty(log);
        panel!.Activate();
        // Waking the parent runs the child's hooks inside the call. There is no start line because
        // no frame has followed yet.
        Assert.Equal(new[] { "button:created", "button:enabled" }, log);
    }

    [Fact]
    public void DestroyTakesTheWholeSubtreeAndTheObjectTestFailsAtOnce()
    {
        var log = new List<string>();
        SceneObject? parent = null, child = null, grandchild = null, sibling = null;
        Probe? childProbe = null;
        var engine = TestScenes.Run(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.AddProbe(log);
            child = scene.CreateObject("child", parent);
            childProbe = child.AddProbe(log);
            grandchild = scene.CreateObject("grandchild", child);
            grandchild.AddProbe(log);
            sibling = scene.CreateObject("sibling");
            sibling.AddProbe(log);
        });
        engine.Frames(1);
        log.Clear();

        parent!.Destroy();
        // Checked before any frame runs: the whole subtree and the component on it must count as
        // gone straight after Destroy.
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(grandchild.Exists());
        Assert.False(childProbe.Exists());
        Assert.True(sibling.Exists());
        // The lines are sorted first, so the order in which the three are disabled is left open.
        Assert.Equal(new[] { "child:disabled", "grandchild:disabled", "parent:disabled" }, log.Order(StringComparer.Ordinal));

        log.Clear();
        engine.Frames(1);
        Assert.Equal(new[] { "sibling:frame", "sibling:after", "sibling:ui" }, log);
        // Lookups by name, by component and among the roots are checked after a frame has passed.
        Assert.Null(engine.CurrentScene!.Find("child"));
        Assert.Null(engine.CurrentScene.Find("parent"));
        Assert.DoesNotContain(engine.CurrentScene.FindComponents<Probe>(), p => p.Object != sibling);
        Assert.DoesNotContain(parent, engine.CurrentScene.Roots);
    }

    [Fact]
    public void DestroyedObjectCannotBeWokenAgain()
    {
        var log = new List<string>();
        SceneObject? obj = null;
        var engine = TestScenes.Run(scene => obj = scene.CreateObject("o"));
        obj!.AddProbe(log);
        // No frame has run since the probe was added, which is why the expected log holds no start
        // line.
        obj!.Deactivate();
        obj.Destroy();
        // Waking a destroyed object is ignored without an exception, whereas adding a component to
        // it throws.
        obj.Activate();
        engine.Frames(2);
        Assert.Equal(new[] { "o:created", "o:enabled", "o:disabled" }, log);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Probe>());
    }

    [Fact]
    public void ObjectTestIsFalseForNothing()
    {
        SceneObject? none = null;
        Probe? noComponent = null;
        // The call is made on a null reference and must answer false, not throw.
        Assert.False(none.Exists());
        Assert.False(noComponent.Exists());
    }

    [Fact]
    public void ChildAndParentAndName()
    {
        SceneObject? root = null;
        TestScenes.Run(scene =>
        {
            root = scene.CreateObject("root");
            scene.CreateObject("first", root);
            scene.CreateObject("second", root);
        });
        Assert.Equal("second", root!.Child(1)!.Name);
        Assert.Same(root, root.Child(0)!.Parent);
        // With two children the valid indexes are 0 and 1; an index past either end gives null.
        Assert.Null(root.Child(2));
        Assert.Null(root.Child(-1));
    }

    [Fact]
    public void FindComponentOfAKindOnTheObject()
    {
        SceneObject? obj = null;
        TestScenes.Run(scene =>
        {
            obj = scene.CreateObject("o");
            obj.AddComponent<UiText>();
            obj.AddComponent<Probe>();
        });
        Assert.NotNull(obj!.GetComponent<Probe>());
        // No component was added as a UiElement by name, so this match shows that the lookup
        // accepts derived types.
        Assert.NotNull(obj.GetComponent<UiElement>());
        Assert.Null(obj.GetComponent<UiButton>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(31)]
    public void LayerHoldsZeroToThirtyOne(int layer)
    {
        SceneObject? obj = null;
        TestScenes.Run(scene => obj = scene.CreateObject("o"));
        obj!.Layer = layer;
        Assert.Equal(layer, obj.Layer);
    }

    /// <summary>
    /// The values lie one step outside each end of the range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerOutsideZeroToThirtyOneIsRefused(int layer)
    {
        SceneObject? obj = null;
        TestScenes.Run(scene => obj = scene.CreateObject("o"));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj!.Layer = layer);
    }
}
