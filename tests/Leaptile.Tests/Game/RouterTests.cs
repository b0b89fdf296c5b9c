/*
 * Checks navigation in two ways: through the router's stack after real taps, and through text
 * scripts whose output is read as JSON. In RouterTests, Reach brings a fresh game to a named
 * screen, Stack lists what is open, and the tests then press back, cover the game or send the
 * window away. In ScriptTests, Run parses a script, plays it on the fixture's scene and returns
 * one element for each state line. Both rely on letting host time pass, since screens and the
 * board take time to come in.
 */
using Leaptile.Desktop.Headless;
using Leaptile.Engine.Services;
using Leaptile.Game.Board;
using Leaptile.Game.Screens;
using TempDataDir = Leaptile.Tests.Storage.TempDataDir;

namespace Leaptile.Tests.Game;

/// <summary>Navigation: the stack of screens, the back key on each of them, and when the board takes taps.</summary>
public sealed class RouterTests
{
    /// <summary>
    /// Names run from the bottom screen to the top one, so the last is the screen that takes the
    /// back key.
    /// </summary>
    private static string[] Stack(GameFixture f) => f.Game.Router.Stack.Select(s => s.Name).ToArray();

    /// <summary>Brings a fresh game to the named screen through real taps.</summary>
    private static void Reach(GameFixture f, string screen)
    {
        // Expects a fixture that has just been built, still on the menu. The waits before the taps
        // let the controls come in, and the three seconds after the switch let the reached screen
        // settle before a test acts on it.
        switch (screen)
        {
            case ScreenNames.Menu:
                f.Host.StepSeconds(1.5);
                break;
            case ScreenNames.Tutorial:
                f.Host.StepSeconds(1.5);
                f.Host.Tap(f.Game.MenuPlay.Element);
                break;
            case ScreenNames.Game:
                f.Play();
                break;
            case ScreenNames.Continue or ScreenNames.GameOver:
                f.Play();
                // a score above 20 earns the offer once; without one the game is simply over
                if (screen == ScreenNames.Continue) f.Gm.Score = 40;
                else f.Gm.Board.ArrangeRevived(true);
                f.PlayUntilEnd();
                // The end sequence runs for some seconds before its screen opens, so the screen is
                // awaited by name instead of by a fixed time.
                Assert.True(f.Host.StepUntil(() => f.Game.Router.Top?.Name == screen, 10), $"{screen} never came");
                break;
            case ScreenNames.Pause:
                f.Play();
                TapControl(f, ScreenNames.Game, "pause");
                break;
            case ScreenNames.Settings or ScreenNames.Quit:
                f.Host.StepSeconds(2.5);
                TapControl(f, ScreenNames.Menu, screen == ScreenNames.Quit ? "quit" : "settings");
                break;
            case ScreenNames.LanguagePicker:
                f.Host.StepSeconds(2.5);
                TapControl(f, ScreenNames.Menu, "settings");
                f.Host.StepSeconds(3);
                TapControl(f, ScreenNames.Settings, "language");
                break;
        }
        f.Host.StepSeconds(3);
    }

    /// <summary>
    /// The control is looked up on the named screen, which must already be built. The assertion
    /// catches a tap that lands on nothing, so a wait that is too short fails here and not in a
    /// later step.
    /// </summary>
    private static void TapControl(GameFixture f, string screen, string control)
    {
        var b = f.Game.Router.Find(screen)!.Find(control)!;
        Assert.NotNull(f.Host.Tap(b.Element));
    }

    /// <summary>
    /// Each row gives the screen, the stack on reaching it and the stack after one back. Back is
    /// not always a close: on the menu it opens quit, in a game it opens pause, on the tutorial it
    /// goes on to the game, and on the offer it declines and leads to the game over.
    /// </summary>
    [Theory]
    [InlineData(ScreenNames.Menu, new[] { "menu" }, new[] { "menu", "quit" })]
    [InlineData(ScreenNames.Quit, new[] { "menu", "quit" }, new[] { "menu" })]
    [InlineData(ScreenNames.Settings, new[] { "menu", "settings" }, new[] { "menu" })]
    [InlineData(ScreenNames.LanguagePicker, new[] { "menu", "settings", "languages" }, new[] { "menu", "settings" })]
    [InlineData(ScreenNames.Tutorial, new[] { "tutorial" }, new[] { "game" })]
    [InlineData(ScreenNames.Game, new[] { "game" }, new[] { "game", "pause" })]
    [InlineData(ScreenNames.Pause, new[] { "game", "pause" }, new[] { "game" })]
    [InlineData(ScreenNames.Continue, new[] { "game", "continue" }, new[] { "game", "gameover" })]
    [InlineData(ScreenNames.GameOver, new[] { "game", "gameover" }, new[] { "menu" })]
    public void Back_presses_the_back_control_of_the_screen_on_top(string screen, string[] before, string[] after)
    {
        using var f = new GameFixture();
        Reach(f, screen);
        Assert.Equal(before, Stack(f));
        f.Host.PressBack();
        f.Host.StepSeconds(0.5);
        Assert.Equal(after, Stack(f));
    }

