/*
 * Paints the game's pictures from geometric shapes and colour functions. Draw looks a name up in a
 * table of painters and runs the one it finds; DrawAll does that for the full list of names. A
 * painter makes its own canvas, lays down shadows and glows, fills shapes from back to front, and
 * returns the finished image, with a slice border if the picture is meant to be stretched.
 * Coordinates are pixels of that canvas with y growing downwards, so a canvas size cannot change
 * without its literals. Order matters throughout, because later fills cover earlier ones.
 */
using GamePictures = Leaptile.Game.Art.Pictures;
using static Leaptile.Desktop.Pictures.Shapes;

namespace Leaptile.Desktop.Pictures;

/// <summary>Draws every picture of <see cref="GamePictures.All"/> in software, so the game ships no image files.</summary>
public static partial class PictureCatalog
{
    /// <summary>
    /// Base colours of the tiles. The colour-swap icon's dots use them too, so a change here alters
    /// both, as well as the tiles' contrast against CellBase.
    /// </summary>
    internal static readonly Col Red = Col.Hex(0xDF2769);
    internal static readonly Col Blue = Col.Hex(0x1989BB);
    internal static readonly Col Yellow = Col.Hex(0xD19511);
    private static readonly Col Navy = Col.Hex(0x0B0E2A);
    /// <summary>
    /// Near-black blue used, at varying alpha, for drop shadows and inner shading.
    /// </summary>
    private static readonly Col Shade = Col.Hex(0x05061A);

    /// <summary>
    /// Entries are functions, so building the table draws nothing. A name added to GamePictures.All
    /// needs an entry here, or DrawAll throws when it reaches it.
    /// </summary>
    private static readonly Dictionary<string, Func<PixelImage>> Painters = new()
    {
        [GamePictures.TileRed] = () => Tile(Red, null),
        [GamePictures.TileBlue] = () => Tile(Blue, null),
        [GamePictures.TileYellow] = () => Tile(Yellow, null),
        [GamePictures.TileRedBlind] = () => Tile(Red, BlindSymbolRed),
        [GamePictures.TileBlueBlind] = () => Tile(Blue, BlindSymbolBlue),
        [GamePictures.TileYellowBlind] = () => Tile(Yellow, BlindSymbolYellow),
        [GamePictures.TileRainbow] = RainbowTile,
        [GamePictures.DoubleBadge] = DoubleBadge,
        [GamePictures.NewRainbowMarker] = NewRainbowMarker,
        [GamePictures.CellOuter] = CellOuter,
        [GamePictures.CellInner] = CellInner,
        [GamePictures.CellBase] = CellBase,
        [GamePictures.Ring] = () => Ring(52f, 4.5f, 6f, 0.4f),
        [GamePictures.RingGameOver] = () => Ring(49f, 6f, 8.5f, 0.65f),
        [GamePictures.FocusRing] = FocusRing,
        [GamePictures.Coin] = Coin,
        [GamePictures.PinIcon] = Pin,
        [GamePictures.GodMoveIcon] = GodMove,
        [GamePictures.ColorSwapIcon] = ColorSwap,
        [GamePictures.LockBadge] = Lock,
        [GamePictures.Star] = () => Glyph(StarGlyph()),
        [GamePictures.Trophy] = () => Glyph(TrophyGlyph()),
        [GamePictures.PauseIcon] = () => Glyph(Union(Box(30, 24, 42, 72, 5), Box(54, 24, 66, 72, 5))),
        [GamePictures.PlayIcon] = () => Glyph(Offset(Polygon((36, 26), (36, 70), (72, 48)), 5)),
        [GamePictures.HomeIcon] = () => Glyph(HomeGlyph()),
        [GamePictures.RestartIcon] = () => Glyph(RestartGlyph()),
        [GamePictures.CloseIcon] = () => Glyph(Cross(48, 48, 22, 6)),
        [GamePictures.SoundOn] = () => Glyph(Union(Speaker(), SoundWaves())),
        [GamePictures.SoundOff] = () => Glyph(Union(Speaker(), Cross(70, 48, 9, 4))),
        [GamePictures.MusicOn] = () => Glyph(MusicGlyph()),
        [GamePictures.MusicOff] = () => Glyph(Slashed(MusicGlyph())),
        [GamePictures.HapticOn] = () => Glyph(Union(Phone(), Vibration())),
        [GamePictures.HapticOff] = () => Glyph(Slashed(Phone())),
        [GamePictures.BlindOn] = () => Glyph(EyeGlyph()),
        [GamePictures.BlindOff] = () => Glyph(Slashed(EyeGlyph())),
        [GamePictures.SettingsIcon] = () => Glyph(GearGlyph()),
        // deep enough that white captions read at 4.5:1 over the whole face
        [GamePictures.ButtonPill] = () => Pill(Col.Hex(0x2270B4), Col.Hex(0x125A9A), Col.Hex(0x0B3F72)),
        [GamePictures.ButtonPillGold] = () => Pill(Col.Hex(0xFFD866), Col.Hex(0xEDA415), Col.Hex(0xA8650A)),
        [GamePictures.ButtonRound] = RoundButton,
        [GamePictures.ToggleOn] = () => Toggle(true),
        [GamePictures.ToggleOff] = () => Toggle(false),
        [GamePictures.Panel] = PanelCard,
        [GamePictures.PanelDark] = PanelDark,
        [GamePictures.Banner] = Banner,
        [GamePictures.BarBack] = BarBack,
        [GamePictures.BarFill] = BarFill,
        [GamePictures.Particle] = Particle,
        [GamePictures.Sparkle] = Sparkle,
        [GamePictures.Burst] = Burst,
        [GamePictures.Glow] = Glow,
        [GamePictures.White] = WhiteSquare,
        [GamePictures.Background] = Background,
    };

