/*
 * Drives the screens through taps on a headless host and checks the router's stack, the scene
 * clock and what is drawn. A test advances simulated time with StepSeconds so that entrances
 * finish, taps a control found by name, then looks at the state left behind. Game time and real
 * time differ here: pausing stops the scene clock while the cards go on moving. The board tests
 * read element positions and image flags directly, and the tutorial tests share one helper that
 * opens the pages from the menu.
 */
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>Pause, quit, splash, the tutorial pages and the start hint, played through the router.</summary>
public sealed class ScreensTests
{
    /// <summary>
    /// Waits three seconds first so that the screen's entrance is over and the control can be hit.
    /// A tap that lands on nothing returns null and fails the test here, not at some later
    /// assertion.
    /// </summary>
    private static void Press(GameFixture f, string screen, string name)
    {
        f.Host.StepSeconds(3);
        var b = f.Game.Router.Find(screen)!.Find(name)!;
        Assert.NotNull(f.Host.Tap(b.Element));
    }

    [Fact]
    public void Pause_stops_the_game_time_and_home_then_play_comes_back_to_the_same_board()
    {
        using var f = new GameFixture();
        f.Play();
        f.PlaceScoringRed();
        f.Host.StepSeconds(1);
        int cell = f.Game.PermittedCells.First();
        f.TapCell(cell);
        f.Host.StepSeconds(1);
        // ToArray takes the types now; a lazy query would read the board again at the comparison
        // and agree with itself.
        var types = f.Game.Cells.Select(c => c.Type).ToArray();
        var (score, current, next) = (f.Game.Score, f.Game.CurrentTile, f.Game.NextTile);

        Press(f, ScreenNames.Game, "pause");
        var pause = f.Game.Router.Get<PauseScreen>();
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), pause.Score.Text);
        Assert.Equal(f.Game.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), pause.Coins.Text);
        Assert.False(f.Game.InputReleased);
        // Taken after the pause has begun and compared without tolerance, so even one frame of
        // game time would fail.
        double t = f.Scene.Clock.Time;
        f.Host.StepSeconds(3);
        Assert.Equal(t, f.Scene.Clock.Time);
        // the card still comes in on real time
        Assert.All(new[] { "resume", "home", "settings" }, n => Assert.Equal(1f, pause.Find(n)!.Element.LocalScale.X, 2));

        Press(f, ScreenNames.Pause, "home");
        Assert.Equal(["menu"], f.Game.Router.Stack.Select(s => s.Name));
        Assert.Contains("homeFromPause", f.Analytics.Events);
        // Pause stopped the clock, so leaving by home has to restore the scale, or the menu and
        // the next game would stay frozen.
        Assert.Equal(1f, f.Scene.Clock.TimeScale);
        f.Play();
        Assert.Equal(types, f.Game.Cells.Select(c => c.Type));
        Assert.Equal((score, current, next), (f.Game.Score, f.Game.CurrentTile, f.Game.NextTile));
    }

    [Fact]
    public void Resume_lets_time_run_again_and_the_board_take_taps()
    {
        using var f = new GameFixture();
        f.Play();
        Press(f, ScreenNames.Game, "pause");
        Press(f, ScreenNames.Pause, "resume");
        // Taken after the resume tap, so the comparison covers only the half second that follows.
        double t = f.Scene.Clock.Time;
        f.Host.StepSeconds(0.5);
        Assert.True(f.Game.InputReleased);
        Assert.True(f.Scene.Clock.Time > t);
    }

    [Fact]
    public void Quit_asks_first_and_yes_asks_the_host_to_end_the_app()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(1.5);
        // Back on the menu and the menu's own quit button lead to the same question. Answering no
        // must leave the request unset, which is why the question is asked a second time for yes.
        f.Host.PressBack();
        f.Host.StepSeconds(0.5);
        Assert.Equal(ScreenNames.Quit, f.Game.Router.Top?.Name);
        Press(f, ScreenNames.Quit, "no");
        Assert.False(f.Game.Context.QuitRequested);
        Press(f, ScreenNames.Menu, "quit");
        Press(f, ScreenNames.Quit, "yes");
        Assert.True(f.Game.Context.QuitRequested);
    }

    [Fact]
    public void The_splash_colours_its_title_shows_the_rest_at_half_a_second_and_hands_over_to_the_menu()
    {
        // Built by hand because this test needs splash: true; the memory store keeps it off the
        // disk. The scene has to be loaded and run for one frame before the router is examined.
        var scene = new Scene(new Leaptile.Engine.Services.ServiceSet { Store = new Leaptile.Engine.Storage.MemoryStore() });
        var game = GameScene.Build(scene, splash: true);
        var host = new HeadlessHost(scene);
        scene.Load();
        host.Frame();
        var root = game.Router.Find(ScreenNames.Splash)!.Root;
        Assert.Equal(ScreenNames.Splash, game.Router.Top?.Name);
        var tiles = root.Children.First(c => c.Name == "tiles");
        Assert.False(tiles.ActiveSelf);
        // The first step goes just past the half second at which the tiles appear. The second
        // brings the time to about 1.1 seconds, when the title must be opaque, and the menu then
        // has 2 more seconds to arrive.
        host.StepSeconds(0.6);
        Assert.True(tiles.ActiveSelf);
        host.StepSeconds(0.5);
        var title = root.Children.First(c => c.Name == "gameName").GetComponent<TextBase>()!;
        Assert.Equal(1f, title.Color.A, 2);
        Assert.True(host.StepUntil(() => game.Router.Top?.Name == ScreenNames.Menu, 2));
        Assert.Equal(["menu"], game.Router.Stack.Select(s => s.Name));
    }

    [Fact]
    public void The_start_hint_shows_only_once_a_tap_reaches_the_board()
    {
        using var f = new GameFixture();
        f.Store.Save("tut", "tut");
        f.Host.StepSeconds(1.5);
        // Tapped by hand so that the half second before input is released can be examined.
        f.Host.Tap(f.Game.MenuPlay.Element);
        var look = f.Gm.Bs.GetChild(0);
        f.Host.StepSeconds(0.5);
        Assert.False(f.Game.InputReleased);
        Assert.False(look.ActiveInHierarchy);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 5));
        // The hint gets one frame after the release to switch itself on.
        f.Host.Frame();
        Assert.True(look.ActiveInHierarchy);
    }
}

