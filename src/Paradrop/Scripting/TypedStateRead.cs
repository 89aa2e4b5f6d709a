/*
 * Builds a delegate from a member chain with expression trees and reads or polls through it. Build
 * emits code that walks the chain, leaves early with false at a null step and otherwise stores the
 * last member in an out parameter of its exact type. Read boxes that result, while Poll wraps the
 * same delegate in a Watch. Each Watch keeps its own last value and verdict, so separate polls do
 * not disturb each other.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Paradrop.Scripting;

/// <summary>A compiled chain whose last member holds a <typeparamref name="T"/>.</summary>
internal sealed class TypedStateRead<T> : StateRead
{
    /// <summary>False when the target or a member on the way is null.</summary>
    public delegate bool Reader(object? target, out T value);

    private readonly Reader _reader;

    private TypedStateRead(Reader reader) => _reader = reader;

    /// <summary>
    /// StateRead.Compile finds this method by name through reflection, so it must stay public and
    /// static with these parameters. An exception thrown here reaches that caller wrapped in a
    /// TargetInvocationException, which it turns into null.
    /// </summary>
    public static TypedStateRead<T> Build(IReadOnlyList<MemberInfo> chain, Type? targetType)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T).MakeByRefType(), "value");
        var done = Expression.Label(typeof(bool), "done");
        var locals = new List<ParameterExpression>();
        // Assigned first so that the early returns below still leave the out parameter defined.
        var body = new List<Expression> { Expression.Assign(value, Expression.Default(typeof(T))) };

        Expression? current = null;
        if (targetType is not null)
        {
            body.Add(Expression.IfThen(Expression.Equal(target, Expression.Constant(null)), Expression.Return(done, Expression.Constant(false))));
            current = Expression.Convert(target, targetType);
        }

        // For a class-typed member followed by an int, i = 0 stores step0 and returns false if it
        // is null; i = 1 assigns step0's int to value and ends the loop.
        for (var i = 0; i < chain.Count; i++)
        {
            var member = chain[i];
            var isStatic = member is FieldInfo field ? field.IsStatic : ((PropertyInfo)member).GetMethod!.IsStatic;
            var access = Expression.MakeMemberAccess(isStatic ? null : current, member);
            if (i == chain.Count - 1)
            {
                body.Add(Expression.Assign(value, access));
                break;
            }

            // Hold each step in a local, and stop at a null one.
            var local = Expression.Variable(access.Type, "step" + i);
            locals.Add(local);
            body.Add(Expression.Assign(local, access));
            if (!access.Type.IsValueType)
                body.Add(Expression.IfThen(Expression.Equal(local, Expression.Constant(null, access.Type)), Expression.Return(done, Expression.Constant(false))));
            current = local;
        }

        // A null reference at the end reads as null, like a null on the way.
        Expression found = typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) is null
            ? Expression.Constant(true)
            : Expression.NotEqual(Expression.Convert(value, typeof(object)), Expression.Constant(null));
        // Falling through to the label yields found, whereas the early returns carry their own
        // false. An empty nullable boxes to null, so it gives false too.
        body.Add(Expression.Label(done, found));
        var lambda = Expression.Lambda<Reader>(Expression.Block(typeof(bool), locals, body), target, value);
        return new TypedStateRead<T>(lambda.Compile());
    }

    public override object? Read(object? target) => _reader(target, out var value) ? value : null;

    public override StatePoll Poll(string expected) => new Watch(_reader, expected);

    /// <summary>Remembers the last value and whether it matched; prints only a changed value.</summary>
    private sealed class Watch(Reader reader, string expected) : StatePoll
    {
        /// <summary>
        /// Without this flag, a first poll that finds nothing would equal the default _lastFound
        /// and return false without comparing null's printed form with the expected text.
        /// </summary>
        private bool _known;
        private bool _lastFound;
        private bool _lastMatch;
        private T? _last;
        private ScriptValues.Fingerprint _lastPrint;

        public override bool Matches(bool found, object? target)
        {
            T value = default!;
            found = found && reader(target, out value);
            var print = found && !typeof(T).IsValueType ? ScriptValues.FingerprintOf(value) : default;
            if (_known && found == _lastFound && (!found || Same(value, print))) return _lastMatch;

            // A number that changes every frame is printed on the stack; anything else only when it changed.
            Span<char> number = stackalloc char[32];
            _lastMatch = found && ScriptValues.TryFormatNumber(value, number, out var length)
                ? ScriptValues.Matches(number[..length], expected)
                : ScriptValues.Matches(ScriptValues.Format(found ? value : null), expected);
            // Stored only after formatting succeeded, so an exception leaves the previous state
            // whole.
            _known = true;
            _lastFound = found;
            _last = value;
            _lastPrint = print;
            return _lastMatch;
        }

        /// <summary>
        /// Reference types are compared by fingerprint, and an unknown fingerprint counts as a
        /// change, which forces the value to be formatted again.
        /// </summary>
        private bool Same(T value, ScriptValues.Fingerprint print) =>
            typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(value, _last) : print.IsKnown && print == _lastPrint;
    }
}
