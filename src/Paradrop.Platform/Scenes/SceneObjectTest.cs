using System.Diagnostics.CodeAnalysis;

namespace Paradrop.Platform;

/// <summary>The object test: a reference is set and its object has not been destroyed.</summary>
public static class SceneObjectTest
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && obj.IsAlive;

    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;
}