    /// <summary>
    /// Runs the painter again on each call and keeps nothing, so a caller that needs a picture
    /// repeatedly should hold on to the result.
    /// </summary>
    public static PixelImage Draw(string name) =>
        Painters.TryGetValue(name, out var paint) ? paint() : throw new KeyNotFoundException($"No picture named '{name}'.");

    /// <summary>
    /// Draws one after another on the calling thread. A name without a painter throws, and the
    /// pictures drawn so far are lost with it.
    /// </summary>
    public static IReadOnlyDictionary<string, PixelImage> DrawAll()
    {
        var all = new Dictionary<string, PixelImage>(GamePictures.All.Length);
        foreach (var name in GamePictures.All) all[name] = Draw(name);
        return all;
    }

    // ---- tiles -------------------------------------------------------------------------------------------

    private const int TileSize = 128;
    /// <summary>
    /// The body spans y 6 to 118 of 128: the centre sits two pixels high to leave more room below
    /// for the shadow.
    /// </summary>
    private const float TileHalf = 56f, TileRadius = 26f, TileCx = 64f, TileCy = 62f;

    /// <summary>
    /// Lift raises the bottom edge by twice its value and leaves the top where it is: with lift 2
    /// the shape runs from y 6 to 114 instead of 118.
    /// </summary>
    private static Sdf TileShape(float lift = 0) => RoundRect(TileCx, TileCy - lift, TileHalf, TileHalf - lift, TileRadius);

    /// <summary>A candy tile: a darker lip at the bottom, a top-lit face, a gloss and a rim light.</summary>
    private static void TileBody(Canvas c, Func<float, Paint> facePaint)
    {
        // The body is painted in the darkened colour, then mostly covered by the face. What stays
        // visible of it is the lip.
        var body = TileShape();
        c.Shadow(body, 0, 4, 6, Shade.WithAlpha(0.45f));
        c.Fill(body, facePaint(0.28f));
        // The face spans y 7.5 to 111.5 against the body's 6 to 118, so 6.5 pixels of lip show at
        // the bottom and 1.5 at the top.
        var face = RoundRect(TileCx, TileCy - 2.5f, TileHalf - 1.5f, TileHalf - 4f, TileRadius - 1.5f);
        c.Fill(face, facePaint(0f));
        // Rim light: the sliver of the face that a copy shifted down does not cover.
        c.Fill(Subtract(face, Move(face, 0, 2.5f)), Paints.Vertical(8, Col.White.WithAlpha(0.55f), 60, Col.White.WithAlpha(0f)));
        // The gloss spans y 12 to 52, the same range its gradient fades over; the intersection
        // holds it to the face if either shape is changed.
        var gloss = Intersect(RoundRect(TileCx, 32, 44, 20, 18), face);
        c.Fill(gloss, Paints.Vertical(12, Col.White.WithAlpha(0.30f), 52, Col.White.WithAlpha(0.02f)));
    }

    /// <summary>
    /// Darken applies at both ends, so the lip keeps the face's gradient at a lower brightness: the
    /// foot is darkened by 0.14 on the face and by 0.42 on the lip.
    /// </summary>
    private static Paint TileGradient(Col col, float darken) =>
        Paints.Vertical(8, col.Lighten(0.22f).Darken(darken), 116, col.Darken(0.14f + darken));

    /// <summary>
    /// A null symbol gives the plain tile. TileBody calls the lambda twice, once for the lip and
    /// once for the face.
    /// </summary>
    private static PixelImage Tile(Col col, Func<Sdf>? symbol)
    {
        var c = new Canvas(TileSize, TileSize);
        TileBody(c, d => TileGradient(col, d));
        if (symbol is not null)
        {
            var s = symbol();
            // The symbol's shadow is a dark shade of the tile's own colour, which sets the white
            // off from the lighter face.
            c.Shadow(s, 0, 2, 2.5f, col.Darken(0.6f).WithAlpha(0.45f));
            c.Fill(s, Col.White.WithAlpha(0.96f));
        }
        return c.ToImage();
    }

    // Colour-blind symbols: a ring, a triangle and a plus read apart by shape and by how much white they hold.
    internal static Sdf BlindSymbolRed() => Outline(Circle(TileCx, TileCy, 19), 6f);
    /// <summary>
    /// The offset of 3 grows the triangle and rounds its corners.
    /// </summary>
    internal static Sdf BlindSymbolBlue() => Offset(Polygon((TileCx, TileCy - 23), (TileCx + 23, TileCy + 17), (TileCx - 23, TileCy + 17)), 3);
    /// <summary>
    /// Two bars crossing at the tile centre; with their round ends they reach 21 + 7.5 = 28.5
    /// pixels from it.
    /// </summary>
    internal static Sdf BlindSymbolYellow() => Union(Capsule(TileCx - 21, TileCy, TileCx + 21, TileCy, 7.5f), Capsule(TileCx, TileCy - 21, TileCx, TileCy + 21, 7.5f));

