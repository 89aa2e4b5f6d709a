using System.Reflection;
using Paradrop.Platform;

namespace Paradrop.Host.Scripting;

/// <summary>
/// A script's name for a piece of game state: <c>CLASS.FIELD</c>, <c>CLASS#OBJECTNAME.FIELD</c>,
/// optionally followed by deeper members (<c>CLASS.FIELD.MEMBER</c>). The class and its first
/// member are checked when the line is read; the component is looked up at every read, since
/// scenes come and go.
/// </summary>
internal sealed class StateReference
{
    private const BindingFlags AnyMember = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly ComponentTypes _types;
    private readonly Type _class;
    private readonly string? _objectName;
    private readonly MemberInfo _first;
    private readonly string[] _deeper;

    private StateReference(ComponentTypes types, Type type, string? objectName, MemberInfo first, string[] deeper)
    {
        _types = types;
        _class = type;
        _objectName = objectName;
        _first = first;
        _deeper = deeper;
    }

    public static StateReference Parse(ComponentTypes types, string text)
    {
        var (className, objectName, members) = SplitReference(text, "CLASS.FIELD");
        var type = types.Resolve(className);
        var first = FindMember(type, members[0]) ?? throw new ScriptError($"{type.Name} has no field or property {members[0]}");
        return new StateReference(types, type, objectName, first, members[1..]);
    }

    /// <summary>Splits <c>CLASS[#OBJECT].NAME[.NAME...]</c>; every part must be present.</summary>
    public static (string Class, string? Object, string[] Members) SplitReference(string text, string shape)
    {
        var dot = text.IndexOf('.');
        if (dot <= 0 || dot == text.Length - 1) throw new ScriptError($"expected {shape}, got \"{text}\"");
        var head = text[..dot];
        var members = text[(dot + 1)..].Split('.');
        if (Array.Exists(members, static m => m.Length == 0)) throw new ScriptError($"expected {shape}, got \"{text}\"");
        string? objectName = null;
        var hash = head.IndexOf('#');
        if (hash >= 0)
        {
            objectName = head[(hash + 1)..];
            head = head[..hash];
            if (head.Length == 0 || objectName.Length == 0) throw new ScriptError($"expected CLASS#OBJECTNAME, got \"{text[..dot]}\"");
        }

        return (head, objectName, members);
    }

    /// <summary>The value now: null when no such component is live or a member on the way is null.</summary>
    public object? Read()
    {
        object? value;
        if (IsStatic(_first))
        {
            value = GetValue(_first, null);
        }
        else
        {
            var target = _types.Pick(_class, _objectName);
            if (target is null) return null;
            value = GetValue(_first, target);
        }

        foreach (var name in _deeper)
        {
            if (value is null) return null;
            var member = FindMember(value.GetType(), name) ?? throw new ScriptError($"{value.GetType().Name} has no field or property {name}");
            value = GetValue(member, IsStatic(member) ? null : value);
        }

        return value;
    }

    /// <summary>A field or property (no indexer) of the type or its bases; the exact spelling wins over a match ignoring case.</summary>
    private static MemberInfo? FindMember(Type type, string name) =>
        FindMember(type, name, StringComparison.Ordinal) ?? FindMember(type, name, StringComparison.OrdinalIgnoreCase);

    private static MemberInfo? FindMember(Type type, string name, StringComparison comparison)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var member in t.GetMembers(AnyMember))
            {
                if (!string.Equals(member.Name, name, comparison)) continue;
                if (member is FieldInfo field && !field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) return field;
                if (member is PropertyInfo { CanRead: true } property && property.GetIndexParameters().Length == 0) return property;
            }
        }

        return null;
    }

    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsStatic,
        PropertyInfo property => property.GetMethod!.IsStatic,
        _ => false,
    };

    private static object? GetValue(MemberInfo member, object? target)
    {
        try
        {
            return member is FieldInfo field ? field.GetValue(target) : ((PropertyInfo)member).GetValue(target);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            throw new ScriptError($"reading {member.Name} failed: {inner.GetType().Name}: {inner.Message}");
        }
    }
}
