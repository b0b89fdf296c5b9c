/*
 * Follows coins and breaks through the continue offer, the shop and the unlock screen. Most tests
 * start with a chosen balance from WithCoins, and those about reviving use ToOffer to build a
 * board that ends on one tap. A break freezes the game clock, shows Collect once its length has
 * passed, and pays according to what it was opened for. Results are read from the store as well as
 * from the game and its labels, because the balance is shown in several places that must agree.
 */
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.PowerUps;
using Leaptile.Game.Screens;
using static Leaptile.Tests.Game.ProgressionTests;

namespace Leaptile.Tests.Game;

/// <summary>The continue offer paid with coins or a break, the colour removal, the break rhythm and the shop.</summary>
public sealed class EconomyTests
{
    /// <summary>
    /// The store is filled in the before callback, so the coins and the first-time mark are part of
    /// the save the game starts with. Save takes the value first and the key second.
    /// </summary>
    private static GameFixture WithCoins(int coins) => new(before: s =>
    {
        s.Save(SaveKeys.Done, SaveKeys.FirstTime);
        s.Save(coins, SaveKeys.Coins);
    });

    /// <summary>A game of 30 points ended at the continue offer; Reds in 8 and 20 beside the current Red of 0.</summary>
    private static void ToOffer(GameFixture f)
    {
        // Cell 0 has only two knight moves, 8 and 13. With both filled, placing on 0 leaves no
        // move and ends the game. Its neighbours 1 and 6 are empty, so the placement scores
        // nothing and the score stays 30. The Reds in 20 and 27, the latter double, are there for
        // the colour removal to find.
        f.SetCell(20, TileType.Red);
        f.SetCell(27, TileType.Red, 2);
        f.SetCell(8, TileType.Red);
        f.SetCell(13, TileType.Yellow);
        f.SetNext(TileType.Red);
        f.Gm.Score = 30;
        Assert.True(f.TapCell(0));
        // The first wait lets the end sequence reach the offer. The second lets the offer settle
        // before its buttons are tapped.
        f.Host.StepSeconds(4.1);
        Assert.True(f.Game.Router.IsOpen(ScreenNames.Continue));
        f.Host.StepSeconds(1.5);
    }

    private static void ReviveWithCoins(GameFixture f)
    {
        Assert.NotNull(f.Host.Tap(f.Game.Continue.ReviveCoins.Element));
        f.Host.StepSeconds(0.5);
    }

    private static void ReviveWithBreak(GameFixture f)
    {
        Assert.NotNull(f.Host.Tap(f.Game.Continue.ReviveBreak.Element));
        var pause = f.Game.Router.Get<BreakScreen>();
        // The game clock stands still during a break, yet the wait below brings up Collect, so the
        // break must count its own length without the scaled time. Collect must set the scale back
        // to 1, or the game would stay frozen.
        Assert.Equal(0f, f.Scene.Clock.TimeScale);
        f.Host.StepSeconds(BreakScreen.Length + 0.1);
        Assert.NotNull(f.Host.Tap(pause.Collect.Element));
        Assert.Equal(1f, f.Scene.Clock.TimeScale);
        f.Host.StepSeconds(0.5);
    }

    /// <summary>Two taps on the element's centre, as a double click makes: in one frame, or in two frames in a row.</summary>
    private static void DoubleTap(GameFixture f, Leaptile.Engine.Scene.Element e, bool oneFrame)
    {
        // The position is read once, before the first tap, so the second tap hits the same spot
        // even if the first has closed or covered the element.
        var p = new System.Numerics.Vector2(e.WorldCanvasPosition.X, e.WorldCanvasPosition.Y);
        f.Scene.QueueTap(p);
        if (!oneFrame) f.Host.Frame();
        f.Scene.QueueTap(p);
        f.Host.Frame();
    }

