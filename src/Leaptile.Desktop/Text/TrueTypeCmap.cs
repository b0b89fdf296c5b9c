/*
 * Turns the bytes of a TrueType font into a sorted set of the code points it has glyphs for, and
 * reads its basic vertical metrics. Parse and ReadMetrics both go through Reject first, then look
 * up a table in the font's directory. Parse picks one Unicode subtable, has the reader for its
 * format collect inclusive ranges, and hands these to the private constructor, which sorts and
 * merges them. Covers and CodepointCount rely on that merged form. Font numbers are big-endian,
 * hence BinaryPrimitives throughout.
 */
using System.Buffers.Binary;

namespace Leaptile.Desktop.Text;

/// <summary>
/// Reads which code points a TrueType file maps to a glyph (its cmap), so each glyph can be taken from the
/// first face in a chain that really has it. Only plain TrueType outlines qualify: raylib falls back to its
/// built-in font on a collection and its distance fields break on CFF outlines.
/// </summary>
public sealed class TrueTypeCmap
{
    /// <summary>
    /// Parallel with _ends: entry i of both gives one inclusive range. Ranges ascend and neither
    /// overlap nor touch, which the binary search in Covers needs.
    /// </summary>
    private readonly int[] _starts;
    private readonly int[] _ends;

    private TrueTypeCmap(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<(int Start, int End)>();
        foreach (var r in ranges)
        {
            // The + 1 also joins ranges that merely touch: 65-70 and 71-80 become 65-80. Math.Max
            // keeps the longer end when a range lies inside the previous one, as 70-75 does in
            // 65-90.
            if (merged.Count > 0 && r.Start <= merged[^1].End + 1)
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, r.End));
            else merged.Add(r);
        }
        _starts = merged.Select(r => r.Start).ToArray();
        _ends = merged.Select(r => r.End).ToArray();
    }

    public bool Covers(int codepoint)
    {
        int i = Array.BinarySearch(_starts, codepoint);
        if (i >= 0) return true;
        // On a miss BinarySearch returns the complement of the next larger start's index, so this
        // steps back to the range that could hold the code point. With starts 32 and 160, 65 gives
        // ~1, so i becomes 0 and _ends[0] decides; 10 gives i = -1, before every range.
        i = ~i - 1;
        return i >= 0 && codepoint <= _ends[i];
    }

    public int CodepointCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _starts.Length; i++) n += _ends[i] - _starts[i] + 1;
            return n;
        }
    }

    /// <summary>Why a file cannot be used, or null when it is a TrueType font with a Unicode cmap.</summary>
    public static string? Reject(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short for a font";
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        return tag switch
        {
            0x00010000 or 0x74727565 => null,            // TrueType outlines
            0x4F54544F => "CFF outlines (.otf) are not supported",
            0x74746366 => "font collections (.ttc) are not supported",
            _ => "not a TrueType font",
        };
    }

    /// <summary>Units per em and the hhea ascent and descent, or null when the tables are missing.</summary>
    public static (int UnitsPerEm, int Ascent, int Descent)? ReadMetrics(ReadOnlySpan<byte> data)
    {
        if (Reject(data) is not null) return null;
        int head = FindTable(data, 0x68656164), hhea = FindTable(data, 0x68686561);
        // The bounds cover the last field read from each table: two bytes at 18 in head, two at 6
        // in hhea.
        if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 8 > data.Length) return null;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        int asc = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        // Descent is signed and normally negative, so the difference is the full height: 800 and
        // -200 give 1000.
        return upem > 0 && asc - desc > 0 ? (upem, asc, desc) : null;
    }

    /// <summary>
    /// Returns the table's offset from the start of the file, or -1 when the tag is absent or the
    /// directory runs past the data. Reading the table count needs the length check in Reject to
    /// have passed.
    /// </summary>
    private static int FindTable(ReadOnlySpan<byte> data, uint tag)
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int t = 0; t < numTables; t++)
        {
            int rec = 12 + t * 16;
            if (rec + 16 > data.Length) return -1;
            if (BinaryPrimitives.ReadUInt32BigEndian(data[rec..]) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]);
        }
        return -1;
    }

    public static TrueTypeCmap? Parse(ReadOnlySpan<byte> data)
    {
        if (Reject(data) is not null) return null;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1;
        for (int t = 0; t < numTables; t++)
        {
            int rec = 12 + t * 16;
            if (rec + 16 > data.Length) return null;
            if (BinaryPrimitives.ReadUInt32BigEndian(data[rec..]) == 0x636D6170) // 'cmap'
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]);
                break;
            }
        }
        if (cmap < 0 || cmap + 4 > data.Length) return null;

        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        // Rank 0 never beats the starting bestRank, so other formats are ignored; among equal
        // ranks the first subtable wins.
        int best = -1, bestRank = 0;
        for (int s = 0; s < subtables; s++)
        {
            int rec = cmap + 4 + s * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data[(rec + 2)..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 4)..]);
            if (offset + 2 > data.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            // Format 12 is preferred because format 4 holds only 16-bit code points.
            int rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) return null;

        var ranges = new List<(int, int)>();
        // The readers do no bounds checks of their own: slicing past the end throws, and the
        // ranges gathered so far are dropped with the whole result.
        try
        {
            if (bestRank == 2) ReadFormat12(data, best, ranges);
            else ReadFormat4(data, best, ranges);
        }
        catch (ArgumentOutOfRangeException) { return null; }
        return new TrueTypeCmap(ranges);
    }

    private static void ReadFormat12(ReadOnlySpan<byte> d, int at, List<(int, int)> ranges)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(d[(at + 12)..]);
        for (uint g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(d[rec..]);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
            if (glyph == 0) start++; // the first code point of this group maps to the missing glyph
            // A group consisting only of a code point without a glyph is empty after the increment
            // and is skipped.
            if (end >= start) ranges.Add((start, end));
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> d, int at, List<(int, int)> ranges)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d[(at + 6)..]);
        // Four parallel arrays of segX2 bytes each, with two padding bytes after the first. For
        // segX2 = 8 and at = 0 they begin at 14, 24, 32 and 40.
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + s * 2)..]);
            int roAt = rangeOffsets + s * 2;
            int ro = BinaryPrimitives.ReadUInt16BigEndian(d[roAt..]);
            // The closing segment at 0xFFFF only marks the end of the list.
            if (start == 0xFFFF) continue;
            int runStart = -1;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: code point 65 with delta -29 gives 36.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is a byte distance from its own entry's position, so roAt
                    // is part of the sum.
                    int gAt = roAt + ro + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(d[gAt..]);
                    // A stored 0 means no glyph and must stay 0; adding delta would make it look
                    // mapped.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Splits the segment at missing glyphs: if only 67 is missing in 65-70, the runs
                // are 65-66 and 68-70, the last added after the loop.
                if (glyph != 0) { if (runStart < 0) runStart = c; }
                else if (runStart >= 0) { ranges.Add((runStart, c - 1)); runStart = -1; }
            }
            if (runStart >= 0) ranges.Add((runStart, end));
        }
    }
}
