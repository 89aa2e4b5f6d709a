namespace Paradrop.Scripting;

/// <summary>
/// One script line split into its command word and arguments. A <c>#</c> at the start of the line
/// or after a space starts a comment (so <c>CLASS#OBJECT</c> stays intact), except inside a
/// double-quoted text such as a JSON string value.
/// </summary>
internal readonly struct ScriptLine
{
    private ScriptLine(string command, string rest)
    {
        Command = command;
        Rest = rest;
    }

    /// <summary>The command word; empty for a blank or comment-only line.</summary>
    public string Command { get; }

    /// <summary>Everything after the command word, trimmed.</summary>
    public string Rest { get; }

    public bool IsEmpty => Command.Length == 0;

    public static ScriptLine Parse(string line)
    {
        var text = StripComment(line).Trim();
        var split = IndexOfSpace(text);
        return split < 0 ? new ScriptLine(text, "") : new ScriptLine(text[..split], text[split..].Trim());
    }

    /// <summary>The arguments split at runs of spaces.</summary>
    public string[] Words() => Rest.Length == 0 ? [] : Rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The first argument and the text after it (trimmed, possibly empty).</summary>
    public (string First, string After) FirstAndAfter()
    {
        var split = IndexOfSpace(Rest);
        return split < 0 ? (Rest, "") : (Rest[..split], Rest[split..].Trim());
    }

    private static int IndexOfSpace(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (char.IsWhiteSpace(text[i])) return i;
        return -1;
    }

    private static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                if (c == '\\') i++;
                else if (c == '"') quoted = false;
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }
}