    private static PixelImage RainbowTile()
    {
        var c = new Canvas(TileSize, TileSize);
        Col[] cols = [Red.Lighten(0.08f), Yellow.Lighten(0.12f), Blue.Lighten(0.08f)];
        // Returns a paint for a given darkness, the form TileBody asks for, so lip and face share
        // one swirl pattern.
        Paint Swirl(float darken) => (x, y) =>
        {
            float dx = x - TileCx, dy = y - TileCy;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // Turns the angle into a position over three colour sectors, twisted by 0.035 radians
            // per pixel from the centre. Adding 30 keeps the value positive for the remainder
            // below, and as a multiple of 3 it does not shift the colours. At 40 pixels right of
            // centre t is about 30.67, so i % 3 is 0 and the pixel is red.
            float t = (MathF.Atan2(dy, dx) + r * 0.035f) / (2 * MathF.PI) * 3f + 30f;
            int i = (int)MathF.Floor(t);
            float f = t - i;
            var a = cols[i % 3];
            var b = cols[(i + 1) % 3];
            // A sector holds its own colour for its first 80 percent and blends into the next over
            // the rest, so the three colours stay distinct.
            var col = Col.Lerp(a, b, SmoothStep(0.8f, 1f, f));
            // Top light like the plain tiles, and a soft white heart.
            col = col.Lighten(0.12f * Clamp01(1 - y / 90f)).Darken(0.12f * Clamp01((y - 40) / 80f) + darken);
            // The white heart is 0.55 strong at the centre and falls with the square to nothing at
            // 22 pixels; halfway, at 11, it is about 0.14.
            return Col.Lerp(col, Col.White, 0.55f * MathF.Pow(1 - Clamp01(r / 22f), 2));
        };
        TileBody(c, Swirl);
        c.Fill(Star(TileCx, TileCy, 14, 3.5f, 4), Col.White.WithAlpha(0.9f));
        return c.ToImage();
    }

    private static PixelImage DoubleBadge()
    {
        var c = new Canvas(64, 64);
        var disc = Circle(32, 31, 26);
        c.Shadow(disc, 0, 2, 3, Shade.WithAlpha(0.5f));
        c.Fill(disc, Paints.Vertical(6, Col.White, 58, Col.Hex(0xDCDDF0)));
        var ink = Col.Hex(0x2B2F6E);
        var back = Box(18, 16, 38, 36, 5);
        var front = Box(26, 25, 46, 45, 5);
        // Cutting the front square, grown by 3, out of the back outline leaves a clear gap between
        // them. Without it the two would merge into one blot, as they share a colour.
        c.Fill(Subtract(Outline(back, 2.2f), Offset(front, 3)), ink);
        c.Fill(front, ink);
        return c.ToImage();
    }

    private static PixelImage NewRainbowMarker()
    {
        var c = new Canvas(48, 48);
        c.Fill(Circle(24, 24, 20), Paints.RadialFade(24, 24, 20, Col.Hex(0xFFF3B0, 0.7f)));
        // The star reaches 19 + 1 = 20 pixels from the centre, which leaves 4 on the 48-pixel
        // canvas for its shadow.
        var star = Offset(Star(24, 24, 19, 4.5f, 4), 1);
        c.Shadow(star, 0, 1, 2, Shade.WithAlpha(0.35f));
        c.Fill(star, Col.White);
        return c.ToImage();
    }

    // ---- cells and rings ---------------------------------------------------------------------------------

    private static PixelImage CellOuter()
    {
        // Painted only in white, so the tint passed when it is drawn sets the colour.
        var c = new Canvas(TileSize, TileSize);
        var frame = RoundRect(64, 64, 54, 54, 25);
        // A soft light in the middle: an open frame glows inside, and the tiny resting frame shrinks to a
        // calm round dot instead of a broken outline.
        c.Fill(Circle(64, 64, 50), Paints.RadialFade(64, 64, 50, Col.White.WithAlpha(0.55f), 1.3f));
        // A wide, soft halo either side of the line keeps the shrunken frame even instead of speckled.
        c.Glow(frame, 14f, Col.White.WithAlpha(0.5f), 1.2f);
        // A tighter, stronger glow over the wide one, so the light rises steeply towards the line.
        c.Glow(frame, 6f, Col.White.WithAlpha(0.8f), 1.6f);
        c.Fill(Outline(frame, 1.8f), Col.White);
        return c.ToImage();
    }

    private static PixelImage CellInner()
    {
        var c = new Canvas(TileSize, TileSize);
        // The fill and both edge slivers come from this one shape, so resizing it keeps them
        // aligned.
        var well = RoundRect(64, 64, 56, 56, 26);
        c.Fill(well, Paints.Vertical(8, Col.Hex(0x080A24, 0.62f), 120, Col.Hex(0x1A1D4A, 0.55f)));
        // Inner shadow along the top edge, a faint catch light along the bottom.
        c.Fill(Subtract(well, Move(well, 0, 5)), Shade.WithAlpha(0.45f), 1f, 3f);
        // Subtracting a copy moved up leaves a sliver at the bottom; the copy moved down in the
        // step before leaves one at the top.
        c.Fill(Subtract(well, Move(well, 0, -2)), Col.White.WithAlpha(0.10f));
        return c.ToImage();
    }

    private static PixelImage CellBase()
    {
        // The fill is translucent, 0.62 at the top to 0.52 at the bottom, so the background shows
        // through the board.
        var c = new Canvas(TileSize, TileSize);
        // deep enough that each tile colour, at the darkest foot of its face, stands at 3:1 on it
        c.Fill(RoundRect(64, 64, 60, 60, 28), Paints.Vertical(0, Col.Hex(0x0A0C2C, 0.62f), 128, Col.Hex(0x0A0C2C, 0.52f)));
        return c.ToImage();
    }

    private static PixelImage Ring(float half, float halfWidth, float glow, float glowAlpha)
    {
        // half + halfWidth + glow stays inside the 64-pixel half size so the glow is never cut square.
        var c = new Canvas(TileSize, TileSize);
        // Outline takes half the line's width, so the table's two rings reach 52 + 4.5 + 6 = 62.5
        // and 49 + 6 + 8.5 = 63.5 pixels, both under 64. The corner radius follows the size at 52
        // percent.
        var ring = Outline(RoundRect(64, 64, half, half, half * 0.52f), halfWidth);
        c.Glow(ring, glow, Col.White.WithAlpha(glowAlpha), 2f);
        c.Fill(ring, Col.White);
        return c.ToImage();
    }

