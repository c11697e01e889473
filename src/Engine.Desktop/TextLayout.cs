namespace WaveShooter.Engine.Desktop;

/// <summary>Breaks interface text into lines: at '\n', and (with wrapping) at the last space that keeps a line within the width.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Appends each line's start and end index (end exclusive) to <paramref name="bounds"/> as two entries.
    /// A word longer than the width is broken between letters; the space a line breaks at belongs to no line.
    /// </summary>
    public static void BreakLines(string text, float maxWidth, bool wrap, Func<char, float> advance, List<int> bounds)
    {
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                bounds.Add(lineStart);
                bounds.Add(i);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                i++;
                continue;
            }

            var step = advance(c);
            if (wrap && c != ' ' && width + step > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    bounds.Add(lineStart);
                    bounds.Add(lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    bounds.Add(lineStart);
                    bounds.Add(i);
                    lineStart = i;
                }

                lastSpace = -1;
                width = 0f;
                for (var k = lineStart; k < i; k++)
                    width += advance(text[k]);
                continue;
            }

            if (c == ' ')
                lastSpace = i;
            width += step;
            i++;
        }

        bounds.Add(lineStart);
        bounds.Add(text.Length);
    }
}
