/*
 * Checks the number helpers: formatting and parsing that do not depend on the machine's culture,
 * and integer addition that stops at the limits of int.
 */
using System.Globalization;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class NumbersTests
{
    /// <summary>
    /// int.MinValue is a case of its own because its positive counterpart does not fit in an int,
    /// so negating it first would fail.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1001")]
    [InlineData(123456789, "123456789")]
    [InlineData(-5, "-5")]
    [InlineData(int.MinValue, "-2147483648")]
    public void IntegersInInvariantDecimalWithoutGrouping(int value, string text) => Assert.Equal(text, Numbers.Format(value));

    /// <summary>
    /// Assert.Same compares references, so both calls must return one string object; equal text in
    /// two strings would not pass.
    /// </summary>
    [Fact]
    public void SmallIntegersCostNothing() => Assert.Same(Numbers.Format(250), Numbers.Format(250));

    /// <summary>
    /// The expected text comes from .NET's own format, so the halves catch a different rounding
    /// rule: rounding to even would turn 2.5 into 2.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(29.999998f)]
    [InlineData(30.000002f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    [InlineData(99.5f)]
    [InlineData(100f)]
    [InlineData(49.49f)]
    public void WholeNumberIsWhatTheFormatZeroWrites(float value) =>
        Assert.Equal(value.ToString("0", CultureInfo.InvariantCulture), Numbers.FormatWhole(value));

    /// <summary>
    /// The second row would pass the limit by 150 and is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 250, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 250, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(500, -200, 300)]
    [InlineData(0, 250, 250)]
    public void AddingDoesNotWrap(int a, int b, int sum) => Assert.Equal(sum, Numbers.AddSaturated(a, b));

    /// <summary>
    /// A comma is refused, not skipped as a group separator.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12f)]
    [InlineData("-0.25", true, -0.25f)]
    [InlineData("1e2", true, 100f)]
    [InlineData("1,5", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("", false, 0f)]
    public void RealsParseInTheInvariantCultureAndOnlyWhenFinite(string text, bool ok, float expected)
    {
        Assert.Equal(ok, Numbers.TryParse(text, out float value));
        if (ok) Assert.Equal(expected, value);
    }

    /// <summary>
    /// 2147483648 is one more than int.MaxValue, and even a leading space is refused.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("-7", true, -7)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData(" 3", false, 0)]
    public void IntegersParseStrictly(string text, bool ok, int expected)
    {
        Assert.Equal(ok, Numbers.TryParse(text, out int value));
        if (ok) Assert.Equal(expected, value);
    }
}
