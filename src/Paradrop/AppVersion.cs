using System.Reflection;

namespace Paradrop;

/// <summary>The game's version, as the build stamped it on the assembly (set once, in Directory.Build.props).</summary>
internal static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static string Line => "Paradrop " + Text;
}
