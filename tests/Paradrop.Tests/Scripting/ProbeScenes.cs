using System.Numerics;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Scripting;

/// <summary>Small scenes for driving by script: probes with every kind of field, and buttons in every state.</summary>
internal static class ProbeScenes
{
    /// <summary>
    /// "First" carries a probe aimed at the active "Target", with the "Title" text; "Second" carries
    /// a probe labelled "second" aimed at the inactive "Hidden"; "Asleep" (inactive) carries a probe labelled "asleep".
    /// </summary>
    public static Engine Probes(Action<Scene, ScriptProbe>? more = null) => TestScenes.Run(scene =>
    {
        var canvas = scene.CreateObject("Canvas");
        var title = scene.CreateObject("Title", canvas).AddComponent<UiText>();
        title.Text = "Hello \"there\"";

        var asleep = scene.CreateObject("Asleep", null, Vector3.Zero, active: false).AddComponent<ScriptProbe>();
        asleep.Label = "asleep";

        var probe = scene.CreateObject("First").AddComponent<ScriptProbe>();
        var target = scene.CreateObject("Target");
        var hidden = scene.CreateObject("Hidden", null, Vector3.Zero, active: false);
        probe.Target = target;
        probe.Text = title;

        var second = scene.CreateObject("Second").AddComponent<ScriptProbe>();
        second.Label = "second";
        second.Target = hidden;
        probe.Other = second;
        more?.Invoke(scene, probe);
    });

    /// <summary>Adds a button with a face image on a new object, bound to an operation of the probe.</summary>
    public static UiButton Button(Scene scene, ScriptProbe probe, string name, string operation, object? argument = null, bool active = true)
    {
        var obj = scene.CreateObject(name, null, Vector3.Zero, active);
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>().Bind(probe, operation, argument);
    }
}
