using System.Reflection;

namespace Paradrop.Platform;

/// <summary>
/// One operation a button runs when tapped: a public method of a component, named as the scene data
/// names it, with an optional argument. The name is resolved to a delegate when the button is bound
/// (as the scene is built), so a tap costs no lookup.
/// </summary>
public sealed class UiBinding
{
    private static readonly MethodInfo BindArgument = typeof(UiBinding).GetMethod(nameof(WithArgument), BindingFlags.Static | BindingFlags.NonPublic)!;
    private readonly Action _run;

    internal UiBinding(Component target, string operation, object? argument)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        var method = Resolve(target.GetType(), operation, argument);
        _run = argument is null
            ? method.CreateDelegate<Action>(target)
            : (Action)BindArgument.MakeGenericMethod(method.GetParameters()[0].ParameterType).Invoke(null, [method, target, argument])!;
    }

    public Component Target { get; }

    public string Operation { get; }

    /// <summary>The text or scene object handed to the operation, or null for none.</summary>
    public object? Argument { get; }

    /// <summary>The argument as scripts name it: a text as is, a scene object by its name.</summary>
    public string? ArgumentText => Argument switch
    {
        null => null,
        SceneObject obj => obj.Name,
        _ => Argument.ToString(),
    };

    internal void Run() => _run();

    private static Action WithArgument<T>(MethodInfo method, Component target, object argument)
    {
        var call = method.CreateDelegate<Action<T>>(target);
        var value = (T)argument;
        return () => call(value);
    }

    private static MethodInfo Resolve(Type type, string operation, object? argument)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != operation || method.ReturnType != typeof(void)) continue;
            var parameters = method.GetParameters();
            if (argument is null && parameters.Length == 0) return method;
            if (argument is not null && parameters.Length == 1 && parameters[0].ParameterType.IsInstanceOfType(argument)) return method;
        }

        var wanted = argument is null ? "()" : $"({argument.GetType().Name})";
        throw new ArgumentException($"{type.Name} has no public operation {operation}{wanted} for a control to run", nameof(operation));
    }
}
