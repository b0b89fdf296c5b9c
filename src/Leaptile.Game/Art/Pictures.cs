namespace Leaptile.Game.Art;

/// <summary>
/// Names of the pictures the layout uses. The desktop draws each one procedurally; the layout and the
/// game code only ever refer to these names.
/// </summary>
public static class Pictures
{
    // Tile faces, by colour index (red, blue, yellow) and the colour-blind set with a white symbol each.
    public const string TileRed = "tile.red";
    public const string TileBlue = "tile.blue";
    public const string TileYellow = "tile.yellow";

    /// <summary>The tile faces by colour index (0 red, 1 blue, 2 yellow), normal and colour-blind.</summary>
    public static string[] Tiles { get; } = [TileRed, TileBlue, TileYellow];
    public static string[] TilesBlind { get; } = [TileRedBlind, TileBlueBlind, TileYellowBlind];
    public const string TileRedBlind = "tile.red.blind";
    public const string TileBlueBlind = "tile.blue.blind";
    public const string TileYellowBlind = "tile.yellow.blind";
    public const string TileRainbow = "tile.rainbow";
    public const string DoubleBadge = "tile.double";
    public const string NewRainbowMarker = "tile.newrainbow";

    // Cell frames: the outer frame glows while a cell is permitted, the inner frame is the well behind the face.
    public const string CellOuter = "cell.outer";
    public const string CellInner = "cell.inner";
    public const string CellBase = "cell.base";

    public const string Ring = "ring.current";
    public const string RingGameOver = "ring.gameover";
    /// <summary>The keyboard's focus ring and board cursor: a sliced rounded frame.</summary>
    public const string FocusRing = "ring.focus";

    public const string Coin = "icon.coin";
    public const string PinIcon = "icon.pin";
    public const string GodMoveIcon = "icon.godmove";
    public const string ColorSwapIcon = "icon.colorswap";
    public const string LockBadge = "icon.lock";
    public const string Star = "icon.star";
    public const string Trophy = "icon.trophy";

    public const string PauseIcon = "icon.pause";
    public const string PlayIcon = "icon.play";
    public const string HomeIcon = "icon.home";
    public const string RestartIcon = "icon.restart";
    public const string CloseIcon = "icon.close";
    public const string SoundOn = "icon.sound.on";
    public const string SoundOff = "icon.sound.off";
    public const string MusicOn = "icon.music.on";
    public const string MusicOff = "icon.music.off";
    public const string HapticOn = "icon.haptic.on";
    public const string HapticOff = "icon.haptic.off";
    public const string BlindOn = "icon.blind.on";
    public const string BlindOff = "icon.blind.off";
    public const string SettingsIcon = "icon.settings";

    // Buttons and panels (nine-sliced: the renderer stretches their middles).
    public const string ButtonPill = "button.pill";
    public const string ButtonPillGold = "button.pill.gold";
    public const string ButtonRound = "button.round";
    public const string ToggleOn = "toggle.on";
    public const string ToggleOff = "toggle.off";
    public const string Panel = "panel.card";
    public const string PanelDark = "panel.dark";
    public const string Banner = "panel.banner";
    public const string BarBack = "bar.back";
    public const string BarFill = "bar.fill";

    // Effects.
    public const string Particle = "fx.particle";
    public const string Sparkle = "fx.sparkle";
    public const string Burst = "fx.burst";
    public const string Glow = "fx.glow";

    // Plain shapes: a white pixel (blockers, tints) and the background gradient.
    public const string White = "white";
    public const string Background = "bg.gradient";

    public static string[] All { get; } = [
        TileRed, TileBlue, TileYellow, TileRedBlind, TileBlueBlind, TileYellowBlind, TileRainbow, DoubleBadge,
        NewRainbowMarker, CellOuter, CellInner, CellBase, Ring, RingGameOver, FocusRing, Coin, PinIcon, GodMoveIcon,
        ColorSwapIcon, LockBadge, Star, Trophy, PauseIcon, PlayIcon, HomeIcon, RestartIcon, CloseIcon, SoundOn,
        SoundOff, MusicOn, MusicOff, HapticOn, HapticOff, BlindOn, BlindOff, SettingsIcon, ButtonPill,
        ButtonPillGold, ButtonRound, ToggleOn, ToggleOff, Panel, PanelDark, Banner, BarBack, BarFill, Particle,
        Sparkle, Burst, Glow, White, Background,
    ];
}

/// <summary>Names of the sound clips; the desktop synthesises them at start.</summary>
public static class Sounds
{
    public const string Button = "sfx.button";
    public const string Place = "sfx.place";
    public const string Pop0 = "sfx.pop0";
    public const string Pop1 = "sfx.pop1";
    public const string Pop2 = "sfx.pop2";
    public const string Pop3 = "sfx.pop3";
    public const string Pop4 = "sfx.pop4";
    public const string Rainbow = "sfx.rainbow";
    public const string GameOver = "sfx.gameover";
    public const string Music = "music.loop";

    public static string[] Effects { get; } = [Button, Place, Pop0, Pop1, Pop2, Pop3, Pop4, Rainbow, GameOver];
}
