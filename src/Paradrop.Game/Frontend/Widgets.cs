using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>Showing and hiding the menus' scene references; an unset or destroyed one is skipped.</summary>
public static class Widgets
{
    public static void Show(SceneObject? obj)
    {
        if (obj.Exists()) obj.Activate();
    }

    public static void Hide(SceneObject? obj)
    {
        if (obj.Exists()) obj.Deactivate();
    }

    public static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists()) obj.SetActive(shown);
    }

    /// <summary>The entry at an index, or null when the array has none there.</summary>
    public static T? At<T>(T[] items, int index) where T : class? => (uint)index < (uint)items.Length ? items[index] : null;

    public static T? At<T>(List<T> items, int index) where T : class? => (uint)index < (uint)items.Count ? items[index] : null;
}
