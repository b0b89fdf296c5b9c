using Leaptile.Engine.Services;
using Leaptile.Engine.Storage;
using Leaptile.Game.Model;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.PowerUps;
using Leaptile.Tests.Game;

namespace Leaptile.Tests.PowerUps;

public sealed class UnlockTimerTests
{
    private static readonly DateTime T0 = new(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc);
    private static readonly int Now = PowerUpUnlocks.Seconds(T0);

    [Fact]
    public void Seconds_count_from_the_first_of_December_1997()
    {
        Assert.Equal(0, PowerUpUnlocks.Seconds(new DateTime(1997, 12, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(86_401, PowerUpUnlocks.Seconds(new DateTime(1997, 12, 2, 0, 0, 1, 900, DateTimeKind.Utc)));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1969, 12, 31)]
    [InlineData(2100, 1, 1)]
    [InlineData(9999, 12, 31)]
    public void A_clock_far_from_now_reads_inside_the_range_and_a_trial_on_it_neither_wraps_nor_throws(int year, int month, int day)
    {
        var at = new DateTime(year, month, day, 23, 59, 58, DateTimeKind.Utc);
        int now = PowerUpUnlocks.Seconds(at);
        Assert.Equal(Math.Sign((at - PowerUpUnlocks.Epoch).Ticks), Math.Sign(now));
        Assert.InRange(PowerUpUnlocks.Remaining(now, now, 300), 0, 300);
        Assert.InRange(PowerUpUnlocks.Remaining(now - 10, now, 300), 0, 300);
        // a set clock runs on with play, and at the calendar's end stays there
        var hourLater = new SetClock(at, () => 3600).UtcNow;
        Assert.Equal(year == 9999 ? DateTime.MaxValue.Ticks : at.AddHours(1).Ticks, hourLater.Ticks);
    }

    [Theory]
    [InlineData(-10, 290, "4:50")]
    [InlineData(-175, 125, "2:05")]
    [InlineData(0, 300, "5:00")]
    [InlineData(-300, 0, "0:00")]
    [InlineData(-4000, -3700, "0:00")]
    // a start in the future (the clock was set back) has run out
    [InlineData(1, 0, "0:00")]
    [InlineData(100_000, 0, "0:00")]
    public void Time_left_of_a_trial(int startOffset, int remaining, string shown)
    {
        int left = PowerUpUnlocks.Remaining(Now + startOffset, Now, 300);
        Assert.Equal(remaining, left);
        Assert.Equal(shown, UnlockTimer.Format(left));
    }

    private static GameFixture Started(Action<IKeyValueStore> before, int? coins = null)
    {
        var f = new GameFixture(seed: 5, before: s =>
        {
            s.Save(SaveKeys.Tut, SaveKeys.Tut);
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            if (coins is int c) s.Save(c, SaveKeys.Coins);
            before(s);
        });
        f.Scene.Services.Clock = new SetClock(T0, () => 0);
        f.Play();
        return f;
    }

    private static string Caption(GameFixture f, PowerUp p) => f.Gm.UnlockTimer.Labels[p.N - 1].Text;

    [Theory]
    // started ten seconds ago: the button counts down, the power-up is usable
    [InlineData(-10, true, "4:50")]
    // started while the game was closed, longer ago than the limit: gone in the first frame, the button keeps the
    // look the stored trial gave it and offers the unlock
    [InlineData(-301, false, "Unlock")]
    [InlineData(-86_400, false, "Unlock")]
    // a start ahead of the clock never stretches a trial
    [InlineData(3_600, false, "Unlock")]
    public void A_stored_trial_after_a_restart(int startOffset, bool running, string caption)
    {
        using var f = Started(s => s.Save(Now + startOffset, SaveKeys.UnlockTemp(2)), coins: 500);
        PlaceTwo(f);
        Assert.Equal(running, f.Store.Exists(SaveKeys.UnlockTemp(2)));
        Assert.Equal(running, f.Game.Context.PowerUps.Available(PowerUp.God));
        Assert.Contains(caption, Caption(f, PowerUp.God));
        Assert.False(f.Gm.UnlockTimer.LockBadges[1].ActiveSelf);

        f.Host.Tap(f.Game.Game.Find("god")!.Element);
        f.Host.StepSeconds(0.5);
        Assert.Equal(running ? "god" : null, f.Gm.Armed);
        Assert.Equal(!running, f.Game.Router.IsOpen("god-demo"));
    }

    [Fact]
    public void A_watched_break_starts_a_trial_that_survives_a_restart_and_runs_out()
    {
        using var f = Started(_ => { }, coins: 500);
        Assert.NotNull(f.Host.Tap(f.Game.Game.Find("pin")!.Element));
        f.Host.StepSeconds(1.5);
        Assert.Equal("pin-demo", f.Game.Router.Top?.Name);
        Assert.Null(f.Gm.Armed);

        var ads = f.Game.Context.Ads!;
        ads.RewardedAdFor = "pin";
        ads.GiveReward();
        f.Host.Frame();
        Assert.False(f.Game.Router.IsOpen("pin-demo"));
        Assert.Contains("5:00", Caption(f, PowerUp.Pin));

        var later = T0.AddSeconds(200);
        f.Reopen();
        f.Scene.Services.Clock = new SetClock(later, () => 0);
        f.Play();
        Assert.Contains("1:40", Caption(f, PowerUp.Pin));

        f.Scene.Services.Clock = new SetClock(later.AddSeconds(100), () => 0);
        f.Host.Frame();
        Assert.False(f.Store.Exists(SaveKeys.UnlockTemp(1)));
        // run out in play: the button keeps its usable look and offers the unlock; a press opens the demonstration
        Assert.Equal("Unlock", Caption(f, PowerUp.Pin));
        Assert.False(f.Gm.UnlockTimer.LockBadges[0].ActiveSelf);
        Assert.NotNull(f.Host.Tap(f.Game.Game.Find("pin")!.Element));
        f.Host.StepSeconds(0.5);
        Assert.True(f.Game.Router.IsOpen("pin-demo"));
        Assert.Null(f.Gm.Armed);
    }

    // A god-move trial started at 10:00 and seen running at 10:04:50 has 10 s left, whatever the clock says next.
    [Theory]
    // set back inside the trial: no more than what was left, in this session and after a restart
    [InlineData(11, false, "0:10")]
    [InlineData(11, true, "0:10")]
    [InlineData(290, true, "0:10")]
    // set back before the start, or on past its end: it has run out, as always
    [InlineData(-5, false, "Unlock")]
    [InlineData(301, true, "Unlock")]
    public void A_clock_set_back_inside_a_trial_gives_it_no_time_back(int setTo, bool restart, string caption)
    {
        using var f = Started(s => s.Save(Now, SaveKeys.UnlockTemp(2)), coins: 500);
        f.Scene.Services.Clock = new SetClock(T0.AddSeconds(290), () => 0);
        f.Host.Frame();
        Assert.Contains("0:10", Caption(f, PowerUp.God));
        Assert.Equal(Now + 290, f.Store.Load<int>(SaveKeys.UnlockSeen(2)));

        var back = new SetClock(T0.AddSeconds(setTo), () => 0);
        if (restart)
        {
            f.Reopen();
            f.Scene.Services.Clock = back;
            f.Play();
        }
        else
        {
            f.Scene.Services.Clock = back;
            f.Host.Frame();
        }
        Assert.Contains(caption, Caption(f, PowerUp.God));
    }

    [Theory]
    // a save from before the key was kept: the trial reads as it always did
    [InlineData(null, "4:50")]
    // a moment outside the trial is damage: told once, read as absent
    [InlineData(-1, "4:50")]
    [InlineData(301, "4:50")]
    [InlineData(100, "3:20")]
    public void The_moment_a_trial_was_last_seen_is_read_within_its_range(int? seenOffset, string caption)
    {
        using var f = Started(s =>
        {
            s.Save(Now - 10, SaveKeys.UnlockTemp(2));
            if (seenOffset is int o) s.Save(Now - 10 + o, SaveKeys.UnlockSeen(2));
        }, coins: 500);
        f.Host.StepSeconds(0.5);
        Assert.Contains(caption, Caption(f, PowerUp.God));
        bool damaged = seenOffset is < 0 or > 300;
        Assert.Equal(damaged ? 1 : 0, f.Log.Lines.Count(l => l.Message.Contains("\"unlockseen2\"", StringComparison.Ordinal)));
    }

    [Theory]
    // from level 1 to 5 in one crediting: pin and god move together, no level-up screen
    [InlineData(5, null, "u,u,-", "pin-unlocked,god-unlocked", false)]
    [InlineData(2, null, "u,-,-", "pin-unlocked", false)]
    [InlineData(12, null, "u,u,u", "pin-unlocked,god-unlocked,swap-unlocked", false)]
    // unlocked through the timer before its level: not again, and the level-up screen stays
    [InlineData(2, "unlocked", "unlocked,-,-", "", true)]
    [InlineData(4, null, "u,-,-", "pin-unlocked", false)]
    public void The_level_unlock_check(int level, string? pinBefore, string keys, string notices, bool levelUpShown)
    {
        using var f = Started(s =>
        {
            if (pinBefore is not null) s.Save(pinBefore, SaveKeys.Unlock(1));
            // a trial does not stop the level from unlocking for good
            s.Save(Now, SaveKeys.UnlockTemp(2));
        });
        // the points that take a fresh player from level 1 to the level
        int points = Enumerable.Range(1, level - 1).Sum(l => l * 200);
        var credit = f.Game.Context.Progression.CreditGame(points);
        Assert.Equal(level, credit.Level);
        f.Gm.ShowNextLeveLBonusPopup = true;
        f.Gm.ShowUnlocks(credit.Unlocked);
        f.Host.StepSeconds(1);
        // an unlock takes the bonus's place
        Assert.Equal(levelUpShown, f.Store.Exists(SaveKeys.OwedBonus));

        Assert.Equal(keys, string.Join(",", PowerUp.All.Select(p => f.Store.Exists(p.Key) ? f.Store.Load<string>(p.Key) : "-")));
        Assert.Equal(notices, string.Join(",", f.Game.Router.Stack.Select(s => s.Name).Where(n => n.EndsWith("-unlocked", StringComparison.Ordinal))));
        Assert.Equal(levelUpShown, f.Gm.ShowNextLeveLBonusPopup);
        foreach (var p in PowerUp.All)
            Assert.Equal(!f.Store.Exists(p.Key) && p != PowerUp.God, f.Gm.UnlockTimer.LockBadges[p.N - 1].ActiveSelf);
    }

    [Theory]
    // 49 coins: an unlocked pin answers with the shop (when there is one), a locked one with its demonstration
    [InlineData(true, 49, "shop", false)]
    [InlineData(false, 49, "pin-demo", false)]
    [InlineData(false, 5000, "pin-demo", false)]
    [InlineData(true, 50, null, true)]
    public void A_press_on_the_pin(bool unlocked, int coins, string? opens, bool arms)
    {
        using var f = Started(s => { if (unlocked) s.Save("u", SaveKeys.Unlock(1)); }, coins);
        PlaceTwo(f);
        int sounds = f.Audio.Played.Count;
        f.Host.Tap(f.Game.Game.Find("pin")!.Element);
        f.Host.StepSeconds(0.5);
        Assert.Equal(opens, f.Game.Router.Top?.Name == "game" ? null : f.Game.Router.Top?.Name);
        Assert.Equal(arms ? "pin" : null, f.Gm.Armed);
        Assert.Equal(coins, f.Game.Coins);
        Assert.True(f.Audio.Played.Count > sounds, "the press made no sound");
    }

    /// <summary>Two single placements that pop nothing: tiles at the first cell and at a knight's move from it.</summary>
    internal static (int First, int Second) PlaceTwo(GameFixture f)
    {
        f.SetNext(TileType.Red);
        Assert.True(f.TapCell(0));
        f.Host.StepSeconds(0.6);
        int second = f.Game.PermittedCells.First();
        f.SetNext(TileType.Blue);
        Assert.True(f.TapCell(second));
        f.Host.StepSeconds(0.6);
        return (0, second);
    }
}

/// <summary>Each power-up used and the game quit at once: on the next start board, waiting tiles and purse agree.</summary>
public sealed class PowerUpUseTests
{
    private static GameFixture Ready(int coins = 1000)
    {
        var f = new GameFixture(seed: 11, before: s =>
        {
            s.Save(SaveKeys.Tut, SaveKeys.Tut);
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.Save(coins, SaveKeys.Coins);
            foreach (var p in PowerUp.All) s.Save("u", p.Key);
        });
        f.Play();
        return f;
    }

    private static void Press(GameFixture f, string control)
    {
        Assert.NotNull(f.Host.Tap(f.Game.Game.Find(control)!.Element));
        f.Host.StepSeconds(0.7);
    }

    private static string Board(GameFixture f) => string.Join(",", f.Game.Cells.Select(c => $"{(int)c.Type}x{c.Count}"));

    /// <summary>Quits at once and starts again; returns the board as the player left it.</summary>
    private static (string Board, int Coins, (TileType, int) Next, (TileType, int) After, int Current) QuitAndComeBack(GameFixture f)
    {
        var left = (Board(f), f.Game.Coins, f.Game.NextTile, f.Game.AfterNextTile, f.Game.CurrentTile);
        f.Reopen();
        f.Play();
        f.Host.StepSeconds(1);
        Assert.Equal(left.Item1, Board(f));
        Assert.Equal(left.Item2, f.Game.Coins);
        Assert.Equal(left.Item3, f.Game.NextTile);
        Assert.Equal(left.Item4, f.Game.AfterNextTile);
        Assert.Equal(left.Item5, f.Game.CurrentTile);
        return left;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_pin_takes_one_layer_and_its_price_in_one_step(int firstCount)
    {
        using var f = Ready();
        var (first, second) = UnlockTimerTests.PlaceTwo(f);
        f.SetCell(first, TileType.Red, firstCount);
        Press(f, "pin");
        Assert.Equal("pin", f.Gm.Armed);
        Assert.True(f.TapCell(first));
        // quit while the pin is still flying
        f.Host.Frame();
        var left = QuitAndComeBack(f);
        Assert.Equal(950, left.Coins);
        Assert.Equal(firstCount == 2 ? TileType.Red : TileType.Empty, f.Cell(first).Type);
        Assert.Equal(1, f.Cell(first).Count);
        Assert.Equal(second, f.Game.CurrentTile);
    }

    [Fact]
    public void A_pin_on_the_current_tile_cancels_free_of_charge_and_the_bar_comes_back()
    {
        using var f = Ready();
        var (_, second) = UnlockTimerTests.PlaceTwo(f);
        string before = Board(f);
        Press(f, "pin");
        Assert.True(f.TapCell(second));
        f.Host.StepSeconds(0.7);
        Assert.Null(f.Gm.Armed);
        Assert.Equal(before, Board(f));
        Assert.Equal(1000, f.Game.Coins);
        Assert.Equal(0f, f.Gm.PowerupPanel.LocalPosition.Y);
        Assert.False(f.Gm.Pin.ActiveSelf);
    }

    [Fact]
    public void A_pin_that_empties_a_knight_move_cell_permits_it_at_once()
    {
        using var f = Ready();
        UnlockTimerTests.PlaceTwo(f);
        // a third tile on a knight's move of the current one, then the current tile moves on past it
        int target = f.Game.PermittedCells.First();
        f.SetNext(TileType.Yellow);
        Assert.True(f.TapCell(target));
        f.Host.StepSeconds(0.6);
        int back = f.Game.PermittedCells.First(c => Grid.KnightMoves(c).Contains(target));
        f.SetNext(TileType.Red);
        Assert.True(f.TapCell(back));
        f.Host.StepSeconds(0.6);
        Assert.DoesNotContain(target, f.Game.PermittedCells);

        Press(f, "pin");
        Assert.True(f.TapCell(target));
        f.Host.StepSeconds(0.7);
        Assert.Equal(TileType.Empty, f.Cell(target).Type);
        Assert.Contains(target, f.Game.PermittedCells);
        Assert.Equal(950, f.Game.Coins);
    }

    [Fact]
    public void A_god_move_goes_anywhere_empty_and_the_game_goes_on_from_there()
    {
        using var f = Ready();
        var (_, second) = UnlockTimerTests.PlaceTwo(f);
        Press(f, "god");
        Assert.Equal("god", f.Gm.Armed);
        int far = Enumerable.Range(0, 36).First(c => f.Cell(c).Type == TileType.Empty && !Grid.KnightMoves(second).Contains(c));
        Assert.Contains(far, f.Game.PermittedCells);
        f.SetNext(TileType.Yellow);
        Assert.True(f.TapCell(far));
        Assert.Null(f.Gm.Armed);
        Assert.Equal(TileType.Yellow, f.Cell(far).Type);
        Assert.Equal(900, f.Game.Coins);
        var expected = Grid.KnightMoves(far).Where(c => f.Cell(c).Type == TileType.Empty).OrderBy(c => c);
        Assert.Equal(expected, f.Game.PermittedCells.OrderBy(c => c));
        QuitAndComeBack(f);
        Assert.Equal(far, f.Game.CurrentTile);
        Assert.Equal(expected, f.Game.PermittedCells.OrderBy(c => c));
    }

    [Fact]
    public void A_god_move_cancelled_on_a_filled_cell_costs_nothing_and_restores_the_knight_moves()
    {
        using var f = Ready();
        var (first, _) = UnlockTimerTests.PlaceTwo(f);
        var permitted = f.Game.PermittedCells.OrderBy(c => c).ToList();
        string before = Board(f);
        Press(f, "god");
        Assert.True(f.Game.PermittedCells.Count() > permitted.Count);
        Assert.True(f.TapCell(first));
        Assert.Null(f.Gm.Armed);
        Assert.Equal(permitted, f.Game.PermittedCells.OrderBy(c => c));
        Assert.Equal(before, Board(f));
        Assert.Equal(1000, f.Game.Coins);
    }

    [Theory]
    [InlineData("swap-close", false)]
    [InlineData("key", true)]
    [InlineData("tap", true)]
    public void The_colour_swap_recolours_the_next_tile_and_keeps_it_over_a_restart(string how, bool chosen)
    {
        using var f = Ready();
        UnlockTimerTests.PlaceTwo(f);
        string[] colours = ["red", "blue", "yellow"];
        var next = f.Game.NextTile.Type;
        int k = BoardRules.ColourIndex(next), pick = (k + 1) % 3;
        // a double stays double in its new colour (the swap stores it; closing leaves the stored tile alone)
        if (chosen) f.SetNext(next, 2);
        Press(f, "swap");
        Assert.Equal("swap", f.Gm.Armed);
        // the colour the next tile has is the one that cannot be taken
        Assert.False(f.Game.Game.Find("swap-" + colours[k])!.Interactable);
        f.Scene.QueueKey(Leaptile.Engine.Scene.Key.Digit1 + k);
        f.Host.Frame();
        Assert.Equal(1000, f.Game.Coins);
        Assert.Equal(next, f.Game.NextTile.Type);

        if (how == "key") f.Scene.QueueKey(Leaptile.Engine.Scene.Key.Digit1 + pick);
        // the button turns itself off as the palette goes, so the tap's answer is read from the game
        else f.Host.Tap(f.Game.Game.Find(how == "tap" ? "swap-" + colours[pick] : how)!.Element);
        f.Host.StepSeconds(0.8);
        Assert.Null(f.Gm.Armed);
        Assert.Equal(chosen ? (BoardRules.Colours[pick], 2) : (next, 1), f.Game.NextTile);
        Assert.Equal(chosen ? 850 : 1000, f.Game.Coins);
        Assert.Equal(0f, f.Gm.PowerupPanel.LocalPosition.Y);
        QuitAndComeBack(f);
    }

    [Fact]
    public void Unlock_now_costs_ten_uses_and_closes_the_demonstration()
    {
        using var f = new GameFixture(seed: 11, before: s =>
        {
            s.Save(SaveKeys.Tut, SaveKeys.Tut);
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.Save(1499, SaveKeys.Coins);
        });
        f.Play();
        Press(f, "swap");
        f.Host.StepSeconds(1.5);
        var demo = f.Game.Router.Find("swap-demo")!;
        Assert.NotNull(f.Host.Tap(demo.Find("unlock")!.Element));
        f.Host.Frame();
        Assert.True(f.Game.Router.IsOpen("swap-demo"));
        Assert.Equal(1499, f.Game.Coins);
        // short of coins: the shop opens over the demonstration
        Assert.True(f.Game.Router.IsOpen("shop"));
        f.Game.Router.Close("shop");

        f.Game.Context.Wallet.AddCoins(1);
        Assert.NotNull(f.Host.Tap(demo.Find("unlock")!.Element));
        f.Host.Frame();
        Assert.False(f.Game.Router.IsOpen("swap-demo"));
        Assert.Equal(0, f.Game.Coins);
        Assert.Equal("unlocked", f.Store.Load<string>(SaveKeys.Unlock(3)));
    }
}

public sealed class PowerUpScriptTests
{
    private static readonly DateTime T0 = new(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void State_lines_say_what_is_unlocked_how_long_a_trial_has_left_and_what_is_armed()
    {
        using var f = new GameFixture(seed: 2, before: s =>
        {
            s.Save("u", SaveKeys.Unlock(1));
            s.Save(PowerUpUnlocks.Seconds(T0) - 10, SaveKeys.UnlockTemp(2));
        });
        var scene = f.Scene;
        scene.Services.Clock = new SetClock(T0, () => scene.Clock.UnscaledTime);
        var output = new StringWriter();
        var driver = new Leaptile.Desktop.Headless.HeadlessDriver(new Leaptile.Desktop.Headless.HeadlessGameDriver(f.Host, f.Game), null, output);
        var (steps, error) = Leaptile.Desktop.Headless.Script.Parse("state; start; autoplay 2; press pin; wait 1; state");
        Assert.Null(error);
        driver.Run(steps!, new SeededRandom(3));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();

        string Field(int line, string name) => lines[line].GetProperty(name).GetRawText();
        Assert.Equal("""{"pin":"u","god":"temp","swap":null}""", Field(1, "unlocked"));
        int left = 290 - (int)scene.Clock.UnscaledTime;
        Assert.Equal($$"""{"pin":null,"god":{{left}},"swap":null}""", Field(1, "countdown"));
        Assert.Equal("null", Field(0, "armed"));
        Assert.Equal("\"pin\"", Field(1, "armed"));
    }

    [Theory]
    [InlineData("2027-01-05T10:00:00Z", "2027-01-05T10:00:00")]
    [InlineData("2027-01-05T12:00:00+02:00", "2027-01-05T10:00:00")]
    [InlineData("tomorrow", null)]
    public void The_clock_option_takes_a_moment_in_UTC(string arg, string? expected)
    {
        var o = Leaptile.Desktop.Options.Parse(["--clock", arg]);
        Assert.Equal(expected, o.Clock?.ToString("s", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected is null, o.Error is not null);
        if (o.Clock is { } c) Assert.Equal(DateTimeKind.Utc, c.Kind);
    }
}
