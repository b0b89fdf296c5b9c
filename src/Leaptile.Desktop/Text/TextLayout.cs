using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.UI;

namespace Leaptile.Desktop.Text;

/// <summary>A glyph placed in a text's rectangle: canvas units, origin at the centre, y up.</summary>
public struct PlacedGlyph
{
    public float X0, Y0, X1, Y1;
    public Glyph Glyph;
    public Color Color;
    public bool HasColor;
    public bool Bold;
    /// <summary>The line it is on, from 0 at the top.</summary>
    public int Line;
}

/// <summary>The laid-out form of one text, with the settings it was laid out for.</summary>
public sealed class TextLayout
{
    internal string? Text;
    internal string? Font;
    internal string? Locale;
    internal float Size, Width, Height, LineSpacing;
    internal FontStyle Style;
    internal TextAlign Align;
    internal VerticalAlign VAlign;
    internal bool Wrap, Rich, Valid;
    /// <summary>The size a best-fit text asked for; <see cref="Size"/> is the one it was laid out at.</summary>
    internal float FitFrom = float.NaN;

    public PlacedGlyph[] Glyphs = new PlacedGlyph[16];
    public int Count;
    /// <summary>Width of the widest line, canvas units.</summary>
    public float LineWidthMax;
    /// <summary>Height of the lines, first top to last bottom, canvas units.</summary>
    public float TextHeight;
    public int Lines;
    /// <summary>The code points laid out and where each line starts and ends among them (for reports, not drawing).</summary>
    internal int[] Codepoints = new int[16];
    internal (int Start, int End)[] LineRanges = new (int, int)[4];

    /// <summary>The text as laid out, line by line, without tags or the spaces a line ends on.</summary>
    public IReadOnlyList<string> LineTexts()
    {
        var lines = new List<string>(Lines);
        var sb = new System.Text.StringBuilder();
        for (int l = 0; l < Lines; l++)
        {
            sb.Clear();
            var (start, end) = LineRanges[l];
            for (int k = start; k < end; k++)
                if (Codepoints[k] != '\n') sb.Append(char.ConvertFromUtf32(Codepoints[k]));
            lines.Add(sb.ToString().TrimEnd(' '));
        }
        return lines;
    }

    internal bool Matches(string text, string font, float size, FontStyle style, TextAlign align, VerticalAlign valign,
        bool wrap, bool rich, float width, float height, float lineSpacing, string locale) =>
        Valid && ReferenceEquals(Text, text) && ReferenceEquals(Font, font) && ReferenceEquals(Locale, locale) && Size == size && Style == style && Align == align
        && VAlign == valign && Wrap == wrap && Rich == rich && Width == width && Height == height && LineSpacing == lineSpacing;
}

/// <summary>
/// Lays texts out: rich-text tags (&lt;color=#RRGGBB&gt;, &lt;size=N&gt; or N%, &lt;b&gt;), line breaks, wrapping at
/// spaces (and between CJK characters) within the rectangle width, alignment. Reuses its buffers; laying out
/// a text allocates nothing once the buffers have grown.
/// </summary>
public sealed class TextLayouter(FontLibrary fonts)
{
    /// <summary>No text is drawn smaller: 12.8 px in the default 420-pixel-wide window.</summary>
    public const float MinFontSize = 22f;

    /// <summary>Where the baseline sits under the top of a line, as a share of the font size.</summary>
    private const float Ascent = 0.8f;

    private struct Item
    {
        public int Cp;
        public float Size, Advance;
        public Color Color;
        public bool HasColor, Bold;
        public Glyph? Glyph;
    }

    private Item[] _items = new Item[64];
    private int _count;
    private (int Start, int End, float Width, float MaxSize)[] _lines = new (int, int, float, float)[8];
    private int _lineCount;
    private readonly Color[] _colorStack = new Color[16];
    private readonly float[] _sizeStack = new float[16];

    public FontLibrary Fonts => fonts;