    private static PixelImage FocusRing()
    {
        // Sliced: the corners keep their round at any size, so one picture frames pills, round buttons and cells.
        var c = new Canvas(TileSize, TileSize);
        var ring = Outline(RoundRect(64, 64, 52, 52, 30), 3.5f);
        c.Glow(ring, 6f, Col.White.WithAlpha(0.55f), 2f);
        c.Fill(ring, Col.White);
        // The border must hold the whole corner curve. The ring's rectangle starts at 12 with
        // radius 30, so its curve ends at 42, inside the 44; beyond that only straight line is
        // stretched.
        return c.ToImage(sliceBorder: 44);
    }

    // ---- coins and power-ups -----------------------------------------------------------------------------

    private static PixelImage Coin()
    {
        var c = new Canvas(96, 96);
        // The disc spans y 4 to 88 of 96, leaving the larger margin below for its shadow.
        var disc = Circle(48, 46, 42);
        c.Shadow(disc, 0, 3, 4, Shade.WithAlpha(0.45f));
        c.Fill(disc, Paints.Vertical(4, Col.Hex(0xFFE27A), 88, Col.Hex(0xB8700E)));
        var face = Circle(48, 46, 33);
        // The outline is drawn before the face, which then covers its inner half; only the outer
        // 2.2 pixels remain as a groove.
        c.Fill(Outline(face, 2.2f), Col.Hex(0xA9650C, 0.75f));
        c.Fill(face, Paints.Vertical(14, Col.Hex(0xFFD24A), 80, Col.Hex(0xF0A820)));
        var star = Offset(Star(48, 47, 19, 8.5f, 5), 1.5f);
        // A light copy 1.5 pixels lower shows only under the star's lower edges, which makes the
        // star look pressed in.
        c.Fill(Move(star, 0, 1.5f), Col.Hex(0xFFF1B8, 0.9f));
        c.Fill(star, Paints.Vertical(28, Col.Hex(0xD98E12), 66, Col.Hex(0xB9700C)));
        // Shine: a bright crescent up-left on the rim.
        var shine = Intersect(Arc(48, 46, 37.5f, MathF.PI * 1.05f, MathF.PI * 1.45f, 2.8f), disc);
        // The crescent's angles run from just above the left side to just short of the top, at
        // radius 37.5, on the rim between the face at 33 and the edge at 42.
        c.Fill(shine, Col.White.WithAlpha(0.85f));
        c.Fill(Circle(30, 24, 3), Col.White.WithAlpha(0.8f));
        return c.ToImage();
    }

    private static PixelImage Pin()
    {
        var c = new Canvas(96, 96);
        const float cx = 48, cy = 50, tilt = 0.6f;
        // Parts are laid out upright and tilted by 0.6 radians, about 34 degrees, around one
        // centre. Paints must be turned the same way through RP, or the gradients would no longer
        // run across the parts.
        Sdf R(Sdf s) => Rotate(s, cx, cy, tilt);
        Paint RP(Paint p) => Rotate(p, cx, cy, tilt);
        var needle = R(Polygon((45, 60), (51, 60), (48, 94)));
        var collar = R(Ellipse(48, 57, 27, 8));
        var stem = R(Box(37, 20, 59, 57, 5));
        var knob = R(Ellipse(48, 15, 23, 10));
        // One shadow for the joined outline; separate ones would fall on the neighbouring parts.
        var whole = Union(needle, collar, stem, knob);
        c.Shadow(whole, 2, 3, 4, Shade.WithAlpha(0.45f));
        c.Fill(needle, RP(Paints.Linear(45, 0, Col.Hex(0xF4F5FA), 51, 0, Col.Hex(0x8A8FA8))));
        Col pin = Col.Hex(0xF0406F);
        Paint Body(float d) => RP(Paints.Linear(25, 0, pin.Lighten(0.25f).Darken(d), 71, 0, pin.Darken(0.3f + d)));
        // Collar, stem and knob go on in this order: the collar hides the needle's top, the stem
        // stands on the collar, and the knob hides the stem's top.
        c.Fill(collar, Body(0.15f));
        c.Fill(stem, Body(0f));
        c.Fill(knob, Body(0.08f));
        c.Fill(R(Ellipse(43, 12, 12, 4)), Col.White.WithAlpha(0.55f));
        c.Fill(R(Box(40, 25, 45, 53, 2.5f)), Col.White.WithAlpha(0.35f));
        return c.ToImage();
    }

    private static PixelImage GodMove()
    {
        var c = new Canvas(96, 96);
        var bolt = Offset(Polygon((56, 6), (20, 54), (44, 54), (36, 90), (76, 38), (52, 38), (64, 6)), 1.5f);
        c.Glow(bolt, 12, Col.Hex(0xFFF0A0, 0.45f), 2f);
        c.Shadow(bolt, 0, 3, 3, Shade.WithAlpha(0.4f));
        // A copy grown by 2.5 under the bolt leaves a dark rim all round it.
        c.Fill(Offset(bolt, 2.5f), Col.Hex(0xC46A08));
        c.Fill(bolt, Paints.Vertical(8, Col.Hex(0xFFF6A8), 88, Col.Hex(0xFFB419)));
        // Taking away a copy moved right and down leaves only the upper-left edges, so the light
        // seems to come from there.
        c.Fill(Intersect(bolt, Subtract(bolt, Move(bolt, 2.5f, 2.5f))), Col.White.WithAlpha(0.7f));
        return c.ToImage();
    }

