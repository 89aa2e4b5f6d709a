using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Paradrop.Platform;

namespace Paradrop.Scripting;

/// <summary>How scripts see values: the text <c>get</c> prints and <c>until</c> compares.</summary>
internal static class ScriptValues
{
    public static string Format(object? value)
    {
        switch (value)
        {
            case null:
                return "null";
            case SceneObject obj:
                return FormatObject(obj);
            case UiText text:
                return text.IsAlive ? Json(text.Text) : "null";
            case Component component:
                return component.IsAlive ? FormatObject(component.Object) : "null";
            case bool flag:
                return flag ? "true" : "false";
            case string s:
                return Json(s);
            case char c:
                return Json(c.ToString());
            case float f:
                return Numbers.Format(f);
            case double d:
                return Numbers.Format(d);
            case Enum e:
                return Json(e.ToString());
            case sbyte or byte or short or ushort or int or uint or long or ulong or decimal:
                return ((IFormattable)value).ToString(null, CultureInfo.InvariantCulture);
            case ICollection collection:
                return Count(collection.Count);
        }

        if (ReadOnlyCount(value) is { } count) return Count(count);
        return value is IFormattable formattable
            ? Json(formattable.ToString(null, CultureInfo.InvariantCulture))
            : Json(value.ToString() ?? "");
    }

    /// <summary>
    /// What the printed text of a reference-typed value depends on, read without allocating: two
    /// equal known fingerprints print the same. Unknown for types whose text could change unseen.
    /// </summary>
    public readonly record struct Fingerprint(bool IsKnown, object? Identity, long State);

    public static Fingerprint FingerprintOf(object? value) => value switch
    {
        null => new(true, null, 0),
        SceneObject obj => new(true, obj, Bits(obj.Exists(), obj.ActiveInHierarchy)),
        UiText text => new(true, text.IsAlive ? text.Text : null, Bits(text.IsAlive, false)),
        Component component => new(true, component, Bits(component.IsAlive, component.IsAlive && component.Object.Exists() && component.Object.ActiveInHierarchy)),
        string s => new(true, s, 0),
        ICollection collection => new(true, collection, collection.Count),
        // Boxed numbers and names never change.
        _ when value.GetType() is { IsPrimitive: true } or { IsEnum: true } => new(true, value, 0),
        _ => default,
    };

    private static long Bits(bool a, bool b) => (a ? 1 : 0) | (b ? 2 : 0);

    /// <summary>
    /// Whether a printed value matches the text a script expects: the same text, or the same number.
    /// Text and names print quoted; a bare word stands for them too (<c>until ThirdPersonCamera.Shoulder
    /// Left</c>), unless it reads as a number, true, false or null, which stay those values.
    /// </summary>
    public static bool Matches(string printed, string expected) => Matches(printed.AsSpan(), expected);

    public static bool Matches(ReadOnlySpan<char> printed, string expected)
    {
        if (printed.SequenceEqual(expected)) return true;
        var expectedNumber = double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var b);
        if (expectedNumber)
            return double.TryParse(printed, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) && a == b;
        return expected is not ("true" or "false" or "null")
            && !expected.StartsWith('"')
            && printed.Length >= 2 && printed[0] == '"' && printed[^1] == '"'
            && Json(expected).AsSpan().SequenceEqual(printed);
    }

    /// <summary>
    /// A number printed as <see cref="Format"/> prints it, into <paramref name="into"/> without
    /// allocating; false for a value that is no primitive number.
    /// </summary>
    public static bool TryFormatNumber<T>(T value, Span<char> into, out int written)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (typeof(T) == typeof(float)) return Unsafe.As<T, float>(ref value).TryFormat(into, out written, "R", invariant);
        if (typeof(T) == typeof(double)) return Unsafe.As<T, double>(ref value).TryFormat(into, out written, "R", invariant);
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref value).TryFormat(into, out written, default, invariant);
        if (typeof(T) == typeof(long)) return Unsafe.As<T, long>(ref value).TryFormat(into, out written, default, invariant);
        if (typeof(T) == typeof(uint)) return Unsafe.As<T, uint>(ref value).TryFormat(into, out written, default, invariant);
        if (typeof(T) == typeof(ulong)) return Unsafe.As<T, ulong>(ref value).TryFormat(into, out written, default, invariant);
        if (typeof(T) == typeof(short)) return Unsafe.As<T, short>(ref value).TryFormat(into, out written, default, invariant);
        if (typeof(T) == typeof(ushort)) return Unsafe.As<T, ushort>(ref value).TryFormat(into, out written, default, invariant);
        if (typeof(T) == typeof(byte)) return Unsafe.As<T, byte>(ref value).TryFormat(into, out written, default, invariant);
        if (typeof(T) == typeof(sbyte)) return Unsafe.As<T, sbyte>(ref value).TryFormat(into, out written, default, invariant);
        written = 0;
        return false;
    }

    /// <summary>A JSON string literal: quotes, backslashes and control characters escaped.</summary>
    public static string Json(string text)
    {
        var sb = new StringBuilder(text.Length + 2);
        sb.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    // Control characters and lone surrogate halves would not survive as text.
                    if (c < ' ' || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }

        return sb.Append('"').ToString();
    }

    private static string FormatObject(SceneObject? obj) => !obj.Exists() ? "null" : obj.ActiveInHierarchy ? "true" : "false";

    private static string Count(int count) => "[" + count.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>The count of a read-only collection that is no <see cref="ICollection"/> (a custom list type).</summary>
    private static int? ReadOnlyCount(object value)
    {
        foreach (var face in value.GetType().GetInterfaces())
        {
            if (!face.IsGenericType || face.GetGenericTypeDefinition() != typeof(IReadOnlyCollection<>)) continue;
            return (int?)face.GetProperty(nameof(IReadOnlyCollection<int>.Count))?.GetValue(value);
        }

        return null;
    }
}