/// <summary>What the board shows: no speck in closed cells, an end banner that leaves the pause button clear.</summary>
public sealed class BoardLookTests
{
    [Fact]
    public void Closed_cell_frames_draw_nothing_and_open_ones_do()
    {
        using var f = new GameFixture();
        f.Play();
        // Before the first tap all 36 cells are permitted, so there would be no closed cell to
        // check. A tile on 14 closes most of the board.
        f.TapCell(14);
        f.Host.StepSeconds(1);
        var permitted = f.Game.PermittedCells.ToHashSet();
        Assert.NotEmpty(permitted);
        for (int n = 0; n < 36; n++)
        {
            // Only empty cells are compared, since the rule is about the frames of cells without a
            // tile.
            if (f.Cell(n).Type != TileType.Empty) continue;
            var body = f.Cell(n).Element.GetChild(0);
            foreach (var frame in new[] { body.GetChild(0), body.GetChild(1) })
                Assert.Equal(permitted.Contains(n), frame.GetComponent<Image>()!.Enabled);
        }
    }

    [Fact]
    public void The_game_over_banner_settles_clear_of_the_pause_button()
    {
        using var f = new GameFixture();
        f.Play();
        f.Gm.Board.ArrangeRevived(true);
        f.PlayUntilEnd();
        f.Host.StepSeconds(1.5);
        var banner = f.Gm.End.GameOverImage;
        var pause = f.Game.Game.Pause.Element;
        Assert.True(banner.ActiveInHierarchy);
        Assert.True(pause.ActiveInHierarchy);
        // Each edge is the position plus or minus half the width. That holds for centred pivots,
        // and the two edges compare only if both elements share an anchor.
        float bannerRight = banner.AnchoredPosition.X + banner.SizeDelta.X / 2;
        float pauseLeft = pause.AnchoredPosition.X - pause.SizeDelta.X / 2;
        Assert.True(bannerRight < pauseLeft, $"banner reaches {bannerRight}, pause starts at {pauseLeft}");
    }
}

/// <summary>The four tutorial pages: paging, and only the page shown plays.</summary>
public sealed class TutorialPagesTests
{
    /// <summary>
    /// The reopen happens only when the key is missing. On a second call in the same test the game
    /// is not rebuilt, so a screen returned by the first call is still the current one.
    /// </summary>
    internal static TutorialScreen OpenFromMenu(GameFixture f)
    {
        // the menu shows its tutorial button once the tutorial was played, as the sixth of its column
        if (!f.Store.Exists("tut"))
        {
            f.Store.Save("tut", "tut");
            f.Reopen();
        }
        f.Host.StepSeconds(2.5);
        Assert.NotNull(f.Host.Tap(f.Game.Router.Find(ScreenNames.Menu)!.Find("tutorial")!.Element));
        f.Host.StepSeconds(2.5);
        return f.Game.Tutorial;
    }

    [Fact]
    public void Next_and_prev_page_through_four_pages_and_only_the_page_shown_plays()
    {
        using var f = new GameFixture();
        var t = OpenFromMenu(f);
        Assert.True(t.Skip.Element.ActiveSelf);
        var seen = new List<int>();
        // Pages count from 1. At k = 2 only the second page is active and both arrows show; at k =
        // 4 next is hidden, so the loop does not tap it.
        for (int k = 1; k <= 4; k++)
        {
            seen.Add(t.Page);
            Assert.Equal(k, t.Page);
            Assert.Equal(Enumerable.Range(1, 4).Select(p => p == k), t.Pages.Select(p => p.Element.ActiveSelf));
            Assert.Equal(k > 1, t.Prev.Element.ActiveSelf);
            Assert.Equal(k < 4, t.Next.Element.ActiveSelf);
            if (k < 4) f.Host.Tap(t.Next.Element);
        }
        // Nothing is stepped between tap and check, so the page has to change within the tap
        // itself.
        f.Host.Tap(t.Prev.Element);
        Assert.Equal(3, t.Page);
        // skip goes back to the menu, and the tutorial opens on its first page again
        f.Host.Tap(t.Skip.Element);
        Assert.Equal(ScreenNames.Menu, f.Game.Router.Top?.Name);
        OpenFromMenu(f);
        Assert.Equal(1, t.Page);
    }
}