    private static PixelImage ColorSwap()
    {
        var c = new Canvas(96, 96);
        const float cx = 48, cy = 49, orbit = 29;
        Col[] cols = [Red, Blue, Yellow];
        var arrows = new List<Sdf>();
        for (int i = 0; i < 3; i++)
        {
            // Arrows run clockwise between the dots.
            float a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 3 + 0.62f, a1 = a0 + 2 * MathF.PI / 3 - 1.45f;
            // The arc starts 0.62 radians past its dot, about 18 pixels from the dot's centre, and
            // runs for 2 * pi / 3 - 1.45, about 0.64 radians. The remaining space before the next
            // dot is for the arrowhead at a1.
            arrows.Add(Arc(cx, cy, orbit, a0, a1, 2.8f));
            arrows.Add(ArrowHead(cx, cy, orbit, a1, 11, 8));
        }
        // Joined first so that arcs and heads get a single shadow and fill, with no seams where
        // they overlap.
        var arrowShape = Union([.. arrows]);
        c.Shadow(arrowShape, 0, 2, 2, Shade.WithAlpha(0.4f));
        c.Fill(arrowShape, Col.White);
        // Dots come after the arrows, so they cover any overlap. They run clockwise from the top:
        // red at the top, blue at the lower right, yellow at the lower left.
        for (int i = 0; i < 3; i++)
        {
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 3;
            float x = cx + MathF.Cos(a) * orbit, y = cy + MathF.Sin(a) * orbit;
            var dot = Circle(x, y, 14);
            c.Shadow(dot, 0, 2, 3, Shade.WithAlpha(0.45f));
            c.Fill(Offset(dot, 2), Col.White);
            // The gradient's ends follow the dot's own y, so the three dots are lit alike at
            // different heights.
            c.Fill(dot, Paints.Vertical(y - 14, cols[i].Lighten(0.25f), y + 14, cols[i].Darken(0.12f)));
            c.Fill(Ellipse(x - 3, y - 7, 7, 3.5f), Col.White.WithAlpha(0.5f));
        }
        return c.ToImage();
    }

    private static PixelImage Lock()
    {
        var c = new Canvas(96, 96);
        // The arc from pi to 2 * pi is the upper half, as y grows downwards. Its ends at x 31 and
        // 65 continue as legs down to y 48, past the body's top at 42, so the body painted later
        // hides their ends.
        var shackle = Union(Arc(48, 36, 17, MathF.PI, 2 * MathF.PI, 5.5f), Capsule(31, 36, 31, 48, 5.5f), Capsule(65, 36, 65, 48, 5.5f));
        var body = Box(20, 42, 76, 88, 10);
        c.Shadow(Union(shackle, body), 0, 3, 4, Shade.WithAlpha(0.5f));
        c.Fill(Offset(shackle, 1.5f), Col.Hex(0x4A4F70));
        c.Fill(shackle, Paints.Linear(28, 0, Col.Hex(0xF2F3F8), 68, 0, Col.Hex(0xA2A7C0)));
        c.Fill(Offset(body, 1.5f), Col.Hex(0x8A5A08));
        c.Fill(body, Paints.Vertical(42, Col.Hex(0xFFD95E), 88, Col.Hex(0xD68A10)));
        c.Fill(Subtract(body, Move(body, 0, 3)), Col.White.WithAlpha(0.55f));
        var hole = Union(Circle(48, 60, 6), Polygon((45, 62), (51, 62), (53, 76), (43, 76)));
        c.Fill(hole, Col.Hex(0x5A3806));
        return c.ToImage();
    }

    // ---- white glyphs ------------------------------------------------------------------------------------

    private static PixelImage Glyph(Sdf shape)
    {
        // White on a clear canvas with no shadow, so a tint can colour the icon when it is drawn.
        // Glyph shapes must fit this 96-pixel square.
        var c = new Canvas(96, 96);
        c.Fill(shape, Col.White);
        return c.ToImage();
    }

    /// <summary>
    /// Arm is the reach along x and along y, not the stroke's length: 22 gives strokes about 62
    /// pixels long before their round ends.
    /// </summary>
    private static Sdf Cross(float cx, float cy, float arm, float halfWidth) => Union(
        Capsule(cx - arm, cy - arm, cx + arm, cy + arm, halfWidth),
        Capsule(cx - arm, cy + arm, cx + arm, cy - arm, halfWidth));

    /// <summary>Crossed out: a diagonal bar with a clear gap cut around it.</summary>
    private static Sdf Slashed(Sdf glyph)
    {
        // The cut uses the bar grown by 5, so 5 clear pixels remain on either side. The bar is
        // joined after the cut; the other way round it would be removed too.
        var bar = Capsule(18, 16, 78, 80, 4.5f);
        return Union(Subtract(glyph, Offset(bar, 5)), bar);
    }

    /// <summary>
    /// The offset rounds the five points, and takes their reach from 38 to 41 pixels.
    /// </summary>
    private static Sdf StarGlyph() => Offset(Star(48, 51, 38, 16.5f, 5), 3);

    private static Sdf TrophyGlyph()
    {
        // The cup is a circle cut flat at y 14; the rim bar from y 12 to 18 in the union below
        // covers the cut.
        var cup = Intersect(Circle(48, 26, 28), Below(14));
        // The handles mirror each other about x 48: an angle a on the left becomes pi - a on the
        // right, so 1.6 pi turns into -0.6 pi.
        var handles = Union(Arc(24, 32, 10, MathF.PI * 0.5f, MathF.PI * 1.6f, 3.5f), Arc(72, 32, 10, -MathF.PI * 0.6f, MathF.PI * 0.5f, 3.5f));
        var stem = Polygon((44, 50), (52, 50), (55, 68), (41, 68));
        var foot = Box(30, 68, 66, 80, 4);
        return Union(cup, handles, stem, foot, Box(18, 12, 78, 18, 3));
    }

