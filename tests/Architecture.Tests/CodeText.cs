/*
 * Scans the source once from the left, blanking each comment or literal as it is met and resuming
 * just behind it. Searches run on the untouched source while blanks go into a copy of equal
 * length, so an index means the same place in both. LayerRule relies on the line breaks being kept
 * to report line numbers.
 */
namespace Architecture.Tests;

/// <summary>C# source with its comments and literals blanked out, so that only code names a library.</summary>
public static class CodeText
{
    /// <summary>The text with every comment, string and character literal turned into spaces, lines kept.</summary>
    public static string WithoutCommentsAndStrings(string source)
    {
        var text = source.ToCharArray();
        var i = 0;
        while (i < text.Length)
        {
            // The order of these tests matters: comments go first so that an apostrophe in one
            // opens no literal, and three quotes are tried before a single one.
            if (At(text, i, "//"))
                i = Blank(text, i, IndexOrEnd(source, "\n", i));
            else if (At(text, i, "/*"))
                i = Blank(text, i, IndexOrEnd(source, "*/", i + 2) + 2);
            else if (At(text, i, "\"\"\""))
            {
                // A raw string closes with as many quotes as opened it, so one opened by four may
                // hold three.
                var quotes = Run(text, i, '"');
                i = Blank(text, i, IndexOrEnd(source, new string('"', quotes), i + quotes) + quotes);
            }
            else if (text[i] == '"' || text[i] == '\'')
            {
                // Covers @" and $@" by the character just before the quote, and @$" by the two
                // before it.
                var verbatim = i > 0 && (text[i - 1] == '@' || i > 1 && text[i - 1] == '$' && text[i - 2] == '@');
                i = Blank(text, i, EndOfLiteral(text, i, verbatim));
            }
            else
                i++;
        }

        return new string(text);
    }

    /// <summary>
    /// Returns the index just past the closing quote. A backslash, or a doubled quote in a verbatim
    /// string, skips one character. A line break ends an unclosed ordinary literal, so the
    /// following lines are still scanned as code.
    /// </summary>
    private static int EndOfLiteral(char[] text, int start, bool verbatim)
    {
        var quote = text[start];
        for (var i = start + 1; i < text.Length; i++)
        {
            if (!verbatim && text[i] == '\\')
                i++;
            else if (text[i] == quote && verbatim && i + 1 < text.Length && text[i + 1] == quote)
                i++;
            else if (text[i] == quote || !verbatim && text[i] == '\n')
                return i + 1;
        }

        return text.Length;
    }

    private static bool At(char[] text, int i, string what) =>
        i + what.Length <= text.Length && new string(text, i, what.Length) == what;

    private static int Run(char[] text, int i, char character)
    {
        var count = 0;
        while (i + count < text.Length && text[i + count] == character)
            count++;
        return count;
    }

    private static int IndexOrEnd(string source, string what, int from)
    {
        // The start is capped because IndexOf throws when it lies beyond the end.
        var index = source.IndexOf(what, Math.Min(from, source.Length), StringComparison.Ordinal);
        return index < 0 ? source.Length : index;
    }

    private static int Blank(char[] text, int from, int to)
    {
        // Callers add the closing mark's length even when none was found, so the end may lie past
        // the text.
        to = Math.Min(to, text.Length);
        for (var i = from; i < to; i++)
        {
            if (text[i] != '\n')
                text[i] = ' ';
        }

        return to;
    }
}
