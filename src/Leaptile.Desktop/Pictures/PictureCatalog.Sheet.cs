/*
 * Writes pictures out as PNG files and paints a contact sheet for judging the set by eye.
 * WriteSheet draws the whole set once, lays it out twice on one canvas, has DrawDemo paint a mock
 * screen below, and hands the result to SavePng. DrawDemo places pictures through a local helper
 * that sends those with a slice border to NineSlice and stretches the rest whole. The PNG side
 * builds the file by hand: WritePng compresses the pixel rows, and WriteChunk frames each part
 * with its length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using GamePictures = Leaptile.Game.Art.Pictures;

namespace Leaptile.Desktop.Pictures;

public static partial class PictureCatalog
{
    /// <summary>Writes an RGBA PNG (8 bits per channel, no interlace).</summary>
    public static void SavePng(PixelImage img, string path)
    {
        // An existing file at the path is replaced; its folder must already exist.
        using var file = File.Create(path);
        WritePng(img, file);
    }

    /// <summary>
    /// Needs img.Rgba to hold Width * Height * 4 bytes, row after row from the top. The output
    /// stream stays open for the caller.
    /// </summary>
    internal static void WritePng(PixelImage img, Stream output)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // PNG integers are big-endian. Bytes 10 to 12 stay zero: the standard compression and
        // filter methods, and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, img.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), img.Height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so raw must be read only
        // after this block ends.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = img.Width * 4;
            for (int y = 0; y < img.Height; y++)
            {
                // PNG wants a filter byte before each row, so a 128-pixel row goes in as 1 + 512
                // bytes.
                z.WriteByte(0); // no filter
                z.Write(img.Rgba, y * stride, stride);
            }
        }
        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the CRC runs over type and data. Empty data, as for
    /// IEND, still makes a full 12-byte chunk.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // Update neither seeds nor inverts, so type and data can be chained through it; the
        // all-ones start and the closing inversion happen here.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }

    internal static class Crc32
    {
        private static readonly uint[] Table = Build();

        /// <summary>
        /// Precomputes eight single-bit steps, low bit first, for each byte value. For n = 128,
        /// seven shifts bring the bit down to 1 and the eighth step gives 0xEDB88320 itself.
        /// </summary>
        private static uint[] Build()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }

    /// <summary>
    /// A contact sheet of every picture, on mid-grey and on dark, followed by the nine-slice pictures
    /// stretched and a small mock of the board, to judge the set together.
    /// </summary>
    public static void WriteSheet(string path)
    {
        var all = DrawAll();
        const int cell = 144, cols = 10;
        // Rounds up, so 41 pictures take 5 rows and a part-filled last row still gets its height.
        int rows = (GamePictures.All.Length + cols - 1) / cols;
        int gridH = rows * cell;
        const int demoH = 760;
        var sheet = new Canvas(cols * cell, gridH * 2 + demoH);
        sheet.Fill(Shapes.Box(0, 0, sheet.W, gridH), Col.Hex(0x808080));
        sheet.Fill(Shapes.Box(0, gridH, sheet.W, gridH * 2), Col.Hex(0x15172E));
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < GamePictures.All.Length; i++)
            {
                var img = all[GamePictures.All[i]];
                // Shrinks to fit 128 pixels inside the 144-pixel cell but does not enlarge: a 256
                // by 128 picture gets 0.5, a 96 by 96 one keeps 1.
                float scale = MathF.Min(1f, 128f / MathF.Max(img.Width, img.Height));
                if (img.Width <= 8) scale = 16; // the white pixel, made visible
                float w = img.Width * scale, h = img.Height * scale;
                // Index 23 lands in column 3 of row 2, at 432 and 288 plus the centring margin;
                // the second pass moves down by gridH onto the dark half.
                float x = i % cols * cell + (cell - w) / 2, y = pass * gridH + i / cols * cell + (cell - h) / 2;
                sheet.Blit(img, 0, 0, img.Width, img.Height, x, y, w, h, Col.White);
            }
        }
        DrawDemo(sheet, all, 0, gridH * 2, sheet.W, demoH);
        SavePng(sheet.ToImage(), path);
    }

    private static void DrawDemo(Canvas s, IReadOnlyDictionary<string, PixelImage> p, float x0, float y0, float w, float h)
    {
        void Put(string name, float x, float y, float pw, float ph, Col? tint = null)
        {
            var img = p[name];
            if (img.SliceBorder > 0) NineSlice(s, img, x, y, pw, ph, tint ?? Col.White);
            else s.Blit(img, 0, 0, img.Width, img.Height, x, y, pw, ph, tint ?? Col.White);
        }

        // Goes first because it covers the whole demo area, which WriteSheet leaves unfilled;
        // later calls paint over earlier ones.
        Put(GamePictures.Background, x0, y0, w, h);
        // A corner of the board: bases, wells, tiles, a glowing permitted cell, the ring.
        const float c = 96;
        float bx = x0 + 50, by = y0 + 130;
        string[] faces = [GamePictures.TileRed, GamePictures.TileBlue, GamePictures.TileYellow, GamePictures.TileRainbow, GamePictures.TileRedBlind, GamePictures.TileBlueBlind, GamePictures.TileYellowBlind];
        for (int r = 0; r < 5; r++)
            for (int q = 0; q < 6; q++)
            {
                float x = bx + q * c, y = by + r * c;
                Put(GamePictures.CellBase, x, y, c, c);
                Put(GamePictures.CellInner, x + 4, y + 4, c - 8, c - 8);
                // Scatters faces by a fixed rule, so the mock is the same on each run. Row 0,
                // column 0 gives k = 0, a red tile. Row 0, column 4 gives k = 6, but 4 % 3 is 1,
                // so it gets no tile, and 4 % 4 is 0, so it glows instead.
                int k = (r * 6 + q) * 7 % 11;
                if (k < faces.Length && (r + q) % 3 != 1) Put(faces[k], x + 4, y + 4, c - 8, c - 8);
                else if ((r * 5 + q) % 4 == 0) Put(GamePictures.CellOuter, x, y, c, c, Col.Hex(0x9FE8FF));
                if (r == 1 && q == 2) Put(GamePictures.Ring, x - 4, y - 4, c + 8, c + 8, Col.Hex(0xFFE36E));
                if (r == 3 && q == 3) Put(GamePictures.DoubleBadge, x + c - 40, y + 2, 36, 36);
                if (r == 0 && q == 3) Put(GamePictures.NewRainbowMarker, x + c - 38, y + 2, 34, 34);
            }
        // Top bar: level bar and coins; buttons on the right.
        Put(GamePictures.BarBack, x0 + 40, y0 + 40, 360, 40);
        Put(GamePictures.BarFill, x0 + 40, y0 + 40, 230, 40);
        Put(GamePictures.Coin, x0 + 430, y0 + 30, 60, 60);
        Put(GamePictures.ButtonRound, x0 + 540, y0 + 24, 80, 80);
        Put(GamePictures.PauseIcon, x0 + 556, y0 + 36, 48, 48);
        // Power-up bar.
        string[] powers = [GamePictures.PinIcon, GamePictures.GodMoveIcon, GamePictures.ColorSwapIcon];
        for (int i = 0; i < 3; i++)
        {
            float x = x0 + 60 + i * 130, y = y0 + 680;
            Put(GamePictures.ButtonRound, x, y - 40, 100, 100);
            Put(powers[i], x + 18, y - 24, 64, 64);
            if (i == 2) Put(GamePictures.LockBadge, x + 62, y + 20, 40, 40);
        }
        // A panel with a banner, buttons and toggles on the right.
        float px = x0 + 720, py = y0 + 80;
        Put(GamePictures.Panel, px, py, 660, 620);
        Put(GamePictures.Banner, px + 120, py - 40, 420, 120);
        Put(GamePictures.ButtonPill, px + 80, py + 140, 500, 100);
        Put(GamePictures.PlayIcon, px + 300, py + 160, 56, 56);
        Put(GamePictures.ButtonPillGold, px + 80, py + 260, 500, 100);
        Put(GamePictures.Coin, px + 300, py + 280, 56, 56);
        Put(GamePictures.ToggleOn, px + 120, py + 400, 128, 72);
        Put(GamePictures.ToggleOff, px + 300, py + 400, 128, 72);
        Put(GamePictures.PanelDark, px + 80, py + 490, 500, 110);
        string[] icons = [GamePictures.SoundOn, GamePictures.MusicOff, GamePictures.HapticOn, GamePictures.BlindOn, GamePictures.SettingsIcon, GamePictures.Trophy];
        for (int i = 0; i < icons.Length; i++) Put(icons[i], px + 110 + i * 76, py + 518, 56, 56);
        Put(GamePictures.Burst, px + 480, py + 380, 110, 110, Col.Hex(0xFFE36E, 0.9f));
        Put(GamePictures.Sparkle, px + 510, py + 410, 50, 50);
    }

    /// <summary>Draws a nine-slice picture: corners keep their size, edges and middle stretch.</summary>
    private static void NineSlice(Canvas s, PixelImage img, float x, float y, float w, float h, Col tint)
    {
        float b = img.SliceBorder;
        // Limits the corners to half the target so opposite ones cannot overlap. A border of 56
        // drawn 110 high becomes 55, which leaves the middle row no height.
        float bw = MathF.Min(b, w / 2), bh = MathF.Min(b, h / 2);
        // Source and target cut lines, paired by index. A 160-wide picture with border 56 drawn
        // 660 wide is cut at 0, 56, 104, 160 and lands at 0, 56, 604, 660, so only the middle
        // stretches.
        float[] sx = [0, b, img.Width - b, img.Width], dx = [x, x + bw, x + w - bw, x + w];
        float[] sy = [0, b, img.Height - b, img.Height], dy = [y, y + bh, y + h - bh, y + h];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                s.Blit(img, sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j], dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j], tint);
    }
}