    private static Sdf HomeGlyph()
    {
        var roof = Offset(Polygon((48, 14), (12, 46), (84, 46)), 3);
        var body = Box(23, 40, 73, 82, 5);
        // The door runs to y 90, past the wall's foot at 82, so the opening reaches the bottom
        // edge and the door's lower rounding falls outside.
        var door = Box(41, 58, 55, 90, 4);
        return Subtract(Union(roof, body), door);
    }

    private static Sdf RestartGlyph()
    {
        // The arc sweeps about 284 degrees clockwise and stops just before the top, leaving a gap
        // of about 76 degrees for the arrowhead to point into.
        const float a0 = -0.35f, a1 = MathF.PI * 1.5f - 0.1f;
        return Union(Arc(48, 50, 27, a0, a1, 5.5f), ArrowHead(48, 50, 27, a1, 17, 14));
    }

    /// <summary>A rounded arrowhead at angle a on a circle, pointing clockwise along it.</summary>
    private static Sdf ArrowHead(float cx, float cy, float radius, float a, float length, float halfWidth)
    {
        // (nx, ny) points outwards and (tx, ty) clockwise along the circle. At angle 0, the right
        // side, these are right and down.
        float nx = MathF.Cos(a), ny = MathF.Sin(a), tx = -ny, ty = nx;
        float hx = cx + nx * radius, hy = cy + ny * radius;
        // The tip lies 0.8 of the length ahead of the angle and the base 0.2 behind it, so the
        // head overlaps the arc's end instead of only touching it. Rounding then adds 1.5 pixels
        // all round.
        float back = length * 0.2f;
        return Offset(Polygon(
            (hx + tx * length * 0.8f, hy + ty * length * 0.8f),
            (hx + nx * halfWidth - tx * back, hy + ny * halfWidth - ty * back),
            (hx - nx * halfWidth - tx * back, hy - ny * halfWidth - ty * back)), 1.5f);
    }

    /// <summary>
    /// The box and the cone overlap from x 28 to 34, so they join into one shape.
    /// </summary>
    private static Sdf Speaker() => Union(
        Box(14, 36, 34, 60, 4),
        Offset(Polygon((28, 38), (50, 20), (50, 76), (28, 58)), 3));

    /// <summary>
    /// Both arcs share the cone's mouth as their centre. With half widths of 3.8 at radii 15 and
    /// 29, a gap of 6.4 pixels stays between them.
    /// </summary>
    private static Sdf SoundWaves() => Union(
        Arc(50, 48, 15, -0.75f, 0.75f, 3.8f),
        Arc(50, 48, 29, -0.8f, 0.8f, 3.8f));

    private static Sdf MusicGlyph()
    {
        var head1 = Rotate(Ellipse(32, 70, 11, 8.5f), 32, 70, -0.4f);
        var head2 = Rotate(Ellipse(68, 62, 11, 8.5f), 68, 62, -0.4f);
        // The stems end at the height of their note heads' centres and overlap the heads' right
        // sides, so no gap opens between them.
        var stem1 = Box(39, 22, 45, 70);
        var stem2 = Box(75, 14, 81, 62);
        var beam = Polygon((39, 22), (81, 12), (81, 26), (39, 36));
        return Union(head1, head2, stem1, stem2, Offset(beam, 1));
    }

    private static Sdf Phone()
    {
        var outer = Box(31, 14, 65, 82, 8);
        // The glyph has one colour, so screen and button can only show as holes.
        return Subtract(Subtract(outer, Box(36, 21, 60, 65, 3)), Circle(48, 73.5f, 3));
    }

    /// <summary>
    /// The left pair is the right pair turned by pi. The inner arcs at radius 28 clear the phone,
    /// whose sides are 17 pixels from the centre.
    /// </summary>
    private static Sdf Vibration() => Union(
        Arc(48, 48, 28, MathF.PI - 0.42f, MathF.PI + 0.42f, 3.2f),
        Arc(48, 48, 38, MathF.PI - 0.36f, MathF.PI + 0.36f, 3.2f),
        Arc(48, 48, 28, -0.42f, 0.42f, 3.2f),
        Arc(48, 48, 38, -0.36f, 0.36f, 3.2f));

    private static Sdf EyeGlyph()
    {
        // Two circles of radius 46, centred 32 below and above the middle, overlap in a lens from
        // y 34 to 62 and about 66 pixels wide.
        var almond = Intersect(Circle(48, 80, 46), Circle(48, 16, 46));
        var iris = Circle(48, 48, 13);
        // The small hole up and to the right in the iris reads as a catch light.
        return Union(Outline(almond, 3.5f), Subtract(iris, Circle(53, 43, 4)));
    }

    private static Sdf GearGlyph()
    {
        // Teeth reach from 18 to 38 pixels off the centre, so their inner ends are buried in the
        // 28-pixel disc. Eight turns of pi / 4 close the circle evenly.
        var teeth = new List<Sdf> { Circle(48, 48, 28) };
        for (int i = 0; i < 8; i++)
            teeth.Add(Rotate(Box(41, 10, 55, 30, 3.5f), 48, 48, i * MathF.PI / 4));
        return Subtract(Union([.. teeth]), Circle(48, 48, 12));
    }

    // ---- buttons, panels and bars ------------------------------------------------------------------------

