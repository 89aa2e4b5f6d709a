/*
 * Checks the text rules under the script commands, with no engine or scene: how ScriptLine.Parse
 * splits a line into command and arguments, how ScriptValues.Json quotes text, and how
 * ScriptValues.Matches compares a printed value with the one a script expects.
 */
using Paradrop.Scripting;

namespace Paradrop.Tests.Scripting;

public class ScriptLineTests
{
    /// <summary>
    /// A # starts a comment only at the start of a line or after white space, and not inside
    /// quotes, where \" does not close the string. That keeps UiText#Title whole. Outer white space
    /// is dropped, but the double space inside the arguments stays.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("   \t ", "", "")]
    [InlineData("# whole line", "", "")]
    [InlineData("   # indented", "", "")]
    [InlineData("frames 10", "frames", "10")]
    [InlineData("  frames   10  ", "frames", "10")]
    [InlineData("frames 10 # settle", "frames", "10")]
    [InlineData("frames 10\t# settle", "frames", "10")]
    [InlineData("get UiText#Title.Text", "get", "UiText#Title.Text")]
    [InlineData("get UiText#Title.Text#x", "get", "UiText#Title.Text#x")]
    [InlineData("until UiText#Title.Text \"a #1\" 2 # note", "until", "UiText#Title.Text \"a #1\" 2")]
    [InlineData("until UiText#Title.Text \"say \\\" #1\" 2", "until", "UiText#Title.Text \"say \\\" #1\" 2")]
    [InlineData("press A.B two  words", "press", "A.B two  words")]
    [InlineData("quit\r", "quit", "")]
    public void SplitsCommandAndArgumentsAndDropsComments(string text, string command, string rest)
    {
        var line = ScriptLine.Parse(text);
        Assert.Equal(command, line.Command);
        Assert.Equal(rest, line.Rest);
        // A line holding only a comment or white space has no command, and that alone makes it
        // empty.
        Assert.Equal(command.Length == 0, line.IsEmpty);
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("", "\"\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("line\nnext\ttab\r", "\"line\\nnext\\ttab\\r\"")]
    [InlineData("bell\u0007", "\"bell\\u0007\"")]
    [InlineData("Münze €", "\"Münze €\"")]
    public void JsonStringsEscapeWhatMustBeEscaped(string text, string json)
    {
        Assert.Equal(json, ScriptValues.Json(text));
    }

    /// <summary>
    /// Numbers are compared by value, so 0.25 equals 2.5e-1, but printed text "1" does not equal
    /// the number 1. Everything else is case-sensitive: true does not match True.
    /// </summary>
    [Theory]
    [InlineData("1", "1", true)]
    [InlineData("1", "1.0", true)]
    [InlineData("0.25", "2.5e-1", true)]
    [InlineData("1", "2", false)]
    [InlineData("\"1\"", "1", false)]
    [InlineData("true", "True", false)]
    [InlineData("null", "null", true)]
    // Text and names match a bare word too, but not one that reads as another kind of value.
    [InlineData("\"Left\"", "Left", true)]
    [InlineData("\"Left\"", "\"Left\"", true)]
    [InlineData("\"Left\"", "left", false)]
    [InlineData("\"MISSION COMPLETE\"", "MISSION COMPLETE", true)]
    [InlineData("\"a\\\"b\"", "a\"b", true)]
    [InlineData("\"true\"", "true", false)]
    [InlineData("\"null\"", "null", false)]
    [InlineData("Left", "\"Left\"", false)]
    public void UntilMatchesTheSameTextOrTheSameNumber(string printed, string expected, bool matches)
    {
        Assert.Equal(matches, ScriptValues.Matches(printed, expected));
    }
}