    /// <summary>
    /// Lays out a component's text into its cached layout unless nothing it depends on changed. A best-fit text
    /// is laid out smaller, step by step, until it fits its rectangle or reaches its smallest size.
    /// </summary>
    public void Ensure(TextLayout layout, TextBase t, float width, float height)
    {
        if (!t.BestFit)
        {
            Ensure(layout, t.Text, t.Font, t.FontSize, t.FontStyle, t.Alignment, t.VerticalAlignment, t.Wrap, t.IsRich, width, height, t.LineSpacing, t.Locale);
            return;
        }
        if (layout.FitFrom == t.FontSize
            && layout.Matches(t.Text, t.Font, layout.Size, t.FontStyle, t.Alignment, t.VerticalAlignment, t.Wrap, t.IsRich, width, height, t.LineSpacing, t.Locale))
            return;
        // never below the smallest size the game draws text at, however long the text runs
        float size = t.FontSize, min = MathF.Max(t.FontSize * Math.Clamp(t.MinFitScale, 0.1f, 1f), MathF.Min(t.FontSize, MinFontSize));
        while (true)
        {
            Ensure(layout, t.Text, t.Font, size, t.FontStyle, t.Alignment, t.VerticalAlignment, t.Wrap, t.IsRich, width, height, t.LineSpacing, t.Locale);
            if ((layout.LineWidthMax <= width && layout.TextHeight <= height) || size <= min) break;
            size = MathF.Max(min, size * 0.94f);
        }
        layout.FitFrom = t.FontSize;
    }

    public void Ensure(TextLayout layout, string text, string font, float size, FontStyle style, TextAlign align, VerticalAlign valign,
        bool wrap, bool rich, float width, float height, float lineSpacing, string locale = "")
    {
        if (layout.Matches(text, font, size, style, align, valign, wrap, rich, width, height, lineSpacing, locale)) return;
        layout.FitFrom = float.NaN;
        layout.Text = text; layout.Font = font; layout.Locale = locale; layout.Size = size; layout.Style = style; layout.Align = align;
        layout.VAlign = valign; layout.Wrap = wrap; layout.Rich = rich; layout.Width = width; layout.Height = height;
        layout.LineSpacing = lineSpacing; layout.Valid = true;
        Parse(text, fonts.Chain(font), size, style == FontStyle.Bold, rich);
        if (wrap) FindBreaks(locale); else _icuBreaks = false;
        BreakLines(wrap ? width : float.PositiveInfinity);
        Place(layout, align, valign, width, height, lineSpacing);
    }

