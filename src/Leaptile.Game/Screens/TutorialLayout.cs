/*
 * Builds the four tutorial pages as hidden element trees and fills in the data their looping
 * scripts play from. Build picks the page class by number, lays out the board from three per-page
 * tables (where a cell sits, which tiles it starts with, which the script places), then adds
 * displays, instruction and markers. Knight derives the permitted cells from the same tables, so
 * they follow a layout change. Pop groups, rings and taps are literal cell numbers here, as are
 * the placed cells in the page classes, and must be kept in step by hand.
 */
using System.Globalization;
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Effects;
using Leaptile.Game.Play;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The four pages' layouts. Each board is 4 × 4; cell k sits at the grid place the page gives it, so that every
/// script keeps the game's rules: permitted cells are the empty knight's moves of the tile placed last, a placed
/// tile pops with the touching tiles of its colour, four or more leave a rainbow.
/// </summary>
internal static class TutorialLayout
{
    /// <summary>
    /// Step is the cell pitch in the board's own units; what is placed on the page root beside the
    /// board must apply Scale itself.
    /// </summary>
    private const float Step = 118f, Scale = 0.72f;
    private static readonly Vector2 BoardAt = new(-70, 90);
    private const float DisplayX = 215f, NextY = 70f, AfterNextY = 190f;

    /// <summary>
    /// Indexes into Pictures.Tiles and Pictures.TilesBlind, so the values must match the order of
    /// both sets.
    /// </summary>
    private const int R = 0, B = 1, Y = 2;

    /// <summary>Grid place (row × 4 + column) of each cell, by page; the identity where a page needs no other.</summary>
    private static int[] Places(int page)
    {
        // The cases below only permute this identity; a repeated place would stack two cells on
        // one spot.
        var p = Enumerable.Range(0, 16).ToArray();
        switch (page)
        {
            // Puts cell 4 at row 1, column 2, a knight's move from cell 15 at row 3, column 3.
            case 1: (p[4], p[6]) = (6, 4); break;
            // Puts cell 15 at row 3, column 0, a knight's move from cell 10 and touching the reds
            // 8 and 13.
            case 2: (p[12], p[15]) = (15, 12); break;
            // Cell 8 lands on place 9, a knight's move from both 15 and 0, which makes the
            // script's path 15, 8, 0 legal.
            case 4: (p[8], p[9], p[6], p[13]) = (9, 8, 13, 6); break;
        }
        return p;
    }

    /// <summary>Pre-placed tiles by page: cell → colour.</summary>
    private static Dictionary<int, int> Start(int page) => page switch
    {
        2 => new() { [0] = Y, [2] = B, [3] = Y, [6] = R, [7] = Y, [8] = R, [9] = Y, [11] = B, [13] = R, [14] = B },
        3 => new() { [3] = Y, [5] = Y, [7] = B, [9] = R, [10] = R, [11] = B, [13] = Y, [14] = B },
        4 => new()
        {
            [1] = Y,
            [2] = R,
            [3] = B,
            [4] = B,
            [5] = Y,
            [6] = R,
            [7] = Y,
            [9] = Y,
            [10] = R,
            [11] = B,
            [12] = Y,
            [13] = R,
            [14] = B,
            [15] = Y,
        },
        _ => new(),
    };

    /// <summary>Tiles the script places: cell → colour (the next display's tile at that moment).</summary>
    private static Dictionary<int, int> Placed(int page) => page switch
    {
        1 => new() { [15] = R, [4] = B },
        2 => new() { [10] = B, [15] = R },
        3 => new() { [15] = B },
        _ => new() { [8] = B, [0] = R },
    };

    /// <summary>
    /// Centres the grid on the board with row 0 at the top: place 6 is row 1, column 2, giving (59,
    /// 59).
    /// </summary>
    private static Vector2 CellAt(int place) => new(-1.5f * Step + Step * (place % 4), 1.5f * Step - Step * (place / 4));

    /// <summary>Where cell k of a page shows, in the page's units.</summary>
    private static Vector2 OnPage(int[] places, int k) => BoardAt + CellAt(places[k]) * Scale;

