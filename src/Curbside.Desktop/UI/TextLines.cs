namespace Curbside.Desktop.UI;

/// <summary>
/// Splits a label's text into the lines it is drawn in, each a range of the text (so laying out a label
/// whose text changes every frame makes no strings): at every "\n" (a "\r\n" ends a line as "\n" does)
/// and, when wrapping, at spaces so no line is wider than the box; a word wider than the box gets a line
/// of its own. Spaces at the start of a wrapped line are dropped.
/// </summary>
public static class TextLines
{
    /// <summary>The width of a piece of text as drawn.</summary>
    public delegate float Measure(ReadOnlySpan<char> text);

    /// <summary>Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/>:
    /// start, length and width of each.</summary>
    public static void Break(string text, bool wrap, float width, Measure measure, List<(int start, int length, float width)> lines)
    {
        lines.Clear();
        for (int start = 0; ;)
        {
            int end = text.IndexOf('\n', start);
            int length = (end < 0 ? text.Length : end) - start;
            if (end >= 0 && length > 0 && text[end - 1] == '\r') length--;
            if (!wrap || width <= 0f) lines.Add((start, length, measure(text.AsSpan(start, length))));
            else Wrap(text, start, length, width, measure, lines);
            if (end < 0) break;
            start = end + 1;
        }
    }

    private static void Wrap(string s, int start, int length, float width, Measure measure, List<(int start, int length, float width)> lines)
    {
        // The line so far is s[lineStart, lineEnd); a word follows it after one space, so the line with
        // the next word is the range up to that word's end.
        int lineStart = start, lineEnd = start, stop = start + length;
        for (int word = start; ;)
        {
            int space = s.IndexOf(' ', word, stop - word);
            int wordEnd = space < 0 ? stop : space;
            if (lineEnd == lineStart) lineStart = word;
            else if (measure(s.AsSpan(lineStart, wordEnd - lineStart)) > width + 0.5f)
            {
                lines.Add((lineStart, lineEnd - lineStart, measure(s.AsSpan(lineStart, lineEnd - lineStart))));
                lineStart = word;
            }
            lineEnd = wordEnd;
            if (space < 0) break;
            word = space + 1;
        }
        lines.Add((lineStart, lineEnd - lineStart, measure(s.AsSpan(lineStart, lineEnd - lineStart))));
    }
}
