using System.Globalization;
using Leaptile.Desktop.Pictures;
using Leaptile.Engine.Diagnostics;
using Leaptile.Game.Services;
using Leaptile.Game.Text;

namespace Leaptile.Desktop.Services;

/// <summary>
/// Sharing on a desktop: a score card picture in the pictures folder and one line on the clipboard (when there
/// is a window to own it; a headless run says so in the log instead).
/// </summary>
public sealed class ScoreShare(Func<string> picturesDirectory, Action<string>? clipboard, ILog log) : IScoreShare
{
    public string? Share(int score, int best, int language, string line)
    {
        if (clipboard is not null) clipboard(line);
        else log.Info("share: no window, so no clipboard; the line was: " + line);
        try
        {
            string path = Window.Screenshots.NextPath(picturesDirectory());
            PictureCatalog.SavePng(ScoreCard.Render(score, best, language), path);
            log.Info("share: score card saved to " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("share: the score card could not be saved: " + e.Message);
            return null;
        }
    }
}

/// <summary>
/// The score card: the game's night sky, its three tiles and name, the score large under its label, the best
/// and the date below, in the player's language and the faces the game's texts use for it (English when those
/// faces lack a letter; segment digits when the rounded face is missing).
/// </summary>
internal static class ScoreCard
{
    public const int Width = 600, Height = 340;

    /// <summary>The card's words in a language: the score's label, the best line and the date.</summary>
    public static (string Score, string Best, string Date) Labels(int language, int best, DateTime day)
    {
        var culture = Languages.Culture(language);
        string number = Math.Max(0, best).ToString(CultureInfo.InvariantCulture);
        return (Localization.Pick(Strings.Score, language), Localization.Pick(Glossary.Best, language) + " " + number, day.ToString("d", culture));
    }

    public static PixelImage Render(int score, int best, int language = Languages.English, DateTime? day = null)
    {
        var date = day ?? DateTime.Now;
        string scoreText = Math.Max(0, score).ToString(CultureInfo.InvariantCulture);
        var labels = Labels(language, best, date);
        var font = CardText.Load(language, Name + labels.Score + scoreText + labels.Best + labels.Date, 96);
        if (font is not null && !font.Covers(labels.Score + labels.Best + labels.Date))
        {
            labels = Labels(Languages.English, best, date);
            font = CardText.Load(Languages.English, Name + labels.Score + scoreText + labels.Best + labels.Date, 96);
        }
        if (font is not null)
        {
            var card = Sky();
            const float room = Width - 80;
            font.Draw(card, Name, Width / 2f + 40, 34, 40, Col.White);
            font.Draw(card, labels.Score, Width / 2f, 104, 26, Col.Hex(0xC9CCF2), room);
            font.Draw(card, scoreText, Width / 2f, 132, 96, Col.White, room);
            font.Draw(card, labels.Best, Width / 2f, 246, 32, Col.Hex(0xFFD45A), room);
            font.Draw(card, labels.Date, Width / 2f, 296, 22, Col.Hex(0xC9CCF2), room);
            return card.ToImage();
        }
        var c = Sky();
        Digits(c, score, Width / 2f, 190, 70, Col.White);
        Digits(c, best, Width / 2f, 290, 26, Col.Hex(0xFFD45A));
        return c.ToImage();
    }

    private const string Name = "Leaptile";

    private static Canvas Sky()
    {
        var c = new Canvas(Width, Height);
        c.Fill(Shapes.Box(0, 0, Width, Height), Paints.Vertical(0, Col.Hex(0x141a4a), Height, Col.Hex(0x3b1f6e)));
        uint[] tiles = [0xDF2769, 0x1989BB, 0xD19511];
        for (int i = 0; i < 3; i++)
        {
            var tile = Shapes.RoundRect(70 + i * 62, 60 + (i == 1 ? -6 : 0), 24, 24, 8);
            c.Shadow(tile, 0, 4, 6, Col.Black.WithAlpha(0.35f));
            c.Fill(tile, Col.Hex(tiles[i]));
        }
        c.Fill(Shapes.Star(Width - 70, 60, 30, 13, 5, -90), Col.Hex(0xFFD45A));
        return c;
    }

    // Seven segments per digit: a, b, c, d, e, f, g.
    private static readonly int[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>A number in rounded segments, centred at x, its middle at y, each digit h/2 wide and h tall.</summary>
    private static void Digits(Canvas c, int value, float x, float y, float h, Col color)
    {
        string s = Math.Max(0, value).ToString(CultureInfo.InvariantCulture);
        float w = h * 0.5f, gap = h * 0.22f, r = h * 0.075f;
        float left = x - (s.Length * w + (s.Length - 1) * gap) / 2f;
        for (int i = 0; i < s.Length; i++)
        {
            int m = Segments[s[i] - '0'];
            float x0 = left + i * (w + gap), x1 = x0 + w, top = y - h / 2, mid = y, bot = y + h / 2;
            (float, float, float, float)[] seg =
            [
                (x0, top, x1, top), (x1, top, x1, mid), (x1, mid, x1, bot), (x0, bot, x1, bot),
                (x0, mid, x0, bot), (x0, top, x0, mid), (x0, mid, x1, mid),
            ];
            for (int k = 0; k < 7; k++)
                if ((m & (1 << k)) != 0)
                {
                    var (ax, ay, bx, by) = seg[k];
                    c.Fill(Shapes.Capsule(ax, ay, bx, by, r), color);
                }
        }
    }
}
