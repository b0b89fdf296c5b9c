/*
 * Checks the small pieces around the board one at a time: the byte form of a tile record, the coin
 * and score counters, label localization, the shared services and the timed visual effects. Tests
 * that need the game open a GameFixture and read the store, the wallet and the labels after a
 * step. The effect tests use Bare, which gives an empty loaded scene and a host, and attach just
 * the component under test. Time moves only when the host is stepped, so each expectation depends
 * on the exact seconds and frames stepped before it.
 */
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Services;

namespace Leaptile.Tests.Game;

/// <summary>The stored tile record, the counters, the localized texts and the small effects.</summary>
public sealed class PiecesTests
{
    [Fact]
    public void A_tile_record_is_stored_as_type_count_check()
    {
        var a = new TileStoreAdapter();
        var bytes = a.Serialize(new TileRecord(TileType.Yellow, 2, true));
        // Type and count take four bytes each, low byte first, and the check flag takes one:
        // Yellow is 4, the count is 2, true is 1, nine bytes in all.
        Assert.Equal(new byte[] { 4, 0, 0, 0, 2, 0, 0, 0, 1 }, bytes);
        Assert.True(a.TryDeserialize(bytes, out var back));
        Assert.Equal((TileType.Yellow, 2, true), (back.Type, back.Count, back.Check));
        // One byte short of a whole record must be refused by the return value, not by an
        // exception.
        Assert.False(a.TryDeserialize(bytes.AsSpan(0, 8), out _));
    }

    [Fact]
    public void Coins_are_stored_on_every_change_and_the_minus_label_drifts_down()
    {
        using var f = new GameFixture();
        f.Play();
        // Affording 500 but not 501 fixes the starting balance at exactly 500, which the 450 below
        // relies on.
        Assert.True(f.Game.Context.Wallet.CanAfford(500));
        Assert.False(f.Game.Context.Wallet.CanAfford(501));
        Assert.True(f.Game.Context.Wallet.TrySpend(50));
        f.Gm.CoinDeductFx(50);
        // The store is read straight after the spend, with no save call between, so the change
        // itself must have written it.
        Assert.Equal(450, f.Store.Load<int>("coins"));
        Assert.Equal("450", f.Gm.Hud.CoinLabel.Text);
        Assert.Equal("450", f.Game.GameOver.Coin.Text);
        Assert.Equal("-50", f.Gm.Hud.CoinDeductLabel.Text);
        f.Host.Frame();
        // The label starts near -35 and has moved less than one unit after a frame. After 1.1 more
        // seconds it rests at -50, faded to nothing but still active.
        Assert.InRange(f.Gm.Hud.CoinDeductLabel.Element.LocalPosition.Y, -36f, -35f);
        f.Host.StepSeconds(1.1);
        Assert.Equal(-50f, f.Gm.Hud.CoinDeductLabel.Element.LocalPosition.Y, 1);
        Assert.Equal(0f, f.Gm.Hud.CoinDeductLabel.Color.A, 2);
        Assert.True(f.Gm.Hud.CoinDeductLabel.Element.ActiveSelf);

        var sparkle = f.Game.GameOver.Coin.Element.GetChild(0);
        // The sparkle is switched off by hand so that the next two payments can be told apart:
        // adding 0 must leave it off, adding 10 must switch it on.
        sparkle.SetActive(false);
        f.Game.Context.Wallet.AddCoins(0);
        Assert.Equal(450, f.Store.Load<int>("coins"));
        Assert.False(sparkle.ActiveSelf);
        f.Game.Context.Wallet.AddCoins(10);
        Assert.True(sparkle.ActiveSelf);
        Assert.Equal("460", f.Gm.Hud.CoinLabel.Text);
    }

    [Fact]
    public void The_restored_score_does_not_sparkle_but_later_scores_do()
    {
        using var f = new GameFixture();
        f.Play();
        f.PlaceScoringRed();
        // Reopening and playing again makes the score of 4 come from the save, and a restored
        // score must not set off the sparkle.
        f.Reopen();
        f.Play();
        var sparkle = f.Gm.Hud.ScoreLabel.Element.GetChild(0);
        Assert.Equal("4", f.Gm.Hud.ScoreLabel.Text);
        Assert.False(sparkle.ActiveSelf);
        // 22's neighbours 21 and 16 make a group of two
        f.SetCell(21, TileType.Red);
        f.SetCell(16, TileType.Red);
        // The waiting tile must be red too: placed on 22 it joins 21 (one to the left) and 16 (one
        // row up, 22 - 6) into a group of three, taking the score from 4 to 8.
        f.SetNext(TileType.Red);
        Assert.True(f.TapCell(22));
        Assert.True(sparkle.ActiveSelf);
        Assert.Equal("8", f.Gm.Hud.ScoreLabel.Text);
        f.Host.StepSeconds(1);
        Assert.False(sparkle.ActiveSelf);
        Assert.Equal(Vector3.One, f.Gm.Hud.ScoreLabel.Element.LocalScale);
    }