    private static PixelImage Pill(Col top, Col bottom, Col lip)
    {
        const int w = 192, h = 104;
        var c = new Canvas(w, h);
        // The body runs from y 8 to 88 and the face below from 8 to 82, so 6 pixels of lip show at
        // the foot.
        var body = RoundRect(96, 48, 88, 40, 40);
        c.Shadow(body, 0, 6, 7, Shade.WithAlpha(0.5f));
        c.Fill(body, lip);
        var face = RoundRect(96, 45, 88, 37, 37);
        c.Fill(face, Paints.Vertical(8, top, 82, bottom));
        c.Fill(Subtract(face, Move(face, 0, 2.5f)), Col.White.WithAlpha(0.6f));
        // a soft gloss: a brighter one would lift the face under a caption's top line below 4.5:1
        c.Fill(Intersect(RoundRect(96, 27, 76, 14, 14), face), Paints.Vertical(13, Col.White.WithAlpha(0.2f), 41, Col.White.WithAlpha(0.02f)));
        // The round ends stop at x 48, exactly at the border, so only the straight part stretches.
        // Of the 104 rows, 8 are left to stretch vertically.
        return c.ToImage(sliceBorder: 48);
    }

    private static PixelImage RoundButton()
    {
        var c = new Canvas(128, 128);
        // No slice border is set, so the button scales as a whole and needs a square target to
        // stay round.
        var body = Circle(64, 63, 54);
        c.Shadow(body, 0, 6, 7, Shade.WithAlpha(0.5f));
        c.Fill(body, Col.Hex(0x2E2F84));
        var face = Circle(64, 60, 53);
        c.Fill(face, Paints.Vertical(8, Col.Hex(0x7C82F2), 112, Col.Hex(0x4348C2)));
        c.Fill(Subtract(face, Move(face, 0, 2.5f)), Col.White.WithAlpha(0.55f));
        c.Fill(Intersect(Ellipse(64, 34, 38, 20), face), Paints.Vertical(14, Col.White.WithAlpha(0.32f), 54, Col.White.WithAlpha(0.03f)));
        return c.ToImage();
    }

    private static PixelImage Toggle(bool on)
    {
        var c = new Canvas(128, 72);
        var track = RoundRect(64, 36, 56, 26, 26);
        c.Fill(Offset(track, 1), Col.Hex(0x05061A, 0.35f));
        if (on) c.Fill(track, Paints.Vertical(10, Col.Hex(0x2270B4), 62, Col.Hex(0x125A9A)));
        else c.Fill(track, Paints.Vertical(10, Col.Hex(0x2A2D5C), 62, Col.Hex(0x3B3F75)));
        // Shading along the top edge makes the track look sunken; it goes on before the knob so as
        // not to darken it.
        c.Fill(Subtract(track, Move(track, 0, 3)), Shade.WithAlpha(0.35f), 1f, 2f);
        // The two positions lie 26 pixels either side of the centre, which leaves 9 pixels between
        // the knob and the track's end in both states.
        float kx = on ? 90 : 38;
        var knob = Circle(kx, 35, 21);
        c.Shadow(knob, 0, 3, 3.5f, Shade.WithAlpha(0.5f));
        c.Fill(knob, Paints.Vertical(14, Col.White, 56, on ? Col.Hex(0xE4ECF8) : Col.Hex(0xC9CBE0)));
        return c.ToImage();
    }

    private static PixelImage PanelCard()
    {
        var c = new Canvas(160, 160);
        var card = RoundRect(80, 76, 68, 66, 32);
        c.Shadow(card, 0, 6, 12, Shade.WithAlpha(0.45f));
        c.Fill(card, Paints.Vertical(10, Col.Hex(0xFFFFFF), 142, Col.Hex(0xE6E3F4)));
        // A copy moved up leaves a 3-pixel sliver at the foot, the card's thickness.
        c.Fill(Subtract(card, Move(card, 0, -3)), Col.Hex(0xC9C4E2));
        // The lower corners need the most room: 18 pixels of margin with the shadow plus the
        // radius of 32 make 50, inside the border of 56.
        return c.ToImage(sliceBorder: 56);
    }

    private static PixelImage PanelDark()
    {
        var c = new Canvas(160, 160);
        var card = RoundRect(80, 76, 68, 66, 32);
        c.Shadow(card, 0, 6, 12, Shade.WithAlpha(0.5f));
        c.Fill(card, Paints.Vertical(10, Col.Hex(0x2C3068, 0.94f), 142, Col.Hex(0x1D1F4C, 0.94f)));
        // Shrinking the card by 1.2 before outlining it with half width 1 keeps the hairline
        // wholly inside the edge.
        c.Fill(Outline(Offset(card, -1.2f), 1.0f), Col.White.WithAlpha(0.16f));
        c.Fill(Subtract(card, Move(card, 0, 2.5f)), Col.White.WithAlpha(0.18f));
        return c.ToImage(sliceBorder: 56);
    }

    private static PixelImage Banner()
    {
        var c = new Canvas(256, 128);
        // The tails and their shadows stay inside the slice border so the band stretches cleanly.
        var leftTail = Offset(Polygon((9, 46), (48, 46), (48, 104), (9, 104), (24, 75)), 2);
        // The left tail mirrored, with x becoming 256 - x. The tails' inner edges, at 48 and 208
        // plus 2 of rounding, are hidden behind the band and stay within the border of 60.
        var rightTail = Offset(Polygon((247, 46), (208, 46), (208, 104), (247, 104), (232, 75)), 2);
        var band = Box(34, 22, 222, 92, 6);
        // Triangles from the band's lower edge to the tails' foot look like ribbon folded behind
        // the band.
        var folds = Union(Polygon((34, 92), (48, 92), (48, 104)), Polygon((222, 92), (208, 92), (208, 104)));
        var all = Union(leftTail, rightTail, band, folds);
        c.Shadow(all, 0, 4, 5, Shade.WithAlpha(0.45f));
        var red = Col.Hex(0xE8346F);
        // Painted from the back: tails, then folds, then band, each lighter than the one behind
        // it.
        c.Fill(Union(leftTail, rightTail), Paints.Vertical(46, red.Darken(0.18f), 104, red.Darken(0.38f)));
        c.Fill(folds, red.Darken(0.55f));
        c.Fill(band, Paints.Vertical(22, red.Lighten(0.22f), 92, red.Darken(0.08f)));
        c.Fill(Subtract(band, Move(band, 0, 3)), Col.White.WithAlpha(0.5f));
        c.Fill(Subtract(band, Move(band, 0, -3)), red.Darken(0.35f));
        return c.ToImage(sliceBorder: 60);
    }