    [Fact]
    public void Only_an_uncovered_game_takes_taps_and_restart_replays_it()
    {
        using var f = new GameFixture();
        Assert.Equal(["menu"], Stack(f));
        Assert.False(f.Game.InputReleased);
        Reach(f, ScreenNames.Continue);
        Assert.False(f.Game.InputReleased);
        var cell = f.Game.Cells.First(c => c.Type == TileType.Empty);
        // Tap returns what was hit. With the offer on top, the tap aimed at an empty cell may hit
        // another control or nothing, but not the cell itself.
        Assert.NotSame(cell.Element, f.Host.Tap(cell.Element)?.Element);

        f.Host.Tap(f.Game.ContinueDecline.Element);
        Assert.True(f.Host.StepUntil(() => f.Game.Router.Top is GameOverScreen, 5));
        Assert.False(f.Game.InputReleased);
        f.GameOverReady();
        f.Host.Tap(f.Game.GameOverRestart.Element);
        // Restart does not free the board at once; input comes back only after a while, so it is
        // awaited before the stack and the score are read.
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        Assert.Equal(["game"], Stack(f));
        Assert.Equal(0, f.Game.Score);
    }

    [Fact]
    public void A_window_that_goes_away_pauses_a_board_in_play_and_nothing_else()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(1.5);
        // On the menu no board is in play, so losing the window must leave the stack alone.
        f.Game.Context.WindowAway();
        Assert.Equal(["menu"], Stack(f));
        f.Play();
        f.TapCell(14);
        f.Game.Context.WindowAway();
        Assert.Equal(["game", "pause"], Stack(f));
        // The pause stops the scene's clock as well as covering the board.
        Assert.Equal(0f, f.Scene.Clock.TimeScale);
        // A second loss of the window while paused must not put another pause on the stack.
        f.Game.Context.WindowAway();
        Assert.Equal(["game", "pause"], Stack(f));
    }

    [Fact]
    public void Opening_an_open_screen_brings_it_up_without_replaying_it()
    {
        using var f = new GameFixture();
        Reach(f, ScreenNames.Continue);
        var router = f.Game.Router;
        // The game lies under the offer here. Opening it moves its existing entry to the top, so
        // the stack turns from game, continue to continue, game without a second game in it.
        router.Open(ScreenNames.Game);
        Assert.Equal(["continue", "game"], Stack(f));
        Assert.True(f.Game.GamePanel.ActiveSelf);
        // The panel must also become the canvas's last child, so that the order of the panels
        // agrees with the stack.
        Assert.Equal(f.Scene.Canvas.ChildCount - 1, f.Game.GamePanel.SiblingIndex);
        router.Close(ScreenNames.Continue);
        // Closing a screen that is already closed changes nothing, so the call is repeated on
        // purpose.
        router.Close(ScreenNames.Continue);
        Assert.Equal(["game"], Stack(f));
        Assert.False(f.Game.RetryPanel.ActiveSelf);
        Assert.Throws<ArgumentException>(() => router.Open("nowhere"));
    }
}

/// <summary>The headless script, end to end through the real scene.</summary>
public sealed class ScriptTests
{
    /// <summary>
    /// Only state steps write a line, so index i in the result is the script's state step number i,
    /// counted from zero. The choice seed drives the script's own random picks and is separate from
    /// the fixture's seed, which is why a test that needs a certain game fixes both.
    /// </summary>
    private static List<System.Text.Json.JsonElement> Run(GameFixture f, string script, int choiceSeed = 3)
    {
        var output = new StringWriter();
        var driver = new HeadlessDriver(new HeadlessGameDriver(f.Host, f.Game), null, output);
        var (steps, error) = Script.Parse(script);
        Assert.Null(error);
        driver.Run(steps!, new SeededRandom(choiceSeed));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
    }

