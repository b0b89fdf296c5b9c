/*
 * Checks the icon exporter at two levels, the files it writes and the pixels it renders, along
 * with the command-line options and version text that belong to the same tools. The export test
 * reads the dimensions out of the PNG headers, while the render test samples the raw RGBA buffer
 * at the centres of board cells. Both take their sizes from IconExport.Sizes, so a size added
 * there is tested without a change here.
 */
using System.Buffers.Binary;
using Leaptile.Desktop;
using Leaptile.Desktop.Tools;

namespace Leaptile.Tests.Desktop;

public class IconExportTests
{
    [Fact]
    public void Export_writes_a_square_png_of_every_hicolor_size_where_the_theme_looks()
    {
        string dir = Directory.CreateTempSubdirectory("leaptile-icons").FullName;
        try
        {
            var written = IconExport.Export(dir);
            Assert.Equal(IconExport.Sizes.Length, written.Count);
            foreach (int size in IconExport.Sizes)
            {
                string path = Path.Combine(dir, $"{size}x{size}", "apps", AppInfo.Id + ".png");
                Assert.Contains(path, written);
                // A PNG starts with an eight-byte signature holding "PNG" at bytes 1 to 3. The
                // first chunk's length and name take the next eight, so the width is at byte 16
                // and the height at byte 20, both big-endian.
                var head = File.ReadAllBytes(path).AsSpan(0, 24);
                Assert.True(head[1..4].SequenceEqual("PNG"u8), path);
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(head[16..]));
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(head[20..]));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Feeds the theory below from the exporter's own array, one case per size.
    /// </summary>
    public static TheoryData<int> Sizes => new(IconExport.Sizes);

    /// <summary>Each size must still read as the three tiles on a dark board, however far it was reduced.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_shows_the_three_tiles_on_a_dark_board_with_clear_corners(int size)
    {
        var img = IconExport.Render(size);
        Assert.Equal((size, size), (img.Width, img.Height));

        (int R, int G, int B, int A) At(float u, float v)
        {
            // Fractions scale to a pixel and are capped at the last one: at size 16, 0.999 gives
            // 15, and 1.0 would give 16 without the cap.
            int x = Math.Min(size - 1, (int)(u * size)), y = Math.Min(size - 1, (int)(v * size));
            // Rows follow one another from the top of the buffer with four bytes per pixel; x = 2,
            // y = 1 at size 16 starts at byte 72.
            int i = (y * size + x) * 4;
            return (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]);
        }
        // cell centres of the 3 x 3 board, as fractions of the side
        static float Cell(int k) => (34f + (k + 0.5f) * 148f) / 512f;

        // Cell(0), Cell(1) and Cell(2) come to about 0.21, 0.5 and 0.79 of the side, so at size 48
        // the red sample is pixel (10, 10).
        var red = At(Cell(0), Cell(0));
        var blue = At(Cell(2), Cell(1));
        var yellow = At(Cell(0), Cell(2));
        var empty = At(Cell(1), Cell(1));
        Assert.True(red.R > 150 && red.R > red.G + 60 && red.R > red.B + 40, $"red tile {red}");
        Assert.True(blue.B > 120 && blue.B > blue.R + 60, $"blue tile {blue}");
        Assert.True(yellow.R > 150 && yellow.G > 100 && yellow.G > yellow.B + 60, $"yellow tile {yellow}");
        Assert.True(empty.R + empty.G + empty.B < 150 && empty.A == 255, $"empty cell {empty}");
        // Alpha below 40 rather than exactly 0 leaves room for a faint edge in the smallest icons.
        foreach (var (u, v) in new[] { (0f, 0f), (0.999f, 0f), (0f, 0.999f), (0.999f, 0.999f) })
            Assert.True(At(u, v).A < 40, $"corner {u},{v} is not clear: {At(u, v)}");
    }

    /// <summary>
    /// The directory is compared just for arguments that parse; on an error the message alone is
    /// the contract.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--version" }, true, null, null)]
    [InlineData(new[] { "--export-icons", "/tmp/x" }, false, "/tmp/x", null)]
    [InlineData(new[] { "--export-icons" }, false, null, "--export-icons needs a directory")]
    [InlineData(new[] { "--export-metainfo" }, false, null, "--export-metainfo needs a file")]
    public void Version_and_icon_export_options_parse(string[] args, bool version, string? iconDir, string? error)
    {
        var o = Options.Parse(args);
        Assert.Equal(version, o.Version);
        Assert.Equal(error, o.Error);
        if (error is null) Assert.Equal(iconDir, o.ExportIcons);
    }

    /// <summary>
    /// The pattern is anchored at both ends, so 1.2.3 passes and 1.2.3+abc does not.
    /// </summary>
    [Fact]
    public void Version_is_the_project_version_without_a_commit_suffix() =>
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppInfo.Version);
}