    /// <summary>
    /// Page must be 1 to 4: the switches treat other numbers as page 4, but the instruction lookup
    /// by page - 1 would then go out of range.
    /// </summary>
    public static TutPage Build(Element host, int page)
    {
        var root = Ui.Full(host, "page" + page.ToString(CultureInfo.InvariantCulture));
        TutPage p = page switch
        {
            1 => root.AddComponent<Tut1Anim>(),
            2 => root.AddComponent<Tut2Anim>(),
            3 => root.AddComponent<Tut3Anim>(),
            _ => root.AddComponent<Tut4Anim>(),
        };
        var places = Places(page);
        var start = Start(page);
        var placed = Placed(page);

        // Sized in page units, so the board's 472 is scaled here to 339.84, and 24 more leaves a
        // 12-unit rim on each side.
        var tray = Ui.Node(root, "tray", BoardAt.X, BoardAt.Y, 4 * Step * Scale + 24, 4 * Step * Scale + 24);
        Ui.Img(tray, Pictures.PanelDark, null, sliced: true);
        var board = Ui.Node(root, "tileParent", BoardAt.X, BoardAt.Y, 4 * Step, 4 * Step);
        board.LocalScale = new Vector3(Scale, Scale, 1);
        var colors = new int[16];
        // Cells are added in order of k because TutPage.Cell(k) finds them by child index; only
        // their positions follow the places table.
        for (int k = 0; k < 16; k++)
        {
            var c = CellTemplate.Build(board);
            string n = k.ToString(CultureInfo.InvariantCulture);
            // Tut4Anim.Undimmed matches this exact name to keep cell 13 bright, so the two must
            // change together.
            c.Name = "TileButton (" + n + ")";
            var at = CellAt(places[k]);
            c.LocalPosition = new Vector3(at.X, at.Y, 0);
            c.GetComponent<Button>()!.Interactable = false;
            TutPage.Outer(c).Name = "outer" + n;
            TutPage.Inner(c).Name = "inner" + n;
            TutPage.Face(c).Name = "face" + n;
            TutPage.RainbowFace(c).Name = "rainbow" + n;
            // Open and Close animate only the size of the two frames, so their images have to be
            // opaque already.
            foreach (var part in new[] { TutPage.Outer(c), TutPage.Inner(c) })
                if (part.GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(1f);
            // A start tile wins over a placed one, and -1 marks a cell that ApplyFacePictures
            // skips. On page 1 only cells 15 (red) and 4 (blue) get a colour.
            colors[k] = start.TryGetValue(k, out int col) ? col : placed.TryGetValue(k, out col) ? col : -1;
        }
        p.TileParent = board;
        p.FaceColors = colors;

        // the displays: the after-next above the next, the slide copy under both until it glides down
        var extra = Display(root, "extraColor", AfterNextY, 64);
        var next = Display(root, "nextColor", NextY, 92);
        // Same spot and size as extraColor, which it hides at rest. Advance glides that copy 120
        // units down to the next display, and SlideCopyHome uses this element's height as its
        // home.
        var prev = Display(root, "prevColor", AfterNextY, 64);
        p.NextColor = next;
        p.PrevColor = prev;
        p.ExtraColor = extra;
        p.BlueBubble = Pictures.TileBlue;
        p.RedBubble = Pictures.TileRed;
        p.BlueBubblebm = Pictures.TileBlueBlind;
        p.RedBubblebm = Pictures.TileRedBlind;

        string[][] texts = [ScreenStrings.TutorialPage1, ScreenStrings.TutorialPage2, ScreenStrings.TutorialPage3, ScreenStrings.TutorialPage4];
        var instruction = Ui.Loc(Ui.Text(root, "instruction", "", 0, 338, 640, 124, 32, Ui.Ink, bold: true), texts[page - 1]);
        instruction.Shadow = false;
        // some languages say it at length: the text shrinks rather than spill over the board
        instruction.BestFit = true;
        p.Instruction = instruction;

        // Cells of the tile counted as last placed, in the order the script rings them; tapAt
        // holds the cells tapped. Page 3 has a single tap, so its second entries only fill the
        // arrays.
        var ringAt = page switch { 1 => new[] { 15, 4 }, 2 => [3, 10], 3 => [9, 15], _ => [15, 8] };
        var tapAt = page switch { 1 => new[] { 15, 4 }, 2 => [10, 15], 3 => [15, 15], _ => [8, 0] };
        Element Marker(string name, int cell, string picture, float size, Color tint, Vector2 offset)
        {
            // The offset is added after scaling, in page units: page 1's first tap marker lands at
            // (57.44 + 16, -37.44 - 16).
            var at = OnPage(places, cell) + offset;
            var m = Ui.Picture(root, name, picture, at.X, at.Y, size, size, tint);
            m.SetActive(false);
            return m;
        }
        p.HighLight = [Marker("highLight0", ringAt[0], Pictures.Ring, 92, Ui.RingColors[1], Vector2.Zero),
            Marker("highLight1", ringAt[1], Pictures.Ring, 92, Ui.RingColors[1], Vector2.Zero)];
        p.TapFx = [Marker("tapFx0", tapAt[0], Pictures.Glow, 56, Color.White.WithAlpha(0.9f), new Vector2(16, -16)),
            Marker("tapFx1", tapAt[1], Pictures.Glow, 56, Color.White.WithAlpha(0.9f), new Vector2(16, -16))];

        // Takes and returns cell numbers but measures distance between places, so swapped cells
        // are judged by where they show. Cells in full are left out, and the result is in
        // ascending order.
        int[] Knight(int cell, IEnumerable<int> full)
        {
            var taken = full.ToHashSet();
            int r = places[cell] / 4, c = places[cell] % 4;
            var list = new List<int>();
            for (int k = 0; k < 16; k++)
            {
                int dr = Math.Abs(places[k] / 4 - r), dc = Math.Abs(places[k] % 4 - c);
                if (((dr == 1 && dc == 2) || (dr == 2 && dc == 1)) && !taken.Contains(k)) list.Add(k);
            }
            return list.ToArray();
        }

        var tiles = start.Keys.Order().ToArray();
        // Fields are filled before ApplyStartState, since the pages' ResetElements reads some of
        // them, such as Btns, RainbowTile and NextTiles2.
        switch (p)
        {
            case Tut1Anim t1:
                {
                    // Gives cells 4 and 9; the next line gives 0, 8 and 13, with 15 dropped as
                    // taken.
                    t1.NextTiles1 = Knight(15, []);
                    t1.NextTiles2 = Knight(4, [15]);
                    // a caption under the next display; its plate stays clear
                    var btn = Ui.Pill(root, "btn0", ScreenStrings.TutorialNext, DisplayX, NextY - 80, 140, 54, gold: false);
                    btn.GetComponent<Button>()!.Interactable = false;
                    btn.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
                    var cap = Ui.Caption(btn);
                    cap.Element.Name = "btn0Text";
                    // Starts clear because ShowBtn fades this text in, and only the text.
                    cap.Color = Ui.Ink.WithAlpha(0f);
                    cap.Shadow = false;
                    btn.SetActive(false);
                    t1.Btns = [btn];
                    t1.ApplyStartState();
                    // the very first showing finds the page not stopped: its caption comes in at once
                    t1.Stop = false;
                    break;
                }
            case Tut2Anim t2:
                {
                    t2.Tiles = tiles;
                    t2.NextTiles1 = Knight(3, tiles);
                    // Blue cells touching the one placed at 10; the red group below surrounds the
                    // one placed at 15. Both lists include the placed cell, so it vanishes too.
                    t2.TargetTiles = [10, 11, 14];
                    t2.TargetTiles2 = [15, 8, 13];
                    t2.NextTiles2 = Knight(10, tiles.Append(10));
                    t2.NextTiles3 = Knight(15, tiles.Append(15).Except(t2.TargetTiles));
                    // The order matters: PopYellow spawns entry 0 for TargetTiles, and PopRed
                    // spawns entry 1 for TargetTiles2.
                    t2.PopFx = [EffectsLayout.Burst("tutBluePop", Ui.Blue, 14, 300), EffectsLayout.Burst("tutRedPop", Ui.Red, 14, 300)];
                    t2.ApplyStartState();
                    break;
                }
            case Tut3Anim t3:
                {
                    t3.Tiles = tiles;
                    t3.NextTiles1 = Knight(9, tiles);
                    t3.TargetTiles = [15, 7, 11, 14];
                    // Must also be in TargetTiles, because Pop shows the rainbow face only on
                    // reaching this cell in that list.
                    t3.RainbowTile = 15;
                    t3.NextTiles2 = Knight(15, tiles.Append(15));
                    t3.PopFx = EffectsLayout.Burst("tutBluePop3", Ui.Blue, 14, 300);
                    t3.RainbowPopFx = EffectsLayout.RainbowBurst("tutRainbowPop", 8, 300);
                    t3.ApplyStartState();
                    break;
                }
            case Tut4Anim t4:
                {
                    t4.Tiles = tiles;
                    // Cell 13 is also a knight's move away but taken, leaving only 8; from there
                    // only 0 is free, and the board is then full.
                    t4.NextTiles1 = Knight(15, tiles);
                    t4.NextTiles2 = Knight(8, tiles.Append(8));
                    // the last tile's knight's moves are all taken: they dance
                    t4.DeathTiles = Knight(0, []).Select(k => TutPage.Face(board.GetChild(k))).ToArray();
                    var at0 = OnPage(places, 0);
                    var ring = Ui.Picture(root, "curHighlightGameOver", Pictures.Ring, at0.X, at0.Y, 96, 96, Color.Hex(Tut4Anim.GameOverRed));
                    ring.SetActive(false);
                    t4.CurHighlightGameOver = ring.GetComponent<Image>()!;
                    // Rests at height 230; PlaceTile2 lowers it by 250 to -20 and BannerUp raises
                    // it by the same amount, so the 250 here must match theirs.
                    var banner = Ui.Node(root, "gameOverImage", BoardAt.X, BoardAt.Y - 110f + 250f, 340, 100);
                    Ui.Img(banner, Pictures.Banner, null, sliced: true);
                    Ui.Loc(Ui.Label<UText>(Ui.Node(banner, "text", 0, 8, 260, 56), "", 34, Color.White, bold: true), Strings.GameOver);
                    banner.SetActive(false);
                    t4.GameOverImage = banner;
                    t4.ApplyStartState();
                    break;
                }
        }
        // Returned hidden; enabling the page later runs OnEnable, which applies the tile pictures
        // and calls Activated.
        root.SetActive(false);
        return p;
    }

    /// <summary>
    /// The red picture is only a first value, since SetPicture replaces it according to the script
    /// and the colour-blind setting.
    /// </summary>
    private static Image Display(Element root, string name, float y, float size)
    {
        var d = Ui.Node(root, name, DisplayX, y, size, size);
        return Ui.Img(d, Pictures.TileRed);
    }
}
