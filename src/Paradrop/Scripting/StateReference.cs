using System.Reflection;
using Paradrop.Platform;

namespace Paradrop.Scripting;

/// <summary>
/// A script's name for a piece of game state: <c>CLASS.FIELD</c>, <c>CLASS#OBJECTNAME.FIELD</c>,
/// optionally followed by deeper members (<c>CLASS.FIELD.MEMBER</c>). The class and its members
/// are checked when the line is read; the component is looked up at every read, since scenes
/// come and go. Every failure to read becomes a <see cref="ScriptError"/>.
/// </summary>
internal sealed class StateReference
{
    private const BindingFlags AnyMember = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly ComponentTypes _types;
    private readonly Type _class;
    private readonly string? _objectName;
    private readonly MemberInfo _first;
    private readonly string[] _deeper;
    // Set when every member is known from the declared types: read through a compiled delegate.
    private readonly StateRead? _compiled;

    private StateReference(ComponentTypes types, Type type, string? objectName, string text, MemberInfo first, string[] deeper, StateRead? compiled)
    {
        _types = types;
        _class = type;
        _objectName = objectName;
        Text = text;
        _first = first;
        _deeper = deeper;
        _compiled = compiled;
    }

    /// <summary>The reference as the script wrote it.</summary>
    public string Text { get; }

    public static StateReference Parse(ComponentTypes types, string text)
    {
        var (className, objectName, members) = SplitReference(text, "CLASS.FIELD");
        var type = types.Resolve(className);
        var first = FindMember(type, members[0]) ?? throw new ScriptError($"{type.Name} has no field or property {members[0]}");
        CheckReadable(type, first);

        // Follow the declared types as far as they name the members; past a member declared as a
        // base type (or a nullable), the rest is looked up on the value found at each read.
        var chain = new List<MemberInfo> { first };
        var declared = MemberType(first);
        foreach (var name in members[1..])
        {
            if (Nullable.GetUnderlyingType(declared) is not null || FindMember(declared, name) is not { } member) break;
            CheckReadable(declared, member);
            chain.Add(member);
            declared = MemberType(member);
        }

        var compiled = chain.Count == members.Length ? StateRead.Compile(chain, IsStatic(first) ? null : type) : null;
        return new StateReference(types, type, objectName, text, first, members[1..], compiled);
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
        if (!TryTarget(out var target)) return null;
        try
        {
            return _compiled is not null ? _compiled.Read(target) : ReadReflected(target);
        }
        catch (Exception e) when (e is not ScriptError)
        {
            throw Failed(e);
        }
    }

    /// <summary>The value now as <c>get</c> prints it.</summary>
    public string Format()
    {
        var value = Read();
        try
        {
            return ScriptValues.Format(value);
        }
        catch (Exception e) when (e is not ScriptError)
        {
            throw Failed(e);
        }
    }

    /// <summary>
    /// Whether the value now prints as <paramref name="expected"/> (see <see cref="ScriptValues.Matches"/>).
    /// Polled every frame by <c>until</c>: a compiled reference allocates nothing while the value stays the same.
    /// </summary>
    public Func<bool> Poll(string expected)
    {
        if (_compiled is null) return () => ScriptValues.Matches(Format(), expected);
        var poll = _compiled.Poll(expected);
        return () =>
        {
            var found = TryTarget(out var target);
            try
            {
                return poll.Matches(found, target);
            }
            catch (Exception e) when (e is not ScriptError)
            {
                throw Failed(e);
            }
        };
    }

    /// <summary>The component to read from: null for a static member; false when no such component is live.</summary>
    private bool TryTarget(out object? target)
    {
        target = null;
        if (IsStatic(_first)) return true;
        target = _types.Pick(_class, _objectName);
        return target is not null;
    }

    private object? ReadReflected(object? target)
    {
        var value = GetValue(_first, target);
        foreach (var name in _deeper)
        {
            if (value is null) return null;
            var type = value.GetType();
            var member = FindMember(type, name) ?? throw new ScriptError($"{type.Name} has no field or property {name}");
            CheckReadable(type, member);
            value = GetValue(member, IsStatic(member) ? null : value);
        }

        return value;
    }

    private ScriptError Failed(Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: { } cause } ? cause : e;
        return new ScriptError($"reading {Text} failed: {inner.GetType().Name}: {inner.Message}");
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

    /// <summary>Refuses members whose values cannot be held as an object: spans, pointers, references.</summary>
    private static void CheckReadable(Type owner, MemberInfo member)
    {
        var type = MemberType(member);
        var what = type.IsByRefLike ? "a span" : type.IsPointer ? "a pointer" : type.IsByRef ? "a reference" : type.ContainsGenericParameters ? "an open generic" : null;
        if (what is not null) throw new ScriptError($"{owner.Name}.{member.Name} is {what} ({type.Name}), which a script cannot read");
    }

    private static Type MemberType(MemberInfo member) => member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsStatic,
        PropertyInfo property => property.GetMethod!.IsStatic,
        _ => false,
    };

    private static object? GetValue(MemberInfo member, object? target) =>
        member is FieldInfo field ? field.GetValue(target) : ((PropertyInfo)member).GetValue(target);
}
