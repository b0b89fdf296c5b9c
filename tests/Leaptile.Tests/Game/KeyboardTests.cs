/*
 * Drives the game with key presses on the headless host and checks where they lead through
 * KeyboardFocus. That component either has a named control in focus or a cell under its board
 * cursor, and the tests read FocusName and Cursor to tell which. Focus and cursor change with the
 * key itself, but a press that taps something needs a further frame or more before its result can
 * be read. Controls also take time to come in, so the tests step the clock before they expect a
 * focus.
 */
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.PowerUps;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>Keyboard play: the focus over the top screen's controls, the board cursor and where keys lead.</summary>
public sealed class KeyboardTests
{
    /// <summary>
    /// Looks the component up in the fixture's current scene, and expects the scene to hold one.
    /// </summary>
    private static KeyboardFocus Keys(GameFixture f) => f.Scene.FindComponent<KeyboardFocus>()!;

    /// <summary>
    /// Sends the keys in order without stepping the clock itself. A caller that needs the effect of
    /// a tap has to run the host afterwards.
    /// </summary>
    private static void Press(GameFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.Host.PressKey(k);
    }

    /// <summary>From the menu to the game with keys alone, the first run's tutorial included.</summary>
    private static void PlayByKeys(GameFixture f)
    {
        f.Host.StepSeconds(1.5);
        Assert.Equal("play", Keys(f).FocusName);
        Press(f, Key.Enter);
        // the tutorial's pages: next on each of them, play on the last
        for (int page = 1; f.Game.Router.Top is TutorialScreen; page++)
        {
            // Stops the loop if the last page's play button does not lead out of the tutorial,
            // which would otherwise keep it going without end.
            Assert.True(page <= TutorialScreen.PageCount, "the tutorial never let the game start");
            f.Host.StepSeconds(1.5);
            Assert.Equal(page < TutorialScreen.PageCount ? "next" : "play", Keys(f).FocusName);
            Press(f, Key.Space);
        }
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10), "the board never took taps");
        // Gives the keyboard focus one frame with input released, so that callers can read the
        // board cursor.
        f.Host.Frame();
    }

    [Fact]
    public void A_game_by_keys_alone_places_where_the_cursor_is_and_the_cursor_moves_on_to_a_permitted_cell()
    {
        using var f = new GameFixture();
        PlayByKeys(f);
        var keys = Keys(f);
        Assert.Null(keys.FocusName);
        for (int placement = 0; placement < 3; placement++)
        {
            Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
            f.Host.Frame();
            // IsType fails on null, so this both proves that the cursor is on the board and
            // unwraps its cell.
            int cell = Assert.IsType<int>(keys.Cursor);
            Assert.Contains(cell, f.Game.PermittedCells);
            // a step aside and back: the arrows move the cursor, not the game
            Press(f, Grid.Column(cell) < Grid.Columns - 1 ? Key.Right : Key.Left);
            // The step aside goes right except in the last column, where it goes left: from 17 to
            // 16 and back to 17. At the edge a press to the right would leave the cursor where it
            // is.
            Assert.NotEqual(cell, keys.Cursor);
            Press(f, Grid.Column(cell) < Grid.Columns - 1 ? Key.Left : Key.Right);
            // CurrentTile is the cell of the last placement, or -1 before the first, so it must
            // change when Enter places a tile.
            int score = f.Game.Score, placed = f.Game.CurrentTile;
            Press(f, Key.Enter);
            f.Host.Frame(); // the tap lands in the frame after the key
            Assert.Equal(cell, f.Game.CurrentTile);
            Assert.NotEqual(placed, f.Game.CurrentTile);
            Assert.True(f.Game.Score >= score);
        }
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        f.Host.Frame();
        Assert.Contains(Assert.IsType<int>(keys.Cursor), f.Game.PermittedCells);
    }

    /// <summary>
    /// The safe control is the one that neither spends coins nor starts a new game, so a stray
    /// Enter on a card that has just opened does no harm.
    /// </summary>
    [Theory]
    [InlineData(ScreenNames.Shop, "close")]
    [InlineData(ScreenNames.LevelUp, "close")]
    [InlineData(ScreenNames.Break, "close")]
    [InlineData("pin-demo", "close")]
    [InlineData("god-demo", "close")]
    [InlineData(ScreenNames.Continue, "decline")]
    [InlineData(ScreenNames.GameOver, "home")]
    public void A_card_starts_its_focus_on_its_safe_control_once_that_control_shows(string screen, string safe)
    {
        using var f = new GameFixture();
        f.Play();
        f.Host.PressKey(Key.Tab); // the ring is shown
        f.Game.Router.Open(screen);
        var keys = Keys(f);
        f.Host.Frame();
        Assert.Equal(screen, f.Game.Router.Top?.Name);
        // A card's controls come in over time and nothing is focused until then, hence the wait
        // before the name is compared.
        Assert.True(f.Host.StepUntil(() => keys.FocusName is not null, 5), $"nothing focused on {screen}");
        Assert.Equal(safe, keys.FocusName);
    }

    [Fact]
    public void Enter_pressed_on_and_on_through_the_end_of_a_game_never_spends_a_coin_and_the_results_show()
    {
        using var f = new GameFixture();
        PlayByKeys(f);
        f.Gm.Board.ArrangeScore(60); // the end will offer a continue for coins
        int coins = f.Game.Coins, lowest = coins;
        bool sawResults = false;
        // a tap every 0.1 s by Enter on the board's cursor, kept up for 25 s past the end
        double end = double.MaxValue;
        // The end is unknown until the end sequence starts, and is then set 25 s ahead. The 200 s
        // limit covers those 25 s too, so the sequence has to start before about 175 s.
        while (f.Host.Elapsed < end)
        {
            f.Host.PressKey(Key.Enter);
            f.Host.StepSeconds(0.1);
            if (f.Game.EndSequenceStarted && end == double.MaxValue) end = f.Host.Elapsed + 25;
            // The lowest balance is tracked at each step because the credit at the end could hide
            // a coin spent earlier.
            lowest = Math.Min(lowest, f.Game.Coins);
            // The results count as shown only once the credit blocker is gone, and one such moment
            // during the run is enough.
            sawResults |= f.Game.Router.Top is GameOverScreen && !f.Game.GameOver.CreditBlock.ActiveSelf;
            Assert.True(f.Host.Elapsed < 200, "the game never ended");
        }
        Assert.Equal(coins, lowest);
        Assert.False(f.Gm.Board.Revived);
        Assert.True(sawResults, "the results were never shown with their controls free");
        Assert.True(f.Game.Coins > coins, "the game was not credited");
    }

    [Fact]
    public void A_control_under_its_panels_blocker_takes_neither_a_click_nor_a_key()
    {
        using var f = new GameFixture();
        f.Play();
        f.PlaceScoringRed();
        f.EndNow();
        // Waits until the restart button has grown almost to full size under the blocker, so that
        // the blocker, and not a button still coming in, is what refuses the tap.
        Assert.True(f.Host.StepUntil(() => f.Game.GameOver.CreditBlock.ActiveSelf && f.Game.GameOverRestart.Element.LocalScale.X > 0.9f, 10));
        Assert.False(Screen.Reachable(f.Game.GameOverRestart));
        Assert.Null(f.Host.Tap(f.Game.GameOverRestart.Element));
        f.Host.PressKey(Key.Enter);
        f.Host.Frame();
        // The Enter must not have restarted the game either, so the same screen is still on top.
        Assert.Equal(ScreenNames.GameOver, f.Game.Router.Top?.Name);
        f.GameOverReady();
        Assert.True(Screen.Reachable(f.Game.GameOverRestart));
    }

    /// <summary>
    /// The board is 6 cells wide, so up and down change the index by 6: 14 goes to 8 or 20. Cells 6
    /// and 5 show that a row's edge does not wrap: Left from 6 stays at 6 instead of reaching 5.
    /// </summary>
    [Theory]
    // from the cell, the key, where the cursor goes: one cell a press, held at the edges
    [InlineData(14, Key.Right, 15)]
    [InlineData(14, Key.Left, 13)]
    [InlineData(14, Key.Up, 8)]
    [InlineData(14, Key.Down, 20)]
    [InlineData(0, Key.Up, 0)]
    [InlineData(0, Key.Left, 0)]
    [InlineData(35, Key.Down, 35)]
    [InlineData(35, Key.Right, 35)]
    [InlineData(6, Key.Left, 6)]
    [InlineData(5, Key.Right, 5)]
    public void The_arrows_move_the_board_cursor_by_one_cell(int from, Key key, int to)
    {
        using var f = new GameFixture();
        f.Play();
        f.Host.Frame();
        var keys = Keys(f);
        // every cell is open before the first placement: walk the cursor to the start cell
        Assert.Equal(Grid.Cells, f.Game.PermittedCells.Count());
        int at = Assert.IsType<int>(keys.Cursor);
        // the first arrow shows the cursor where it is
        Press(f, Key.Up);
        Assert.Equal(at, keys.Cursor);
        // Walks to the right row first, then along it, reading the cursor again after a press.
        // From 15 to 35 that is three times Down, to 33, and twice Right.
        while (Grid.Row(at) != Grid.Row(from)) { Press(f, Grid.Row(at) < Grid.Row(from) ? Key.Down : Key.Up); at = keys.Cursor!.Value; }
        while (Grid.Column(at) != Grid.Column(from)) { Press(f, Grid.Column(at) < Grid.Column(from) ? Key.Right : Key.Left); at = keys.Cursor!.Value; }
        Assert.Equal(from, keys.Cursor);
        Press(f, key);
        Assert.Equal(to, keys.Cursor);
        // Still -1: all that walking placed nothing.
        Assert.Equal(-1, f.Game.CurrentTile);
    }

    [Fact]
    public void Tab_leaves_the_board_for_the_controls_and_comes_back_after_the_last()
    {
        using var f = new GameFixture();
        f.Play();
        f.Host.StepSeconds(1);
        var keys = Keys(f);
        // The expected Tab order is taken from the screen's own list, leaving out controls that
        // cannot be reached now, so the test does not depend on which those are.
        var reachable = f.Game.Game.Controls.Where(c => Screen.Reachable(c.Button)).Select(c => c.Name).ToList();
        Assert.Equal("pause", reachable[0]);
        Press(f, Key.Tab);
        Assert.Null(keys.FocusName);
        Assert.True(keys.CursorMark.ActiveSelf, "the first Tab shows the cursor on the board");

        var seen = new List<string?>();
        // One press more than there are controls: the last one leads back to the board, seen as a
        // null focus name.
        for (int i = 0; i <= reachable.Count; i++)
        {
            Press(f, Key.Tab);
            seen.Add(keys.FocusName);
            // Exactly one of the two holds the keys: a null focus goes with a cursor, and a named
            // focus with none.
            Assert.Equal(keys.FocusName is null, keys.Cursor is not null);
        }
        Assert.Equal([.. reachable, null], seen);
        Press(f, Key.ShiftTab);
        Assert.Equal(reachable[^1], keys.FocusName);
        Press(f, Key.Tab);
        Assert.NotNull(keys.Cursor);

        // Enter on a control presses it, not the board; Escape comes back to the board
        int cursor = keys.Cursor!.Value;
        // From the board, Tab lands on the first control, which was checked above to be pause, so
        // Enter opens the pause screen.
        Press(f, Key.Tab, Key.Enter);
        Assert.IsType<PauseScreen>(f.Game.Router.Top);
        Assert.Equal(-1, f.Game.CurrentTile);
        f.Host.StepSeconds(1);
        Press(f, Key.Escape);
        f.Host.StepSeconds(0.5);
        Assert.IsType<GameScreen>(f.Game.Router.Top);
        Assert.Null(keys.FocusName);
        // The cursor keeps its cell while the focus is on the controls and while the pause screen
        // is open.
        Assert.Equal(cursor, keys.Cursor);
        // P pauses from the board as well
        Press(f, Key.P);
        Assert.IsType<PauseScreen>(f.Game.Router.Top);
    }

    [Fact]
    public void A_screen_over_the_game_takes_the_keys_and_the_cursor_is_where_it_was_on_the_return()
    {
        using var f = new GameFixture();
        f.Play();
        f.Host.Frame();
        var keys = Keys(f);
        // The first arrow only shows the cursor, so these three presses move it one down and one
        // right, away from where it started if there is room.
        Press(f, Key.Down, Key.Down, Key.Right);
        int at = Assert.IsType<int>(keys.Cursor);

        f.Game.Router.Get<NoticeScreen>().Show("notice");
        f.Host.StepSeconds(1.5);
        Assert.Null(keys.Cursor);
        Assert.False(keys.CursorMark.ActiveSelf);
        Assert.Equal("dismiss", keys.FocusName);
        // With the notice on top these keys belong to it. The cursor check after the return shows
        // that they did not move the hidden cursor.
        Press(f, Key.Left, Key.Down);
        Assert.Equal(-1, f.Game.CurrentTile);

        Press(f, Key.Enter);
        f.Host.StepSeconds(0.5);
        Assert.IsType<GameScreen>(f.Game.Router.Top);
        Assert.Equal(at, keys.Cursor);
    }

    [Fact]
    public void The_colour_swap_palette_takes_the_focus_and_Enter_chooses_a_colour()
    {
        using var f = new GameFixture(seed: 11, before: s =>
        {
            // Written before the scene loads, so play starts with 1000 coins and a stored value
            // for the key of each power-up.
            s.Save(SaveKeys.Tut, SaveKeys.Tut);
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.Save(1000, SaveKeys.Coins);
            foreach (var p in PowerUp.All) s.Save("u", p.Key);
        });
        f.Play();
        var keys = Keys(f);
        // two placements by keys, so the swap has a next tile to recolour
        for (int n = 0; n < 2; n++)
        {
            Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
            f.Host.Frame();
            Press(f, Key.Enter);
            f.Host.StepSeconds(0.6);
        }
        // Tab goes round the reachable controls and the board, so the search below ends only if
        // swap is among them.
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        while (keys.FocusName != "swap") Press(f, Key.Tab);
        var next = f.Game.NextTile.Type;
        Press(f, Key.Enter);
        f.Host.StepSeconds(0.7);
        Assert.True(f.Gm.ColorSwapOpen);
        string? colour = keys.FocusName;
        // The palette's close button shares the prefix with its colours, so it has to be ruled out
        // separately.
        Assert.StartsWith("swap-", colour);
        Assert.NotEqual("swap-close", colour);
        Press(f, Key.Enter);
        f.Host.StepSeconds(0.8);
        Assert.False(f.Gm.ColorSwapOpen);
        // The colour focused at first must differ from the next tile's own, or Enter would change
        // nothing here.
        Assert.NotEqual(next, f.Game.NextTile.Type);
        // the palette gone, the keys are back on the board
        Assert.Null(keys.FocusName);
        Assert.NotNull(keys.Cursor);
    }

    [Fact]
    public void On_the_game_over_card_the_arrows_and_tab_move_between_its_buttons_and_a_new_screen_starts_on_its_main_control()
    {
        using var f = new GameFixture();
        f.Play();
        // Marks the game as already continued, so its end leads to the results without an offer to
        // decline first.
        f.Gm.Board.ArrangeRevived(true);
        f.PlayUntilEnd();
        Assert.True(f.Host.StepUntil(() => f.Game.Router.Top is GameOverScreen, 10));
        f.GameOverReady();
        var keys = Keys(f);
        // focus starts on the safe control, never on one that spends or starts over
        Assert.Equal("home", keys.FocusName);
        Assert.Null(keys.Cursor);
        Press(f, Key.Down);
        Assert.Equal("home", keys.FocusName);

        // restart above home; shop and share low on either side of home
        Press(f, Key.Up);
        Assert.Equal("restart", keys.FocusName);
        Press(f, Key.Down);
        Assert.Equal("home", keys.FocusName);
        Press(f, Key.Down);
        Assert.Equal("home", keys.FocusName);
        Press(f, Key.Left);
        Assert.Equal("shop", keys.FocusName);
        Press(f, Key.Right);
        Assert.Equal("home", keys.FocusName);
        Press(f, Key.Up);
        Assert.Equal("restart", keys.FocusName);
        // Tab follows the list of controls and not the layout: two presses from restart reach
        // shop, which the arrows reach by way of home.
        Press(f, Key.Tab, Key.Tab);
        Assert.Equal("shop", keys.FocusName);

        // Right goes from shop back to home, and Enter there leaves for the menu.
        Press(f, Key.Right, Key.Enter);
        Assert.True(f.Host.StepUntil(() => f.Game.Router.Top is MenuScreen, 5));
        f.Host.Frame();
        // nothing is focused while the menu's controls are still coming in, then its main one is
        Assert.Null(keys.FocusName);
        Assert.True(f.Host.StepUntil(() => keys.FocusName is not null, 3));
        Assert.Equal("play", keys.FocusName);
    }

    [Fact]
    public void The_ring_shows_once_a_key_is_used_lies_over_the_focused_control_and_hides_when_the_mouse_moves()
    {
        using var f = new GameFixture();
        // Time enough for the menu's controls to come in. The ring stays hidden because no key has
        // been used yet.
        f.Host.StepSeconds(2);
        var keys = Keys(f);
        Assert.False(keys.Ring.ActiveSelf);
        Press(f, Key.Tab);
        Assert.True(keys.Ring.ActiveSelf);
        // The Tab that brings up the ring does not move the focus, which stays on play.
        Assert.Equal("play", keys.FocusName);
        var play = f.Game.MenuPlay.Element;
        var ring = keys.Ring;
        Assert.Equal(ToXY(play.WorldCanvasPosition), ToXY(ring.WorldCanvasPosition));
        // The play button's size is multiplied by its scale to get what is drawn, and the ring
        // must be larger than that both ways to frame it.
        Assert.True(ring.Size.X > play.Size.X * play.LocalScale.X && ring.Size.Y > play.Size.Y * play.LocalScale.Y);
        // drawn over every screen, and never in the way of a tap
        Assert.Equal(f.Scene.Canvas.ChildCount - 1, ring.SiblingIndex);
        Assert.Same(f.Game.MenuPlay, f.Scene.HitTest(ToXY(play.WorldCanvasPosition)));

        // the mouse moving hides it; the next key shows it where the focus was
        f.Scene.Pointer = new Vector2(-300, 500);
        f.Host.Frame();
        Assert.False(ring.ActiveSelf);
        Press(f, Key.Tab);
        Assert.True(ring.ActiveSelf);
        Assert.Equal("play", keys.FocusName);

        Press(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased || f.Game.Router.Top is TutorialScreen, 10));
        f.Host.StepSeconds(1.5);
        // A new screen has opened since, and the ring must still be the canvas's last child to be
        // drawn over it.
        Assert.Equal(f.Scene.Canvas.ChildCount - 1, ring.SiblingIndex);
    }

    /// <summary>
    /// Drops Z and rounds to two decimals, so tiny float differences between two positions do not
    /// fail a comparison.
    /// </summary>
    private static Vector2 ToXY(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