    [Theory]
    [InlineData("English", "Let's Play!")]
    [InlineData("Spanish", "¡A jugar!")]
    // German greets in German like every other label, never with the label's leftover ("x2" of the streak
    // label it shares a template with, trimmed to "x")
    [InlineData("German", "Los geht's!")]
    public void The_greeting_pops_one_second_into_the_entrance(string language, string greeting)
    {
        using var f = new GameFixture(language: language);
        f.Store.Save("tut", "tut");
        f.Host.StepSeconds(1.5);
        f.Host.Tap(f.Game.MenuPlay.Element);
        // This stops 0.3 seconds after the greeting is due, while its popup is still live and
        // input is still blocked, as the last assertion confirms.
        f.Host.StepSeconds(1.3);
        // Assert.Single fails on no popup as well as on a second one, and returns the one it
        // found.
        var popup = Assert.Single(f.Scene.Pool.LiveInstances(f.Gm.BonusFx!));
        Assert.Equal(greeting, popup.GetComponent<RichText>()!.Text);
        Assert.True(popup.GetChild(0).GetChild(2).ActiveSelf);
        Assert.False(popup.GetChild(0).GetChild(0).ActiveSelf);
        if (language == "English") Assert.Equal("lang:11", popup.GetComponent<RichText>()!.Font);
        Assert.True(f.Game.Block.ActiveSelf);
    }

    /// <summary>
    /// A null key means no language was picked, so the device language decides. Rich labels get a
    /// font per language, "lang:" plus its index (Japanese 4, French 2), while plain labels get
    /// "default" for English and "shared" for the other languages listed.
    /// </summary>
    public static TheoryData<string, int?, bool, string, string> Languages => new()
    {
        // device, test key, plain label?, text, font
        { "English", null, true, "Level", "default" },
        { "English", null, false, "Level", "lang:11" },
        { "Japanese", null, true, "レベル", "shared" },
        { "Japanese", null, false, "レベル", "lang:4" },
        // one path for every label: French is served like the rest
        { "French", null, true, "Niveau", "shared" },
        { "French", null, false, "Niveau", "lang:2" },
        { "Russian", null, true, "Уровень", "shared" },
        // a language picked in the settings wins over the device's
        { "English", 5, false, "레벨", "lang:5" },
        { "English", 5, true, "레벨", "shared" },
        { "French", 5, true, "레벨", "shared" },
        // a pick outside the table falls back to the device language
        { "English", 40, true, "Level", "default" },
        { "Japanese", 40, true, "レベル", "shared" },
    };

    [Theory, MemberData(nameof(Languages))]
    public void The_controller_localizes_its_own_texts(string device, int? test, bool plain, string text, string font)
    {
        using var f = new GameFixture(language: device);
        // The pick has to come before Localize, since the label takes its text and font from the
        // language in force at that call.
        if (test is { } t) f.Game.Context.Menu!.SetLanguage(t);
        var e = f.Scene.CreateElement("label", f.Scene.Canvas);
        TextBase label = plain ? e.AddComponent<Leaptile.Engine.UI.Text>() : e.AddComponent<RichText>();
        label.Text = "old";
        f.Gm.Localize(e, Leaptile.Game.Text.Strings.LevelTxt);
        Assert.Equal(text, label.Text);
        Assert.Equal(font, label.Font);
    }

    [Fact]
    public void The_first_service_to_wake_stays_the_shared_one()
    {
        using var f = new GameFixture();
        var first = Tweening.Instance(f.Scene);
        var a = Ads.Instance(f.Scene);
        var extra = f.Scene.CreateElement("extra");
        // Either component finds an instance already awake, so the extra element is destroyed and
        // both lookups keep returning the first ones.
        extra.AddComponent<Tweening>();
        extra.AddComponent<Ads>();
        Assert.Same(first, Tweening.Instance(f.Scene));
        Assert.Same(a, Ads.Instance(f.Scene));
        Assert.True(extra.IsDestroyed);
        Assert.Equal(60, f.Scene.Clock.TargetFrameRate);
    }

    /// <summary>
    /// A loaded scene with an empty service set and its own host, so nothing from the game runs
    /// beside the effect being timed.
    /// </summary>
    private static (Scene Scene, HeadlessHost Host) Bare()
    {
        var s = new Scene(new ServiceSet());
        s.Load();
        return (s, new HeadlessHost(s));
    }