    private void Parse(string text, FontChain chain, float baseSize, bool baseBold, bool rich)
    {
        _count = 0;
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        float size = baseSize;
        Color color = default;
        bool hasColor = false;
        ReadOnlySpan<char> s = text;
        int i = 0;
        while (i < s.Length)
        {
            if (rich && s[i] == '<' && TryTag(s[i..], out int used, out var tag, out Color c, out float n, out bool percent))
            {
                switch (tag)
                {
                    case Tag.Color when colorDepth < _colorStack.Length:
                        _colorStack[colorDepth++] = hasColor ? color : default;
                        color = c; hasColor = true; break;
                    case Tag.ColorEnd when colorDepth > 0:
                        colorDepth--; color = _colorStack[colorDepth]; hasColor = colorDepth > 0; break;
                    case Tag.Size when sizeDepth < _sizeStack.Length:
                        _sizeStack[sizeDepth++] = size; size = percent ? baseSize * n / 100f : n; break;
                    case Tag.SizeEnd when sizeDepth > 0:
                        size = _sizeStack[--sizeDepth]; break;
                    case Tag.Bold: boldDepth++; break;
                    case Tag.BoldEnd when boldDepth > 0: boldDepth--; break;
                }
                i += used;
                continue;
            }
            int cp;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i += 2; }
            else { cp = s[i]; i++; }
            if (cp == '\r') continue;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            ref var it = ref _items[_count++];
            it.Cp = cp; it.Size = size; it.Color = color; it.HasColor = hasColor; it.Bold = baseBold || boldDepth > 0;
            if (cp == '\n') { it.Glyph = null; it.Advance = 0; continue; }
            if (cp == '\t') cp = ' ';
            var g = chain.Get(cp) ?? fonts.Default.Get(cp);
            if (g is null)
            {
                fonts.ReportMissing(cp);
                g = chain.Get('?') ?? fonts.Default.Get('?');
            }
            it.Glyph = g;
            it.Advance = g is null ? 0 : g.Advance * size / FontLibrary.BaseSize * g.Face.SizeFix;
        }
    }

    private enum Tag { Color, ColorEnd, Size, SizeEnd, Bold, BoldEnd }

    private static bool TryTag(ReadOnlySpan<char> s, out int used, out Tag tag, out Color color, out float number, out bool percent)
    {
        used = 0; tag = default; color = default; number = 0; percent = false;
        int close = s.IndexOf('>');
        if (close < 0) return false;
        var body = s[1..close];
        used = close + 1;
        if (body.SequenceEqual("b")) { tag = Tag.Bold; return true; }
        if (body.SequenceEqual("/b")) { tag = Tag.BoldEnd; return true; }
        if (body.SequenceEqual("/color")) { tag = Tag.ColorEnd; return true; }
        if (body.SequenceEqual("/size")) { tag = Tag.SizeEnd; return true; }
        if (body.StartsWith("color=#") && TryHex(body[7..], out color)) { tag = Tag.Color; return true; }
        if (body.StartsWith("size="))
        {
            var v = body[5..];
            if (v.EndsWith("%")) { percent = true; v = v[..^1]; }
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && number > 0) { tag = Tag.Size; return true; }
        }
        return false;
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length is not (6 or 8)) return false;
        Span<float> ch = stackalloc float[4];
        ch[3] = 1f;
        for (int k = 0; k < hex.Length / 2; k++)
        {
            if (!byte.TryParse(hex.Slice(k * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return false;
            ch[k] = b / 255f;
        }
        color = new Color(ch[0], ch[1], ch[2], ch[3]);
        return true;
    }

    /// <summary>
    /// Chinese and Japanese have no spaces: a line may break between any two of their characters. Korean and
    /// the Latin scripts break at spaces only, so a word stays whole.
    /// </summary>
    private static bool Wide(int cp) => cp is >= 0x2E80 and <= 0x312F or >= 0x3190 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
        or >= 0xFF00 and <= 0xFF60;

    /// <summary>Closing marks, the long vowel and small kana stay with the character before them.</summary>
    private static bool NoBreakBefore(int cp) => cp is 0x3001 or 0x3002 or 0xFF01 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F
        or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x3009 or 0x300B or 0x30FC or 0x30FB or '!' or '?' or '.' or ',' or ':' or ';' or ')'
        or 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E
        or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6;

    /// <summary>Opening brackets stay with the character after them.</summary>
    private static bool NoBreakAfter(int cp) => cp is 0xFF08 or 0x300C or 0x300E or 0x3010 or 0x3008 or 0x300A or '(';

    private bool[] _breakBefore = new bool[64];
    private char[] _chars = new char[64];
    private int[] _charOf = new int[64];
    private bool _icuBreaks;

    /// <summary>The break opportunities of the items by the language's rules (the system ICU), when it is there.</summary>
    private void FindBreaks(string locale)
    {
        if (_breakBefore.Length < _count) _breakBefore = new bool[Math.Max(_count, _breakBefore.Length * 2)];
        if (_charOf.Length < _count) _charOf = new int[Math.Max(_count, _charOf.Length * 2)];
        if (_chars.Length < _count * 2) _chars = new char[Math.Max(_count * 2, _chars.Length * 2)];
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            _charOf[i] = n;
            n += new System.Text.Rune(_items[i].Cp).EncodeToUtf16(_chars.AsSpan(n));
        }
        Span<bool> marks = n <= 512 ? stackalloc bool[n] : new bool[n];
        _icuBreaks = LineBreaks.Find(_chars.AsSpan(0, n), locale, marks);
        if (!_icuBreaks) return;
        for (int i = 0; i < _count; i++) _breakBefore[i] = i > 0 && marks[_charOf[i]];
    }

    /// <summary>Whether a line may start at item <paramref name="i"/>.</summary>
    private bool BreakOpportunity(int i)
    {
        if (_icuBreaks) return _breakBefore[i];
        int cp = _items[i].Cp, prev = _items[i - 1].Cp;
        if (cp == ' ') return false;
        if (prev == ' ') return true;
        return (Wide(cp) || Wide(prev)) && !NoBreakBefore(cp) && !NoBreakAfter(prev);
    }

    private void BreakLines(float maxWidth)
    {
        _lineCount = 0;
        int start = 0;
        float pen = 0;
        int lastBreak = -1;        // index of the first item of the next line if we break at the last opportunity
        bool wrapped = false;      // the line being filled began where the one before ran out of room
        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            if (it.Cp == '\n') { AddLine(start, i); start = i + 1; pen = 0; lastBreak = -1; wrapped = false; continue; }
            if (i > start && BreakOpportunity(i)) lastBreak = i;
            // A word longer than the line stays whole (it overflows) rather than break inside.
            if (it.Cp != ' ' && pen + it.Advance > maxWidth && lastBreak > start)
            {
                int next = lastBreak;
                AddLine(start, next);
                start = next; lastBreak = -1; wrapped = true;
                pen = 0;
                for (int k = start; k <= i; k++)
                {
                    pen += _items[k].Advance;
                    if (k > start && BreakOpportunity(k)) lastBreak = k;
                }
                continue;
            }
            pen += it.Advance;
        }
        if (wrapped) start = Unorphan(start, maxWidth);
        AddLine(start, _count);
    }

    /// <summary>
    /// A wrapped last line of fewer than three letters (stops and marks not counted) takes more from the line before, at that line's latest
    /// break that leaves it three and still fits; returns where the last line starts.
    /// </summary>
    private int Unorphan(int start, float maxWidth)
    {
        if (_lineCount == 0 || Visible(start, _count) >= 3) return start;
        int prevStart = _lines[_lineCount - 1].Start;
        for (int k = start - 1; k > prevStart; k--)
        {
            if (!BreakOpportunity(k) || Visible(k, _count) < 3) continue;
            if (Width(k, _count) > maxWidth) break;
            _lineCount--;
            AddLine(prevStart, k);
            return k;
        }
        return start;
    }

    // letters only: "結束。" alone is two characters and a stop, an orphan all the same
    private int Visible(int from, int to)
    {
        int n = 0;
        for (int k = from; k < to; k++)
            if (_items[k].Cp is not (' ' or '\n') && !System.Text.Rune.IsPunctuation(new System.Text.Rune(_items[k].Cp))) n++;
        return n;
    }

    private float Width(int from, int to)
    {
        float w = 0;
        for (int k = from; k < to; k++) w += _items[k].Advance;
        return w;
    }

    private void AddLine(int start, int end)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float width = 0, maxSize = 0, pen = 0;
        for (int k = start; k < end; k++)
        {
            ref var it = ref _items[k];
            if (it.Cp == '\n') continue;
            pen += it.Advance;
            if (it.Cp != ' ') width = pen;   // trailing spaces do not count
            maxSize = MathF.Max(maxSize, it.Size);
        }
        if (maxSize == 0) maxSize = start < _count ? _items[Math.Min(start, _count - 1)].Size : 0;
        _lines[_lineCount++] = (start, end, width, maxSize);
    }

    private void Place(TextLayout layout, TextAlign align, VerticalAlign valign, float width, float height, float lineSpacing)
    {
        float total = 0;
        for (int l = 0; l < _lineCount; l++) total += _lines[l].MaxSize * (l == _lineCount - 1 ? 1f : lineSpacing);
        float top = valign switch
        {
            VerticalAlign.Top => height / 2,
            VerticalAlign.Bottom => -height / 2 + total,
            _ => total / 2,
        };
        if (layout.Glyphs.Length < _count) layout.Glyphs = new PlacedGlyph[Math.Max(_count, layout.Glyphs.Length * 2)];
        if (layout.Codepoints.Length < _count) layout.Codepoints = new int[Math.Max(_count, layout.Codepoints.Length * 2)];
        if (layout.LineRanges.Length < _lineCount) layout.LineRanges = new (int, int)[Math.Max(_lineCount, layout.LineRanges.Length * 2)];
        for (int k = 0; k < _count; k++) layout.Codepoints[k] = _items[k].Cp;
        int n = 0;
        float maxWidth = 0;
        for (int l = 0; l < _lineCount; l++)
        {
            var (start, end, lineWidth, maxSize) = _lines[l];
            layout.LineRanges[l] = (start, end);
            maxWidth = MathF.Max(maxWidth, lineWidth);
            float baseline = top - Ascent * maxSize;
            float pen = align switch
            {
                TextAlign.Left => -width / 2,
                TextAlign.Right => width / 2 - lineWidth,
                _ => -lineWidth / 2,
            };
            for (int k = start; k < end; k++)
            {
                ref var it = ref _items[k];
                var g = it.Glyph;
                if (g is not null && g.Width > 0)
                {
                    float scale = it.Size / FontLibrary.BaseSize * g.Face.SizeFix;
                    // Raylib's offset runs from the top of the face's line; its ascent puts that on the baseline.
                    float glyphTop = baseline - (g.OffsetY - g.Face.Ascent * FontLibrary.BaseSize) * scale;
                    ref var p = ref layout.Glyphs[n++];
                    p.X0 = pen + g.OffsetX * scale;
                    p.X1 = p.X0 + g.Width * scale;
                    p.Y1 = glyphTop;
                    p.Y0 = glyphTop - g.Height * scale;
                    p.Glyph = g; p.Color = it.Color; p.HasColor = it.HasColor; p.Bold = it.Bold; p.Line = l;
                }
                pen += it.Advance;
            }
            top -= maxSize * lineSpacing;
        }
        layout.Count = n;
        layout.Lines = _lineCount;
        layout.LineWidthMax = maxWidth;
        layout.TextHeight = total;
    }
}
