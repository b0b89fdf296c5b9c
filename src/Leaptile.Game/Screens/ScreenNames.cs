/*
 * Holds the keys that screens return as their Name and that callers pass to the router to open,
 * show or close them, so both sides share one spelling. As constants they also work in patterns,
 * as in ShopScreen.Under.
 */
namespace Leaptile.Game.Screens;

/// <summary>The names of the screens, as drivers and tests address them.</summary>
public static class ScreenNames
{
    public const string Menu = "menu";
    public const string Tutorial = "tutorial";
    public const string Game = "game";
    public const string Continue = "continue";
    public const string GameOver = "gameover";
    public const string Splash = "splash";
    public const string Settings = "settings";
    public const string LanguagePicker = "languages";
    public const string Pause = "pause";
    public const string Quit = "quit";
    public const string LevelUp = "levelup";
    public const string Shop = "shop";
    public const string Break = "break";
    public const string Achievements = "achievements";
    public const string Scores = "scores";
    public const string Replays = "replays";
    public const string Replay = "replay";
    public const string Stats = "stats";
}
