using System.Globalization;
using System.Text;

namespace WaveShooter.Engine;

/// <summary>How entries read as text: every entry is one line, so nothing written into one can pass for another.</summary>
internal static class LogText
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>
    /// The text with its control characters (and the Unicode line and paragraph separators) written as escapes:
    /// file names, file contents and exception messages come from outside and may hold a line break or a
    /// terminal command. Backslashes stay as they are, so paths read as paths.
    /// </summary>
    public static string Escape(string text)
    {
        var first = FirstToEscape(text);
        if (first < 0)
            return text;
        var builder = new StringBuilder(text.Length + 16);
        builder.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var character = text[i];
            if (!NeedsEscape(character))
            {
                builder.Append(character);
                continue;
            }

            builder.Append(character switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)character).ToString("X4", CultureInfo.InvariantCulture),
            });
        }

        return builder.ToString();
    }

    /// <summary>
    /// An exception as the log shows it: the context and each message escaped on their own line, the stack
    /// trace and the inner exceptions as indented continuation lines.
    /// </summary>
    public static string Exception(string context, Exception exception)
    {
        var builder = new StringBuilder(512);
        builder.Append(Escape(context)).Append(": ");
        AppendException(builder, exception, depth: 0);
        return builder.ToString();
    }

    private static void AppendException(StringBuilder builder, Exception exception, int depth)
    {
        builder.Append(exception.GetType().FullName).Append(": ").Append(Escape(exception.Message));
        if (exception.StackTrace is { } trace)
        {
            foreach (var line in trace.Split('\n'))
            {
                var frame = Escape(line.TrimEnd('\r'));
                if (frame.Length == 0)
                    continue;
                builder.Append('\n');
                if (frame[0] != ' ')
                    builder.Append("   ");
                builder.Append(frame);
            }
        }

        // A chain of causes is finite in practice; the bound only guards against a cycle built by hand.
        if (depth >= 8)
            return;
        var inner = exception is AggregateException aggregate ? aggregate.InnerExceptions : (IReadOnlyList<Exception>)(exception.InnerException is { } one ? [one] : []);
        foreach (var cause in inner)
        {
            builder.Append("\n ---> ");
            AppendException(builder, cause, depth + 1);
        }
    }

    private static int FirstToEscape(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text[i]))
                return i;
        }

        return -1;
    }

    private static bool NeedsEscape(char character) => char.IsControl(character) || character is '\u2028' or '\u2029';
}
