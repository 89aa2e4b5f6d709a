using System.Reflection;

namespace Paradrop.Scripting;

/// <summary>
/// A chain of members read through one delegate compiled when the script line is read, so that a
/// value is never boxed on the way. A poll formats the value again only when it changed, which
/// makes <c>until</c> allocate nothing while it waits.
/// </summary>
internal abstract class StateRead
{
    /// <summary>The chain's value boxed (for <c>get</c>): null when the target or a member on the way is null.</summary>
    public abstract object? Read(object? target);

    public abstract StatePoll Poll(string expected);

    /// <summary>Compiles the chain; <paramref name="targetType"/> is the component class, null when the first member is static. Null when it cannot be compiled.</summary>
    public static StateRead? Compile(IReadOnlyList<MemberInfo> chain, Type? targetType)
    {
        var last = chain[^1];
        var valueType = last is FieldInfo f ? f.FieldType : ((PropertyInfo)last).PropertyType;
        try
        {
            var read = typeof(TypedStateRead<>).MakeGenericType(valueType);
            var method = read.GetMethod(nameof(TypedStateRead<int>.Build), BindingFlags.Public | BindingFlags.Static)!;
            return (StateRead)method.Invoke(null, [chain, targetType])!;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TargetInvocationException)
        {
            return null;
        }
    }
}
