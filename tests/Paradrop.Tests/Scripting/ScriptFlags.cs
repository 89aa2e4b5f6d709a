using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

/// <summary>A component class no test scene carries: scripts still read its static fields.</summary>
public sealed class ScriptFlags : Component
{
    public static int Level = 4;

    public int PerInstance = 1;
}