    // A double click pays exactly once: a coin revive, a break's Collect for a revive and for the shop's coins.
    [Theory]
    [InlineData("revive-coins", true)]
    [InlineData("revive-coins", false)]
    [InlineData("revive-break", true)]
    [InlineData("revive-break", false)]
    [InlineData("shop-break", true)]
    [InlineData("shop-break", false)]
    public void A_double_click_pays_once(string what, bool oneFrame)
    {
        using var f = WithCoins(300);
        f.Play();
        ToOffer(f);
        var pause = f.Game.Router.Get<BreakScreen>();
        switch (what)
        {
            case "revive-coins":
                DoubleTap(f, f.Game.Continue.ReviveCoins.Element, oneFrame);
                break;
            case "revive-break":
                // The button that opens the break is double tapped too, so the second tap may
                // arrive when the break already covers it. It must neither open a second break nor
                // end this one.
                DoubleTap(f, f.Game.Continue.ReviveBreak.Element, oneFrame);
                f.Host.StepSeconds(BreakScreen.Length + 0.1);
                DoubleTap(f, pause.Collect.Element, oneFrame);
                break;
            default:
                f.Game.Router.Open(ScreenNames.Shop);
                f.Host.StepSeconds(1.5);
                DoubleTap(f, f.Game.Router.Get<ShopScreen>().Break.Element, oneFrame);
                f.Host.StepSeconds(BreakScreen.Length + 0.1);
                DoubleTap(f, pause.Collect.Element, oneFrame);
                break;
        }
        f.Host.StepSeconds(1);
        // From 300 coins, a coin revive costs 100 and leaves 200, a revive by break costs nothing,
        // and the shop's break adds 100 to make 400. Paying twice would give 100 or 500.
        int expected = what switch { "revive-coins" => 200, "revive-break" => 300, _ => 400 };
        Assert.Equal(expected, f.Store.Load<int>(SaveKeys.Coins));
        Assert.Equal(what == "shop-break" ? 0 : 1, f.Analytics.Events.Count(e => e.StartsWith("revive:", StringComparison.Ordinal)));
        // The shop was opened over the continue offer, so the offer is still open after a shop
        // break, while a revive closes it.
        Assert.Equal(what == "shop-break", f.Game.Router.IsOpen(ScreenNames.Continue));
        Assert.False(f.Game.Router.IsOpen(ScreenNames.Break));
        Assert.Equal(what == "shop-break" ? 1 : 0, f.Analytics.Events.Count(e => e == "shop100JemAd"));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_coin_revive_needs_the_price_and_a_short_purse_opens_the_shop(int coins, bool revived)
    {
        using var f = WithCoins(coins);
        f.Play();
        ToOffer(f);
        ReviveWithCoins(f);
        // At 100 the whole balance is spent; at 99 nothing is taken, the offer stays open and the
        // shop opens over it.
        Assert.Equal(revived ? 0 : coins, f.Store.Load<int>(SaveKeys.Coins));
        Assert.Equal(!revived, f.Game.Router.IsOpen(ScreenNames.Continue));
        Assert.Equal(!revived, f.Game.Router.IsOpen(ScreenNames.Shop));
        // A successful revive arms the colour removal and saves that, so the key must be absent
        // when the revive was not paid for.
        Assert.Equal(revived, f.Store.Exists(SaveKeys.RemoveColor));
        // Expected with 99 coins as well, so the event records the choice made, not a completed
        // payment.
        Assert.Contains("revive:ReviveOption=coins", f.Analytics.Events);
    }

    [Theory]
    [InlineData(8, new[] { 8, 20, 27 }, false)]   // a Red: every Red but the current tile goes, the double one too
    [InlineData(0, new int[0], true)]             // the current tile: nothing, the removal stays armed
    [InlineData(1, new int[0], false)]            // an empty cell: the removal is spent on nothing
    public void The_colour_removal_empties_one_colour_but_the_current_tile(int cell, int[] emptied, bool stillArmed)
    {
        using var f = WithCoins(500);
        f.Play();
        ToOffer(f);
        ReviveWithCoins(f);
        // the cells the end left tappable, and an empty one for the last case
        f.Cell(cell).Button!.Interactable = true;
        f.TapCell(cell);
        f.Host.StepSeconds(0.5);
        foreach (int c in emptied) Assert.Equal(TileType.Empty, f.Cell(c).Type);
        // The current tile is Red too, but it must survive when its colour is removed, because the
        // next moves are counted from it.
        Assert.Equal(TileType.Red, f.Cell(0).Type);
        // Tiles emptied by the removal earn no points: the score is still the 30 set in ToOffer.
        Assert.Equal(30, f.Game.Score);
        // The armed removal lives both on the board and in the save, and the two must agree, or
        // reopening the game would lose or repeat it.
        Assert.Equal(stillArmed, f.Gm.Board.Pending == PendingMode.ColourRemoval);
        Assert.Equal(stillArmed, f.Store.Exists(SaveKeys.RemoveColor));
        // Cell 8 is a knight move from 0, so emptying it must make it tappable again. That is what
        // gives the revived player a move.
        if (cell == 8) Assert.Contains(8, f.Game.PermittedCells);
    }

    [Fact]
    public void A_break_falls_due_every_second_game_end_across_restarts()
    {
        using var f = new GameFixture();
        // A missing key reads as 0, because the count is deleted, not saved as 0, when a break
        // falls due.
        int Deaths() => f.Store.Exists(SaveKeys.Deaths) ? f.Store.Load<int>(SaveKeys.Deaths) : 0;
        f.Game.Context.Ads!.CheckIfWeCanShowAd();
        Assert.Equal(1, Deaths());
        f.Reopen();
        // The count of 1 survived the reopening, so this end is the second: the break falls due
        // and the key is removed.
        f.Game.Context.Ads!.CheckIfWeCanShowAd();
        Assert.False(f.Store.Exists(SaveKeys.Deaths));
        Assert.False(f.Game.Context.Ads!.CanShowAd);
        // no break has closed since: the count grows past 2
        f.Game.Context.Ads.CheckIfWeCanShowAd();
        f.Game.Context.Ads.CheckIfWeCanShowAd();
        f.Game.Context.Ads.CheckIfWeCanShowAd();
        // With no break closed, reaching 2 no longer clears the count, so these three ends leave
        // 3.
        Assert.Equal(3, Deaths());
        // a break watched and closed allows the next one, at the next end
        f.Game.Context.Ads.ShowRewardedAd("nothing");
        f.Game.Router.Close(ScreenNames.Break);
        // This is the fourth end since the last clearing. The closed break allows the next one, so
        // the count is cleared at once instead of waiting for two more ends.
        f.Game.Context.Ads.CheckIfWeCanShowAd();
        Assert.False(f.Store.Exists(SaveKeys.Deaths));
        f.Reopen();
        f.Game.Context.Ads!.CheckIfWeCanShowAd();
        Assert.Equal(1, Deaths());
    }

    [Theory]
    [InlineData(ScreenNames.Menu)]
    [InlineData(ScreenNames.Continue)]
    [InlineData(ScreenNames.GameOver)]
    public void A_shop_break_pays_100_once_into_the_screen_it_covers_and_an_early_close_pays_nothing(string over)
    {
        using var f = WithCoins(40);
        f.Host.StepSeconds(1.5);
        if (over != ScreenNames.Menu)
        {
            f.Play();
            ToOffer(f);
            if (over == ScreenNames.GameOver)
            {
                Assert.NotNull(f.Host.Tap(f.Game.ContinueDecline.Element));
                Credit(f);
                f.Host.StepSeconds(0.5);
            }
        }
        // Read only after the covered screen has been reached, so the checks below measure the
        // change from here and do not rely on the opening 40.
        int start = f.Store.Load<int>(SaveKeys.Coins);
        var shop = f.Game.Router.Get<ShopScreen>();
        f.Game.Router.Open(ScreenNames.Shop);
        f.Host.StepSeconds(1.5);
        var pause = f.Game.Router.Get<BreakScreen>();

        Assert.NotNull(f.Host.Tap(shop.Break.Element));
        f.Host.StepSeconds(2);
        // After two seconds the break has not run its length, so Collect is hidden and closing is
        // the only way out tested here. The balance must not move.
        Assert.False(pause.Collect.Element.ActiveSelf);
        Assert.NotNull(f.Host.Tap(pause.CloseButton.Element));
        Assert.Equal(start, f.Store.Load<int>(SaveKeys.Coins));

        // The early close must not use up the offer: the same button opens a new break, which pays
        // when watched to its end.
        Assert.NotNull(f.Host.Tap(shop.Break.Element));
        f.Host.StepSeconds(BreakScreen.Length + 0.1);
        Assert.NotNull(f.Host.Tap(pause.Collect.Element));
        Assert.Equal(start + 100, f.Store.Load<int>(SaveKeys.Coins));
        Assert.Equal((start + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Balance.Text);
        // The covered screen has its own coin label, which must follow the payment without the
        // screen being reopened.
        if (over == ScreenNames.Continue)
            Assert.Equal((start + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.Continue.Coins.Text);
        if (over != ScreenNames.Menu) Assert.Equal(start + 100, f.Game.Coins);
        Assert.Contains("shop100JemAd", f.Analytics.Events);
        // a reward with no shop open pays nothing
        f.Game.Router.Close(ScreenNames.Shop);
        f.Game.Context.Ads!.RewardedAdFor = "coins";
        // Calls the reward directly, without a break, so only the closed shop can be the reason
        // that nothing is paid.
        f.Game.Context.Ads.GiveReward();
        Assert.Equal(start + 100, f.Store.Load<int>(SaveKeys.Coins));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_break_paid_on_the_menu_then_an_unlock_from_the_menu_shop_charge_the_one_balance(bool playedFirst)
    {
        // The break makes 504 + 100 = 604, and the unlock takes 500 and leaves 104. The opening
        // 504 would also cover the price, so a charge against an outdated balance would show up as
        // 4.
        using var f = WithCoins(504);
        if (playedFirst)
        {
            // Playing first means a game with its own coin count is already loaded when the menu
            // shop pays. The other case reaches the shop with no game played.
            f.Play();
            f.PlaceScoringRed();
            Assert.NotNull(f.Host.Tap(f.Game.Router.Top!.Find("pause")!.Element));
            f.Host.StepSeconds(1.5);
            Assert.NotNull(f.Host.Tap(f.Game.Router.Top!.Find("home")!.Element));
        }
        f.Host.StepSeconds(1.5);
        Assert.Equal(ScreenNames.Menu, f.Game.Router.Top!.Name);
        var shop = f.Game.Router.Get<ShopScreen>();
        Assert.NotNull(f.Host.Tap(f.Game.Menu.Find("shop")!.Element));
        f.Host.StepSeconds(1.5);
        Assert.NotNull(f.Host.Tap(shop.Break.Element));
        f.Host.StepSeconds(BreakScreen.Length + 0.1);
        Assert.NotNull(f.Host.Tap(f.Game.Router.Get<BreakScreen>().Collect.Element));
        Assert.Equal(604, f.Store.Load<int>(SaveKeys.Coins));

        f.Host.StepSeconds(1);
        Assert.NotNull(f.Host.Tap(shop.Find("pin")!.Element));
        f.Host.StepSeconds(1.5);
        Assert.Equal(PowerUp.Pin.DemoScreen, f.Game.Router.Top!.Name);
        Assert.NotNull(f.Host.Tap(f.Game.Router.Top!.Find("unlock")!.Element));
        f.Host.StepSeconds(0.5);

        Assert.Equal(SaveKeys.Unlocked, f.Store.Load<string>(SaveKeys.Unlock(1)));
        Assert.Equal(104, f.Store.Load<int>(SaveKeys.Coins));
        // The saved balance, the game's own count and the four labels below must agree after the
        // purchase, whichever screen showed them last.
        Assert.Equal(104, f.Game.Coins);
        foreach (var label in new[] { shop.Balance, f.Game.Menu.Coins, f.Game.GameOver.Coin, f.Gm.Hud.CoinLabel })
            Assert.Equal("104", label.Text);
    }
}
