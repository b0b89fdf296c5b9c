using System.Buffers.Binary;
using System.IO.Hashing;
using Leaptile.Game.Board;

namespace Leaptile.Game.Model;

/// <summary>Why a code is not played.</summary>
public enum ReplayCodeFault
{
    None,
    /// <summary>Not a code, cut short, or its checksum does not match.</summary>
    Damaged,
    /// <summary>Made by a later version of the rules than this one plays.</summary>
    Newer,
}

/// <summary>
/// A kept game as a short text: a version byte, the colours, where the rules' stream began, the inputs one byte
/// each (a stream found again after a resume takes a marker and its own start), and a CRC-32 of all of it,
/// written as base64url without padding.
/// </summary>
public static class ReplayCode
{
    /// <summary>A code never asks for a stream run further than this, so a pasted one cannot stall the game.</summary>
    public const long MaxDraws = 10_000_000;

    private const int CellKinds = 4;            // place, pin, god move, colour removal: kind × 36 + cell
    private const byte SwapBase = CellKinds * Grid.Cells;
    private const byte ResumeMarker = 0xFF;
    private const int MaxInputs = 100_000;

    public static string Encode(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var bytes = new List<byte>(16 + record.InputCount) { (byte)record.Version, (byte)record.Colours };
        for (int s = 0; s < record.Segments.Count; s++)
        {
            var seg = record.Segments[s];
            if (s > 0) bytes.Add(ResumeMarker);
            WriteOrigin(bytes, seg.Origin);
            foreach (var input in seg.Inputs) bytes.Add(InputByte(input));
        }
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Crc32.HashToUInt32(bytes.ToArray()));
        bytes.AddRange(crc.ToArray());
        return ToBase64Url(bytes.ToArray());
    }

    private static string ToBase64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The record a code holds; null with the fault when it cannot be played.</summary>
    public static GameRecord? Decode(string? code, out ReplayCodeFault fault)
    {
        fault = ReplayCodeFault.Damaged;
        if (FromBase64Url(code?.Trim()) is not { Length: >= 2 + 6 + 4 } bytes) return null;
        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (Crc32.HashToUInt32(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)))
            return null;
        int version = body[0], colours = body[1];
        if (version > GameRecord.RulesVersion)
        {
            fault = ReplayCodeFault.Newer;
            return null;
        }
        if (version < 1 || colours < 1 || colours > BoardRules.Colours.Length) return null;

        var segments = new List<GameSegment>();
        int at = 2;
        int total = 0;
        while (at < body.Length || segments.Count == 0)
        {
            if (segments.Count > 0 && body[at++] != ResumeMarker) return null;
            if (ReadOrigin(body, ref at) is not { } origin) return null;
            var inputs = new List<ReplayInput>();
            while (at < body.Length && body[at] != ResumeMarker)
            {
                if (ReadInput(body[at++]) is not { } input || ++total > MaxInputs) return null;
                inputs.Add(input);
            }
            segments.Add(new GameSegment(origin, inputs));
        }
        fault = ReplayCodeFault.None;
        return new GameRecord(version, colours, segments);
    }

    private static byte InputByte(ReplayInput input) => input.Kind switch
    {
        InputKind.Swap => (byte)(SwapBase + BoardRules.ColourIndex(input.Colour)),
        _ => (byte)((int)input.Kind * Grid.Cells + input.Cell),
    };

    private static ReplayInput? ReadInput(byte b)
    {
        if (b < SwapBase) return new ReplayInput((InputKind)(b / Grid.Cells), b % Grid.Cells);
        int colour = b - SwapBase;
        return colour < BoardRules.Colours.Length ? ReplayInput.Swap(BoardRules.Colours[colour]) : null;
    }

    private static void WriteOrigin(List<byte> bytes, GameOrigin o)
    {
        Span<byte> seed = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(seed, o.Seed);
        bytes.AddRange(seed.ToArray());
        // the draws as a little-endian base-128 number, most of them one or two bytes
        ulong d = (ulong)o.Draws;
        do
        {
            byte part = (byte)(d & 0x7F);
            d >>= 7;
            bytes.Add(d != 0 ? (byte)(part | 0x80) : part);
        } while (d != 0);
        bytes.Add((byte)(TileByte(o.Next) * 6 + TileByte(o.AfterNext)));
    }

    private static GameOrigin? ReadOrigin(ReadOnlySpan<byte> body, ref int at)
    {
        if (at + 4 > body.Length) return null;
        int seed = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(at, 4));
        at += 4;
        long draws = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (at >= body.Length || shift > 28) return null;
            byte b = body[at++];
            draws |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (draws > MaxDraws || at >= body.Length) return null;
        int tiles = body[at++];
        if (tiles >= 36) return null;
        return new GameOrigin(seed, draws, Tile(tiles / 6), Tile(tiles % 6));
    }

    private static int TileByte(WaitingTile t) => BoardRules.ColourIndex(t.Type) * 2 + (t.IsDouble ? 1 : 0);

    private static WaitingTile Tile(int b) => new(BoardRules.Colours[b / 2], b % 2 == 1 ? 2 : 1);

    private static byte[]? FromBase64Url(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > 200_000) return null;
        foreach (char c in code)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
        var s = code.Replace('-', '+').Replace('_', '/');
        s = s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
        byte[] bytes;
        try { bytes = Convert.FromBase64String(s); }
        catch (FormatException) { return null; }
        // a changed last character can leave the bytes as they were: only the code's own spelling plays
        return ToBase64Url(bytes) == code ? bytes : null;
    }
}
