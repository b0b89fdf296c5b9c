using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Tests.Game;

namespace Leaptile.Tests.Desktop;

/// <summary>Every text of every screen reads at WCAG 2 AA against what is drawn under it, in both tile palettes.</summary>
public sealed class ContrastTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    public static TheoryData<int, bool> Cases => new() { { 11, false }, { 11, true }, { 4, false }, { 7, true } };

    [FontsTheory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_every_screen_reads_at_AA(int language, bool colourBlind)
    {
        using var f = new GameFixture();
        f.Store.Save(language, SaveKeys.LocalizationTest);
        if (colourBlind) f.Store.Save("on", SaveKeys.BlindMode);
        f.Reopen();
        var probe = new ContrastProbe(fixture.Fonts);
        var faults = new List<string>();
        var seen = new HashSet<string>();
        void Check()
        {
            var top = f.Game.Router.Top!;
            seen.Add(top.Name);
            foreach (var x in probe.Texts(f.Game)) faults.Add($"{top.Name}: {x}");
        }
        f.Host.StepSeconds(3);
        Check();
        // each screen that opens over the menu, at rest
        foreach (var s in f.Game.Router.All.Where(s => s.Name is not (ScreenNames.Menu or ScreenNames.Splash or ScreenNames.Game
            or ScreenNames.Continue or ScreenNames.GameOver or ScreenNames.LevelUp)))
        {
            f.Game.Router.Open(s.Name);
            f.Host.StepSeconds(3);
            Check();
            f.Game.Router.Close(s.Name);
            f.Host.StepSeconds(1);
        }
        // a game: the board, the offer to continue, the end
        f.Play();
        // the experience figures over a mostly filled bar
        f.Gm.Hud.ShowLevel(1, 161, 200);
        f.Host.StepSeconds(2);
        Check();
        f.Gm.Score = 40;
        f.PlayUntilEnd();
        Assert.True(f.Host.StepUntil(() => f.Game.Router.Top is ContinueScreen, 10));
        f.Host.StepSeconds(2);
        Check();
        f.Host.Tap(f.Game.ContinueDecline.Element);
        f.GameOverReady();
        f.Host.StepSeconds(2);
        Check();
        Assert.Contains(ScreenNames.GameOver, seen);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [FontsTheory]
    [MemberData(nameof(Cases))]
    public void Every_screen_reached_through_a_game_reads_at_AA(int language, bool colourBlind)
    {
        // one game short of level 2 with the power-ups unlocked: its end opens the level-up screen
        using var f = new GameFixture(before: s =>
        {
            s.Save(1f, SaveKeys.CurLvl);
            s.Save(190f, SaveKeys.Xp);
            ProgressionTests.UnlockAll(s);
        });
        f.Store.Save(language, SaveKeys.LocalizationTest);
        if (colourBlind) f.Store.Save("on", SaveKeys.BlindMode);
        f.Reopen();
        var probe = new ContrastProbe(fixture.Fonts);
        var faults = new List<string>();
        var seen = new List<string>();
        void Check(string where, Element? root = null)
        {
            seen.Add(where);
            foreach (var x in probe.Texts(f.Game, root)) faults.Add($"{where}: {x}");
        }
        void Press(string screen, string control)
        {
            Assert.NotNull(f.Host.Tap(f.Game.Router.Find(screen)!.Find(control)!.Element));
            f.Host.StepSeconds(2);
        }
        f.Host.StepSeconds(2);
        // the tutorial's later pages
        f.Game.Router.Open(ScreenNames.Tutorial);
        f.Host.StepSeconds(3);
        for (int page = 2; page <= 4; page++)
        {
            Press(ScreenNames.Tutorial, "next");
            Check("tutorial page " + page);
        }
        f.Game.Router.Close(ScreenNames.Tutorial);
        f.Host.StepSeconds(1);
        f.Play();
        // pause over the board
        Press(ScreenNames.Game, "pause");
        Check("pause over the game");
        Press(ScreenNames.Pause, "resume");
        // the end: a break from the offer to continue, after its countdown
        ProgressionTests.EndGame(f, 40, decline: false);
        Assert.True(f.Host.StepUntil(() => f.Game.Router.Top is ContinueScreen, 10));
        f.Host.StepSeconds(1.5);
        Press(ScreenNames.Continue, "revive-break");
        f.Host.StepSeconds(5);
        Check("break from the offer to continue");
        Press(ScreenNames.Break, "close");
        f.Host.Tap(f.Game.ContinueDecline.Element);
        // the coins the game pays, on their popup over the game-over screen
        Assert.True(f.Host.StepUntil(() => f.Scene.Pool.LiveInstances(f.Gm.JemRewardFx!).Count > 0, 10), "no coin popup");
        var popup = f.Scene.Pool.LiveInstances(f.Gm.JemRewardFx!)[0];
        f.Host.StepSeconds(0.7);
        Check("coin popup", popup);
        ProgressionTests.Credit(f);
        f.Host.StepSeconds(2);
        Assert.True(f.Game.Router.Top is LevelUpScreen);
        Check("level-up");
        Press(ScreenNames.LevelUp, "bonus");
        f.Host.StepSeconds(5);
        Check("break from the level-up screen");
        Assert.Equal(8, seen.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_tile_colour_stands_at_3_to_1_against_the_cell_it_sits_on(bool colourBlind)
    {
        using var f = new GameFixture();
        if (colourBlind) f.Store.Save("on", SaveKeys.BlindMode);
        f.Reopen();
        f.Play();
        // after a first placement only the knight moves glow
        f.TapCell(14);
        f.Host.StepSeconds(1);
        var types = new[] { TileType.Red, TileType.Blue, TileType.Yellow };
        // cells that are neither the current one nor glowing as permitted: a placed tile's own well
        int[] cells = [.. Enumerable.Range(0, 36).Where(c => c != f.Game.CurrentTile && !f.Game.PermittedCells.Contains(c)).Take(3)];
        for (int k = 0; k < 3; k++)
        {
            f.SetCell(cells[k], types[k]);
            // as a placement paints it: the picture of the colour set in use
            f.Face(cells[k]).GetComponent<Image>()!.Picture = f.Gm.RandColors[k];
        }
        f.Host.StepSeconds(1);
        for (int k = 0; k < 3; k++)
        {
            var face = f.Face(cells[k]).GetComponent<Image>()!;
            float h = f.Face(cells[k]).Size.Y;
            // above and below the colour-blind symbol: the face's lightest and darkest parts
            foreach (float y in new[] { 0.36f * h, -0.36f * h })
                Assert.True(ContrastProbe.AgainstUnder(f.Game, face, new Vector2(0, y)) >= 3,
                    $"{types[k]} at {y:0}: {ContrastProbe.AgainstUnder(f.Game, face, new Vector2(0, y)):0.00}:1");
        }
    }

    [Fact]
    public void The_focus_ring_stands_at_3_to_1_on_a_light_card_and_on_the_board()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(3);
        void RingReads(string where)
        {
            var ring = f.Game.Scene.Canvas.Children.First(c => c.Name == "focusRing");
            Assert.True(ring.ActiveInHierarchy, where);
            var colour = ring.GetComponent<Image>()!.Color;
            // just inside the ring's edge, over what lies around the control
            var p = ring.WorldCanvasPosition;
            var at = new Vector2(p.X, p.Y + ring.Size.Y / 2 - 3);
            Assert.True(ContrastProbe.ColourAt(f.Game, colour, at) >= 3, $"{where}: {ContrastProbe.ColourAt(f.Game, colour, at):0.00}:1");
        }
        f.Game.Router.Open(ScreenNames.Settings);
        f.Host.StepSeconds(3);
        f.Host.PressKey(Key.Tab);
        f.Host.StepSeconds(0.5);
        RingReads("settings");
        f.Game.Router.Close(ScreenNames.Settings);
        f.Host.StepSeconds(1);
        f.Host.PressKey(Key.Tab);
        f.Host.StepSeconds(0.5);
        RingReads("menu");
    }
}