    [Fact]
    public void The_colour_tweener_steps_every_1_1_seconds_and_restarts_at_the_first_colour()
    {
        var (s, host) = Bare();
        var e = s.CreateElement("fx", s.Canvas);
        // The element stays inactive until its colours are set, so the first activation already
        // finds them.
        e.SetActive(false);
        var p = e.AddComponent<ParticleEmitter>();
        var ct = e.AddComponent<ColorTweener>();
        Color[] c = [Color.Hex("#FF0000"), Color.Hex("#00FF00"), Color.Hex("#0000FF")];
        ct.Colors = c;
        e.SetActive(true);
        var seen = new List<Color>();
        for (int i = 0; i < 4; i++)
        {
            host.Frame();
            seen.Add(p.StartColor);
            // The frame above counts toward the interval, so one frame plus this step makes 1.1
            // seconds and each sample falls just after a colour change.
            host.StepSeconds(1.1 - 1 / 60.0);
        }
        Assert.Equal([c[0], c[1], c[2], c[0]], seen);
        // Another 1.1 seconds have passed since the fourth sample, so without a restart the next
        // frame would show c[1] instead of c[0].
        e.SetActive(false);
        e.SetActive(true);
        host.Frame();
        Assert.Equal(c[0], p.StartColor);
    }

    [Fact]
    public void A_timed_stream_stops_emitting_and_runs_dry_then_streams_again_when_shown_again()
    {
        var (s, host) = Bare();
        var e = s.CreateElement("fx", s.Canvas);
        e.SetActive(false);
        var p = e.AddComponent<ParticleEmitter>();
        // With no burst, particles can come from the stream alone, so a count above zero proves
        // that it is running.
        p.BurstCount = 0;
        p.Rate = 24;
        p.StreamSeconds = 2;
        e.SetActive(true);
        host.StepSeconds(1.5);
        Assert.True(p.ParticleCount > 0);
        // This reaches 3.5 seconds, 1.5 past the end of the stream, which leaves the last
        // particles time to die.
        host.StepSeconds(2);
        Assert.Equal(0, p.ParticleCount);
        e.SetActive(false);
        e.SetActive(true);
        host.StepSeconds(0.5);
        Assert.True(p.ParticleCount > 0);
    }

    [Fact]
    public void Blink_flips_for_four_seconds_then_stays_visible()
    {
        var (s, host) = Bare();
        var e = s.CreateElement("pic", s.Canvas);
        var r = e.AddComponent<SpriteRenderer>();
        e.AddComponent<Blink>();
        int flips = 0;
        bool last = r.Visible;
        // Five seconds of frames cover the four of blinking and one of rest. About 20 flips in
        // four seconds is one every 0.2 seconds, and the range allows for frame rounding.
        for (int i = 0; i < 5 * 60; i++)
        {
            host.Frame();
            if (r.Visible != last) flips++;
            last = r.Visible;
        }
        Assert.InRange(flips, 18, 21);
        Assert.True(r.Visible);
        Assert.Equal(1f, r.Color.A, 2);
    }

    [Fact]
    public void The_ring_pulses_while_shown_and_is_back_to_rest_when_hidden()
    {
        var (s, host) = Bare();
        var e = s.CreateElement("ring", s.Canvas);
        e.AddComponent<Image>();
        e.AddComponent<SelectedRingUI>();
        host.StepSeconds(0.5);
        Assert.True(e.LocalScale.X > 1.1f);
        // Hiding in mid-pulse must reset scale and colour at once, without another frame. A scale
        // below 1.05 one frame after showing it again proves that the pulse starts over from rest.
        e.SetActive(false);
        Assert.Equal(Vector3.One, e.LocalScale);
        Assert.Equal(Color.Clear, e.GetComponent<Image>()!.Color);
        e.SetActive(true);
        host.Frame();
        Assert.True(e.LocalScale.X < 1.05f);
    }

    [Fact]
    public void The_timed_disabler_ends_each_active_period_after_its_life()
    {
        var (s, host) = Bare();
        var e = s.CreateElement("sparkle", s.Canvas);
        e.AddComponent<TimedDisabler>();
        // The two steps, 4.9 and 0.2 seconds, bracket a life of five seconds: still active before
        // it, switched off after it.
        host.StepSeconds(4.9);
        Assert.True(e.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.False(e.ActiveSelf);
        e.SetActive(true);
        // Hidden after 3 seconds and shown again, the element must last a full life from that
        // moment. If the old time still counted, it would be gone 2 seconds into the next step.
        host.StepSeconds(3);
        e.SetActive(false);
        e.SetActive(true);
        host.StepSeconds(4.9);
        Assert.True(e.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.False(e.ActiveSelf);
    }
}
