using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Paradrop.Platform;

namespace Paradrop.Scripting;

/// <summary>
/// Finds component classes by their simple name: first among the components of the running scene
/// (with their base classes), then among every component class of the game's assemblies, so that
/// static flags can be read while no such component exists.
/// </summary>
internal sealed class ComponentTypes
{
    private readonly Engine _engine;
    private List<Type>? _all;

    public ComponentTypes(Engine engine) => _engine = engine;

    /// <summary>The class of that name; the exact spelling wins over a match ignoring case.</summary>
    public Type Resolve(string name)
    {
        var inScene = SceneTypes();
        return Named(inScene, name, StringComparison.Ordinal)
            ?? Named(All(), name, StringComparison.Ordinal)
            ?? Named(inScene, name, StringComparison.OrdinalIgnoreCase)
            ?? Named(All(), name, StringComparison.OrdinalIgnoreCase)
            ?? throw new ScriptError($"unknown class {name}");
    }

    /// <summary>
    /// The component a reference means: the first whose object is active in the hierarchy, else the
    /// first live one; only those on an object of that name when one is given. Null when none.
    /// Allocates nothing, so a script can poll it every frame.
    /// </summary>
    public Component? Pick(Type type, string? objectName)
    {
        if (_engine.CurrentScene is not { } scene) return null;
        Component? fallback = null;
        var all = scene.All;
        for (var i = 0; i < all.Count; i++)
        {
            var component = all[i];
            if (!component.IsAlive || !type.IsInstanceOfType(component)) continue;
            if (objectName is not null && component.Object.Name != objectName) continue;
            if (component.Object.ActiveInHierarchy) return component;
            fallback ??= component;
        }

        return fallback;
    }

    private static Type? Named(List<Type> types, string name, StringComparison comparison)
    {
        Type? found = null;
        foreach (var type in types)
        {
            if (!string.Equals(type.Name, name, comparison) || type == found) continue;
            if (found is not null) throw new ScriptError($"class name {name} is ambiguous ({found.FullName}, {type.FullName})");
            found = type;
        }

        return found;
    }

    /// <summary>The classes of the scene's components and their bases below <see cref="Component"/>.</summary>
    private List<Type> SceneTypes()
    {
        var types = new List<Type>();
        if (_engine.CurrentScene is not { } scene) return types;
        var seen = new HashSet<Type>();
        foreach (var component in scene.FindComponents<Component>())
        {
            for (var t = component.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (seen.Add(t)) types.Add(t);
            }
        }

        return types;
    }

    /// <summary>Every component class of the assemblies built on the engine layer, loading referenced ones not loaded yet.</summary>
    private List<Type> All()
    {
        if (_all is not null) return _all;
        var platform = typeof(Component).Assembly;
        var platformName = platform.GetName().Name;
        var assemblies = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<Assembly>();
        pending.Enqueue(typeof(ComponentTypes).Assembly);
        foreach (var loaded in AppDomain.CurrentDomain.GetAssemblies()) pending.Enqueue(loaded);
        // A project reference that no code uses yet leaves no trace in the referencing assembly, so look beside the program too.
        foreach (var name in BesideTheProgram(platformName)) TryLoad(name, pending);
        while (pending.Count > 0)
        {
            var assembly = pending.Dequeue();
            if (assembly.IsDynamic || !seen.Add(assembly.FullName ?? "")) continue;
            var references = assembly.GetReferencedAssemblies();
            if (assembly != platform && !Array.Exists(references, r => r.Name == platformName)) continue;
            assemblies.Add(assembly);
            foreach (var reference in references)
            {
                if (!IsFrameworkName(reference.Name)) TryLoad(reference, pending);
            }
        }

        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
                if (type is { IsClass: true } && type.IsSubclassOf(typeof(Component))) types.Add(type);
        }

        return _all = types;
    }

    private static void TryLoad(AssemblyName name, Queue<Assembly> into)
    {
        try
        {
            into.Enqueue(Assembly.Load(name));
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // An assembly that cannot load carries no component class we could read.
        }
    }

    /// <summary>Assemblies in the program's folder that reference the engine layer, read from their metadata without loading them.</summary>
    private static List<AssemblyName> BesideTheProgram(string? platformName)
    {
        var found = new List<AssemblyName>();
        string[] files;
        try
        {
            files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }

        foreach (var file in files)
        {
            try
            {
                using var stream = File.OpenRead(file);
                using var pe = new PEReader(stream);
                if (!pe.HasMetadata) continue;
                var metadata = pe.GetMetadataReader();
                if (!metadata.IsAssembly) continue;
                foreach (var handle in metadata.AssemblyReferences)
                {
                    if (!metadata.StringComparer.Equals(metadata.GetAssemblyReference(handle).Name, platformName ?? "")) continue;
                    found.Add(metadata.GetAssemblyDefinition().GetAssemblyName());
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
            {
                // Not a managed assembly, or unreadable: nothing of the game's in it.
            }
        }

        return found;
    }

    private static bool IsFrameworkName(string? name) =>
        name is null or "mscorlib" or "netstandard"
        || name.StartsWith("System", StringComparison.Ordinal)
        || name.StartsWith("Microsoft.", StringComparison.Ordinal);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
