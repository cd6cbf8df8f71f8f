/*
 * Turns a string and a font's measurements into lines of text. Build scans the characters once,
 * left to right, and hands each finished line to AddLine; the total size is then taken from the
 * lines that are kept. A TextLayout holds one result at a time, so its properties describe the
 * latest Build and are zero or empty before the first. Measure runs a Build on a layout of its own
 * and returns just the totals.
 */
namespace Engine.Rendering;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    Wrap,
    /// <summary>
    /// Lines end at '\n' alone, whatever the width.
    /// </summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines below the rectangle are dropped (the first line always shows).</summary>
    Truncate,
    Overflow,
}

/// <summary>One laid-out line: its characters and its width in layout units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, string Text);

/// <summary>
/// Breaks text into lines for a width: at new lines, after spaces, and between Chinese characters (not
/// before closing punctuation); a word wider than the line is cut. Reused between builds, so a label that
/// does not change costs nothing per frame.
/// </summary>
public sealed class TextLayout
{
    private const string NoLineStart = "，。！？、；：）》」』】〉”’,.!?;:)]}%…·";
    private readonly List<TextLine> _lines = new();

    /// <summary>
    /// This is the live list, not a copy: the next Build clears and refills it.
    /// </summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the kept lines: line pitch between lines plus one line height.</summary>
    public float Height { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Distance between consecutive line tops.</summary>
    public float LinePitch { get; private set; }

    public float Baseline { get; private set; }

    public void Build(string text, FontFace font, float size, float lineSpacing, float maxWidth, float maxHeight, HorizontalWrapMode wrap, VerticalWrapMode vertical)
    {
        _lines.Clear();
        Width = 0;
        LineHeight = font.LineHeight(size);
        LinePitch = LineHeight * lineSpacing;
        Baseline = font.Baseline(size);
        // Must be set before the first AddLine, which uses it to take trailing spaces off a line's
        // width.
        _spaceWidth = font.Advance(' ', size);
        var wrapping = wrap == HorizontalWrapMode.Wrap && maxWidth > 0;
        var start = 0;
        var width = 0f;
        // The latest index where the current line may end, or -1 for none; widthAtBreak is the
        // width of the characters before it, trailing spaces included.
        var breakAt = -1;
        var widthAtBreak = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                AddLine(text, start, i - start, width);
                i++;
                start = i;
                width = 0;
                breakAt = -1;
                continue;
            }
            if (c == '\r')
            {
                i++;
                continue;
            }
            var step = char.IsHighSurrogate(c) && i + 1 < text.Length ? 2 : 1;
            var cp = step == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
            var adv = font.Advance(cp, size);
            // Recorded before the overflow test, so the character that overflows can itself start
            // the next line. The i > start check also keeps text[i - 1] in range.
            if (i > start && IsBreakBefore(text, i))
            {
                breakAt = i;
                widthAtBreak = width;
            }
            // A space never forces a wrap, and i > start leaves at least one character on a line
            // however narrow it is. With every advance 10 and maxWidth 50, "aaa bbb" overflows at
            // the second b (50 + 10); breakAt is 4, so "aaa" is stored with width 40 - 10 = 30 and
            // the new line starts at the first b.
            if (wrapping && i > start && width + adv > maxWidth + 0.01f && c != ' ')
            {
                int cut;
                float cutWidth;
                if (breakAt > start)
                {
                    cut = breakAt;
                    cutWidth = widthAtBreak;
                }
                else
                {
                    cut = i;
                    cutWidth = width;
                }
                AddLine(text, start, cut - start, cutWidth);
                start = cut;
                while (start < text.Length && text[start] == ' ')
                {
                    start++;
                }
                // Characters between the cut and i were already scanned, so they are measured
                // again for the new line; c itself is added below.
                width = font.MeasureWidth(text.AsSpan(start, Math.Max(0, i - start)), size);
                breakAt = -1;
                if (start > i)
                {
                    i = start;
                    continue;
                }
            }
            width += adv;
            i += step;
        }
        // Also runs for empty text or after a final '\n', so there is always at least one line,
        // possibly empty.
        AddLine(text, start, text.Length - start, width);

        if (vertical == VerticalWrapMode.Truncate && maxHeight > 0)
        {
            var keep = 1;
            // The test is the height with one more line. With LineHeight 20, LinePitch 30 and
            // maxHeight 55, a second line fits (50) and a third does not (80).
            while (keep < _lines.Count && keep * LinePitch + LineHeight <= maxHeight + 0.01f)
            {
                keep++;
            }
            if (keep < _lines.Count)
            {
                _lines.RemoveRange(keep, _lines.Count - keep);
            }
        }
        // Taken after truncation, so dropped lines do not count.
        Width = 0;
        for (var l = 0; l < _lines.Count; l++)
        {
            Width = MathF.Max(Width, _lines[l].Width);
        }
        Height = _lines.Count == 0 ? 0 : (_lines.Count - 1) * LinePitch + LineHeight;
    }

    private void AddLine(string text, int start, int length, float width)
    {
        // Trailing spaces take no room at a line end.
        var trimmed = length;
        while (trimmed > 0 && text[start + trimmed - 1] == ' ')
        {
            trimmed--;
        }
        // A line that is the whole text reuses the string instead of copying it.
        var s = trimmed == 0 ? string.Empty : (start == 0 && trimmed == text.Length ? text : text.Substring(start, trimmed));
        _lines.Add(new TextLine(start, trimmed, width - TrailingSpaceWidth(text, start, length, trimmed), s));
    }

    private float _spaceWidth;

    private float TrailingSpaceWidth(string text, int start, int length, int trimmed) => (length - trimmed) * _spaceWidth;

    private static bool IsBreakBefore(string text, int i)
    {
        var c = text[i];
        var prev = text[i - 1];
        // Tested first, so it holds even after a space or a wide character.
        if (NoLineStart.Contains(c))
        {
            return false;
        }
        if (prev == ' ' && c != ' ')
        {
            return true;
        }
        return IsWide(c) || IsWide(prev);
    }

    /// <summary>
    /// Everything from 0x2E80 up counts, kana and Hangul syllables included, except the halfwidth
    /// forms 0xFF61 to 0xFFDC and surrogate halves.
    /// </summary>
    private static bool IsWide(char c) => c >= 0x2E80 && !(c >= 0xFF61 && c <= 0xFFDC) && !char.IsSurrogate(c);

    /// <summary>Measures text as a label would lay it out (width 0: no wrapping).</summary>
    public static (float Width, float Height) Measure(string text, FontFace font, float size, float lineSpacing = 1f, float maxWidth = 0)
    {
        var layout = new TextLayout();
        // Height 0 and Overflow keep every line in the result.
        layout.Build(text, font, size, lineSpacing, maxWidth, 0, maxWidth > 0 ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow);
        return (layout.Width, layout.Height);
    }
}
