using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>Each panel's entrance, read from the motion log: which button moves first, and how long after it the others do.</summary>
public sealed class EntranceTests
{
    /// <summary>How a panel is reached from a fresh start.</summary>
    public enum Reach { Menu, MenuAfterTutorial, Shop, Settings, Pause, Continue, GameOver, LevelUp, PinDemo }

    private static GameFixture Open(Reach reach, out string screen)
    {
        var f = new GameFixture(motionLog: true);
        screen = reach switch
        {
            Reach.Menu or Reach.MenuAfterTutorial => ScreenNames.Menu,
            Reach.Shop => ScreenNames.Shop,
            Reach.Settings => ScreenNames.Settings,
            Reach.Pause => ScreenNames.Pause,
            Reach.Continue => ScreenNames.Continue,
            Reach.GameOver => ScreenNames.GameOver,
            Reach.PinDemo => "pin-demo",
            _ => ScreenNames.LevelUp,
        };
        switch (reach)
        {
            case Reach.MenuAfterTutorial:
                f.Store.Save("tut", SaveKeys.Tut);
                f.Reopen();
                break;
            case Reach.Shop or Reach.Settings or Reach.LevelUp or Reach.PinDemo:
                f.Host.StepSeconds(0.5);
                f.Game.Router.Open(screen);
                break;
            case Reach.Pause or Reach.Continue:
                f.Play();
                f.Game.Router.Open(screen);
                break;
            case Reach.GameOver:
                f.Play();
                f.EndNow();
                break;
        }
        return f;
    }

    /// <summary>When each control of the screen first scales, in seconds after the first of them.</summary>
    private static List<(string Control, double After)> FirstMoves(GameFixture f, string screen)
    {
        double opened = f.Motion!.Opened(screen);
        var firsts = new List<(string Control, double T)>();
        foreach (var l in f.Motion.Lines())
        {
            if (l.T < opened || l.Screen != screen || l.Property != "scale" || l.Control is null || l.Element is null) continue;
            // the button's own scale, not a picture inside it
            if (firsts.Any(x => x.Control == l.Control)) continue;
            if (l.To.GetArrayLength() > 0 && l.To[0].GetDouble() == 0) continue;
            firsts.Add((l.Control, l.T));
        }
        return firsts.Select(x => (x.Control, Math.Round(x.T - firsts[0].T, 3))).ToList();
    }

    public static TheoryData<Reach, string> Chains => new()
    {
        // the column, one button per 0.25 s step; the tutorial's button only once it was played
        { Reach.Menu, "play 0, quit 0.25, shop 0.5, achievements 0.75, scores 1, settings 1" },
        { Reach.MenuAfterTutorial, "play 0, quit 0.25, shop 0.5, achievements 0.75, scores 1, settings 1, tutorial 1.25" },
        // the close button, then the offers 0.33 s later, 0.15 s apart
        { Reach.Shop, "close 0, break 0.33, pin 0.48, god 0.63, swap 0.78" },
        // the close button, the switches 0.33 s later, 0.15 s apart; the language after the last image's wait
        { Reach.Settings, "close 0, sound 0.33, music 0.48, haptics 0.63, colour-blind 0.78, reduced-motion 0.93, music-volume-down 1.08" },
        // resume, and 0.62 s into its bubble the others, 0.075 s apart
        { Reach.Pause, "resume 0, home 0.62, settings 0.695" },
        // the offers 0.15 s apart, the main button 0.5 s after they began
        { Reach.Continue, "revive-coins 0, revive-break 0.15, decline 0.5" },
        // the first row, then 0.3 s later the second row 0.15 s apart, the extra button with the second of them
        { Reach.GameOver, "restart 0, home 0.3, shop 0.45, share 0.45" },
        // both buttons together
        { Reach.LevelUp, "close 0, bonus 0" },
        // the close button and the unlock buttons together, as the card has opened
        { Reach.PinDemo, "close 0, try 0, unlock 0" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_panel_brings_its_buttons_in_in_its_order_and_rhythm(Reach reach, string expected)
    {
        using var f = Open(reach, out string screen);
        f.Host.StepSeconds(4);
        var moves = FirstMoves(f, screen);
        var want = expected.Split(", ").Where(w => w.Contains(' ')).Select(w => (Control: w.Split(' ')[0], After: double.Parse(w.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        // the order of the first movements, and each gap within a frame
        var got = moves.Where(m => want.Any(w => w.Control == m.Control)).ToList();
        Assert.Equal(want.Select(w => w.Control).Order(), got.Select(g => g.Control).Order());
        foreach (var (control, after) in want)
        {
            var g = got.Single(x => x.Control == control);
            Assert.True(Math.Abs(g.After - after) <= 1 / 60.0 + 1e-3, $"{control} moved {g.After} s after the first, expected {after} s; all: {string.Join(", ", moves)}");
        }
        if (reach == Reach.Menu) Assert.DoesNotContain(moves, m => m.Control == "tutorial");
    }

    [Theory]
    [InlineData(Reach.Menu, null)]
    [InlineData(Reach.Shop, null)]
    [InlineData(Reach.Settings, null)]
    [InlineData(Reach.Pause, null)]
    [InlineData(Reach.Continue, null)]
    [InlineData(Reach.GameOver, null)]
    [InlineData(Reach.LevelUp, null)]
    [InlineData(Reach.Shop, "pin-demo")]
    [InlineData(Reach.Shop, "god-demo")]
    [InlineData(Reach.Shop, "swap-demo")]
    [InlineData(Reach.Shop, "pin-unlocked")]
    [InlineData(Reach.Shop, "swap-unlocked")]
    public void The_first_frame_of_a_panel_shows_no_text_value_or_plate_of_it(Reach reach, string? other)
    {
        using var f = new GameFixture();
        if (reach is Reach.Pause or Reach.Continue or Reach.GameOver) f.Play();
        else f.Host.StepSeconds(0.5);
        string screen = other ?? reach switch
        {
            Reach.Menu => ScreenNames.Menu,
            Reach.Shop => ScreenNames.Shop,
            Reach.Settings => ScreenNames.Settings,
            Reach.Pause => ScreenNames.Pause,
            Reach.Continue => ScreenNames.Continue,
            Reach.GameOver => ScreenNames.GameOver,
            _ => ScreenNames.LevelUp,
        };
        if (reach == Reach.GameOver) f.EndNow();
        else if (reach == Reach.Menu)
        {
            f.Game.Router.Close(screen);
            f.Game.Router.Open(screen);
        }
        else f.Game.Router.Open(screen);
        f.Host.Frame();
        var root = f.Game.Router.Find(screen)!.Root;
        var seen = new List<string>();
        foreach (var e in root.Descendants())
        {
            // the dimmed back and the collapsed card are the opening itself
            if (!e.ActiveInHierarchy || e.Name is "dim" or "card" or "block") continue;
            if (AnimatedPanel.ColoredOf(e) is not { } c) continue;
            if (c is TextBase t && t.Text.Length == 0) continue;
            if (c is Image { Picture: null }) continue;
            bool shown = c.Color.A > 0 && !HiddenByScale(e);
            if (shown) seen.Add(e.Name);
        }
        Assert.Empty(seen);
    }

    private static bool HiddenByScale(Element e)
    {
        for (Element? p = e; p is not null; p = p.Parent)
            if (p.LocalScale.X == 0 || p.LocalScale.Y == 0) return true;
        return false;
    }
}