    private static PixelImage BarBack()
    {
        var c = new Canvas(96, 40);
        // Has the same canvas, outline and slice border as BarFill, so a fill drawn at the same
        // origin and height lies exactly over the trough. Change them together.
        var bar = RoundRect(48, 20, 46, 18, 18);
        c.Fill(bar, Col.Hex(0x0A0C2C, 0.7f));
        c.Fill(Subtract(bar, Move(bar, 0, 3)), Shade.WithAlpha(0.5f), 1f, 2f);
        c.Fill(Subtract(bar, Move(bar, 0, -1.5f)), Col.White.WithAlpha(0.14f));
        return c.ToImage(sliceBorder: 19);
    }

    private static PixelImage BarFill()
    {
        var c = new Canvas(96, 40);
        var bar = RoundRect(48, 20, 46, 18, 18);
        // deep enough that the white experience figures over it read at 4.5:1
        c.Fill(bar, Paints.Vertical(2, Col.Hex(0x2270B4), 38, Col.Hex(0x125A9A)));
        // The gloss stays faint, as it lightens the surface under the white figures.
        c.Fill(Intersect(RoundRect(48, 12, 40, 6, 6), bar), Col.White.WithAlpha(0.12f));
        c.Fill(Subtract(bar, Move(bar, 0, -2)), Col.Hex(0x0E5A92, 0.6f));
        return c.ToImage(sliceBorder: 19);
    }

    // ---- effects and plain shapes ------------------------------------------------------------------------

    private static PixelImage Particle()
    {
        var c = new Canvas(32, 32);
        c.Fill(Circle(16, 16, 15), (x, y) =>
        {
            float r = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16));
            // Solid to 5 pixels, half strength at 10, and zero at 15, where the circle ends, so no
            // edge shows.
            return Col.White.WithAlpha(1 - SmoothStep(5, 15, r));
        });
        return c.ToImage();
    }

    private static PixelImage Sparkle()
    {
        var c = new Canvas(64, 64);
        c.Fill(Circle(32, 32, 22), Paints.RadialFade(32, 32, 22, Col.White.WithAlpha(0.5f), 2.5f));
        // The points reach 30 of the 32 pixels available, past the soft disc of radius 22.
        c.Fill(Offset(Star(32, 32, 29, 5, 4), 1), Col.White);
        return c.ToImage();
    }

    private static PixelImage Burst()
    {
        var c = new Canvas(128, 128);
        c.Fill(Circle(64, 64, 63), (x, y) =>
        {
            float r = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64));
            // A bell-shaped band: 1 at radius 48 and about 0.37 nine pixels either side of it.
            float ring = MathF.Exp(-MathF.Pow((r - 48) / 9f, 2));
            float inner = 0.18f * SmoothStep(10, 48, r) * (1 - SmoothStep(48, 58, r));
            // Ring and inner haze add up to 1.18 at radius 48, hence the cap at 1. The last factor
            // takes the alpha to zero by 63, before the canvas edge cuts it.
            return Col.White.WithAlpha(MathF.Min(1, ring + inner) * (1 - SmoothStep(58, 63, r)));
        });
        return c.ToImage();
    }

    private static PixelImage Glow()
    {
        var c = new Canvas(128, 128);
        c.Fill(Circle(64, 64, 64), (x, y) =>
        {
            float t = 1 - Clamp01(MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) / 63f);
            // A smooth step times t, so the light falls quickly from the centre: halfway out, at t
            // = 0.5, it is 0.25. It reaches zero at 63, inside the filled circle.
            return Col.White.WithAlpha(t * t * (3 - 2 * t) * t);
        });
        return c.ToImage();
    }

    private static PixelImage WhiteSquare()
    {
        var c = new Canvas(4, 4);
        // Sets the pixels directly instead of filling a shape, so there is no softened edge and
        // the square stays solid when stretched.
        c.Set((_, _) => Col.White);
        return c.ToImage();
    }

    private static PixelImage Background()
    {
        var c = new Canvas(64, 512);
        Col top = Col.Hex(0x0D1233), mid = Col.Hex(0x1B1D57), bottom = Col.Hex(0x3A2268);
        c.Set((x, y) =>
        {
            float t = (y + 0.5f) / 512f;
            // The curve is flat where the halves meet at t = 0.5, so the middle colour joins
            // without a visible crease.
            var col = t < 0.5f ? Col.Lerp(top, mid, SmoothStep(0, 0.5f, t)) : Col.Lerp(mid, bottom, SmoothStep(0.5f, 1, t));
            // Ordered dither of about one grey level keeps the long gradient free of bands.
            float d = (Bayer4(x, y) - 7.5f) / 16f / 255f;
            // The same shift goes to the three channels, so the dither changes brightness and not
            // hue. It stays within about 0.47 of a level either way and averages zero.
            return new Col(col.R + d, col.G + d, col.B + d);
        });
        return c.ToImage();
    }

    /// <summary>
    /// Returns a threshold from 0 to 15, repeating every 4 pixels both ways; the masks keep the
    /// index in range for any x and y. The 64-pixel width is a multiple of 4, so the pattern also
    /// continues across repeats side by side.
    /// </summary>
    private static float Bayer4(int x, int y)
    {
        ReadOnlySpan<byte> m = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        return m[(y & 3) * 4 + (x & 3)];
    }
}