    [Fact]
    public void A_script_plays_through_menu_game_continue_and_game_over()
    {
        // a seed whose first game, played by choice 69, ends above 20 points
        using var f = new GameFixture(seed: 3);
        // Five state steps give indexes 0 to 4: menu, fresh game, offer, game over and restarted
        // game. The outcome hangs on seed 3 together with choice seed 69; another pair may end at
        // 20 points or fewer, and then the wait for the offer would fail.
        var states = Run(f, "state; start; state; autoplay 200; until continue; state; press decline; until gameover; state; " +
            "press restart; until game; wait 3; state", choiceSeed: 69);
        string Screens(int i) => string.Join(",", states[i].GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["menu", "game", "continue", "gameover", "game"], states.Select(s => s.GetProperty("screen").GetString()));
        Assert.Equal("game,continue", Screens(2));
        Assert.True(states[2].GetProperty("ended").GetBoolean());
        int score = states[2].GetProperty("score").GetInt32();
        Assert.True(score > 20, $"score {score}");
        // The score at the offer is the best on the game-over screen, while the state line on the
        // menu had null because no game had been scored yet.
        Assert.Equal(score, states[3].GetProperty("best").GetInt32());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, states[0].GetProperty("best").ValueKind);
        Assert.Equal(0, states[4].GetProperty("score").GetInt32());
        Assert.Equal(1, states[4].GetProperty("level").GetDouble());
        // After the restart the board is empty, so each of its 36 cells is permitted.
        Assert.Equal(36, states[4].GetProperty("permitted").GetArrayLength());
    }

    [Theory]
    [InlineData("press nope", "no control nope on menu; here: play, quit, settings")]
    [InlineData("start; until gameover", "gameover never came on top within 30 s; on top: game")]
    [InlineData("until nowhere", "no screen nowhere; screens: menu, tutorial, game, continue, gameover, ")]
    public void A_step_the_game_cannot_do_says_why(string script, string message)
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(1.5);
        var e = Assert.Throws<ScriptException>(() => Run(f, script));
        // Only the beginning has to match, so the list of screens may go on after gameover. The
        // added comma lets the third row, which ends in one, match even if gameover were the last
        // name.
        Assert.StartsWith(message, e.Message + ", ", StringComparison.Ordinal);
    }

    /// <summary>
    /// Parse alone finds these errors and quotes the step at fault, so in "start; jump" the valid
    /// start is not run either. Cells go from 0 to 35, which makes 36 the first one refused, and a
    /// script of blanks and separators counts as having no steps.
    /// </summary>
    [Theory]
    [InlineData("tap 36", "script step \"tap 36\": tap needs a cell from 0 to 35")]
    [InlineData("start; jump", "script step \"jump\": unknown step jump")]
    [InlineData("key F5", "script step \"key F5\": key needs one of Escape, Enter, Space, Tab, ShiftTab, Left, Right, Up, Down, P, Digit1, Digit2, Digit3")]
    [InlineData("wait Infinity", "script step \"wait Infinity\": wait needs seconds from 0 to 3600")]
    [InlineData(" ; ", "the script has no steps")]
    public void A_malformed_script_is_refused_before_it_runs(string script, string message) =>
        Assert.Equal(message, Script.Parse(script).Error);

    [Fact]
    public void Press_optional_skips_what_is_absent_and_keys_reach_the_scene()
    {
        using var f = new GameFixture();
        // The menu has no decline control, so a plain press would throw; with the question mark
        // the script goes on to the key and to its single state line.
        var states = Run(f, "press? decline; key Tab; state");
        Assert.Equal("menu", Assert.Single(states).GetProperty("screen").GetString());
    }

    [Fact]
    public void The_state_line_says_where_the_keyboard_is()
    {
        using var f = new GameFixture();
        // the first Tab only shows the ring; the second leaves the board for the pause control
        var states = Run(f, "wait 1.5; state; start; wait 0.1; state; key Tab; key Tab; state");
        // GetString gives null for a JSON null, so Focus(1) being null means that no control has
        // the focus. In these three states either the focus or the board's cursor is set, not
        // both: play on the menu, a cell in the game, then pause.
        string? Focus(int i) => states[i].GetProperty("focus").GetString();
        Assert.Equal("play", Focus(0));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, states[0].GetProperty("cursor").ValueKind);
        Assert.Null(Focus(1));
        int cursor = states[1].GetProperty("cursor").GetInt32();
        // The cursor starts on a cell where a tile may be placed.
        Assert.Contains(cursor, states[1].GetProperty("permitted").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("pause", Focus(2));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, states[2].GetProperty("cursor").ValueKind);
    }

    [Fact]
    public void The_game_resumes_a_save_written_before_the_types_moved()
    {
        using var dir = new TempDataDir();
        // The save is copied before the fixture is built, because the game reads its store as it
        // starts. Working on a copy keeps the stored sample unchanged by what the game writes, and
        // the fixture, declared later, is disposed before the directory.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Storage", "Fixtures", "old-save.db"), dir.Db);
        using var f = new GameFixture(dir: dir);
        var state = Assert.Single(Run(f, "start; state"));
        Assert.Equal(22, state.GetProperty("current").GetInt32());
        var types = state.GetProperty("types").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.Equal([2, 1, 1, 1, 2, 4], new[] { 8, 12, 16, 22, 29, 33 }.Select(c => types[c]));
        // Six filled cells in total, together with the six checked above, prove that the other
        // thirty are empty.
        Assert.Equal(6, types.Count(t => t != 0));
        Assert.Equal(("Blue", "Yellow"), (state.GetProperty("next").GetProperty("type").GetString(), state.GetProperty("after").GetProperty("type").GetString()));
    }
}
