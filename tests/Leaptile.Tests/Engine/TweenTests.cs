/*
 * Checks the tween engine: timing, delays, sequences, loops, kill, restart, snapping, text reveal
 * and the lookup of animations by id. Most tests take a loaded scene and one element from Setup,
 * create tweens, step the host a known time and compare the value with one worked out by hand.
 * Nothing moves until the host or scene is stepped, so a tween can still be configured or a value
 * changed after creation. The last class covers OnlyEndless, which tells whether nothing but
 * endless loops is playing.
 */
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Tests.Engine;

public class TweenTests
{
    private static (SceneFixture F, Element E) Setup()
    {
        var f = new SceneFixture().Load();
        return (f, f.Add("e"));
    }

    /// <summary>Game time at which the callback ran, measured from the tween's creation.</summary>
    private static double RunUntil(SceneFixture f, Func<bool> done)
    {
        // The clock is read on entry, so a caller that has already stepped time must add that part
        // itself, as the bubble test does with 0.62.
        double start = f.Time;
        // A condition not met within the limit of 10 fails the test here, so it cannot hang.
        Assert.True(f.Host.StepUntil(done, 10));
        return f.Time - start;
    }

    [Fact]
    public void A_bubble_lasts_1_40_s_and_its_third_keyframe_ends_at_0_62_s()
    {
        var (f, e) = Setup();
        e.LocalScale = Vector3.Zero;
        var seq = Motion.Bubble(e);
        bool done = false;
        seq.OnComplete(() => done = true);
        Assert.Equal(1.40f, seq.Duration, 4);
        f.Scene.Frame(0.62f); // one long frame lands exactly on the end of keyframe 3
        Assert.Equal(1.08f, e.LocalScale.X, 4);
        Assert.Equal(0.96f, e.LocalScale.Y, 4);
        // it completes in the first frame that reaches 1.40 s
        Assert.InRange(RunUntil(f, () => done) + 0.62, 1.40 - 1e-6, 1.40 + 1 / 60.0);
        Assert.Equal(Vector3.One, e.LocalScale);
        Assert.Equal(0.91f, Motion.TapWobble(e).Duration, 4);
    }

    [Fact]
    public void Start_values_are_read_after_the_delay_and_the_default_ease_is_out_quadratic()
    {
        var (f, e) = Setup();
        e.ScaleTo(2f, 1f).SetDelay(0.5f);
        f.Host.StepSeconds(0.25);
        e.LocalScale = new Vector3(4, 4, 4); // changed during the delay: the tween starts from here
        // This uses up the other half of the delay and then half of the tween.
        f.Host.StepSeconds(0.25 + 0.5);
        // OutQuad gives 0.75 at half way, so the result is 4 - 2 * 0.75 = 2.5; a start value read
        // at creation would give 1.75.
        float expected = 4 + (2 - 4) * Easing.Evaluate(Ease.OutQuad, 0.5f);
        Assert.Equal(expected, e.LocalScale.X, 3);
    }

    [Fact]
    public void Sequence_placement_append_join_insert_and_nested_delays()
    {
        var (f, e) = Setup();
        var s = f.Scene.Tweens.Sequence();
        var log = new List<(string, double)>();
        double t0 = f.Time;
        void Mark(string what) => log.Add((what, Math.Round(f.Time - t0, 3)));
        s.Append(e.ScaleTo(2f, 0.5f).OnStart(() => Mark("a")));
        s.Append(e.RotateTo(90f, 0.5f).SetDelay(0.25f).OnStart(() => Mark("b")));
        // Join lines up with the moment b starts to move, after its delay, not with the 0.5 s at
        // which b was appended.
        s.Join(e.LocalMoveX(10f, 0.1f).OnStart(() => Mark("joined")));
        s.Insert(0.1f, e.SizeTo(5, 5, 0.1f).OnStart(() => Mark("inserted")));
        s.AppendCallback(() => Mark("callback"));
        // 0.5 for a, 0.25 of delay and 0.5 for b; the joined and inserted tweens end earlier and
        // add nothing.
        Assert.Equal(1.25f, s.Duration, 4);
        f.Host.StepSeconds(2);
        // created between frames: its time starts with the next frame, one step after t0
        Assert.Equal([("a", 0.017), ("inserted", 0.1), ("b", 0.75), ("joined", 0.75), ("callback", 1.25)], log);
    }

    [Fact]
    public void Restart_loops_begin_again_from_the_first_captured_value_and_yoyo_returns()
    {
        var (f, e) = Setup();
        var restart = e.LocalMoveX(100f, 1f).SetEase(Ease.Linear).SetLoops(2);
        f.Host.StepSeconds(1.5);
        // Half way through the second loop, starting from 0 again; a start value read anew would
        // hold it at 100.
        Assert.Equal(50f, e.LocalPosition.X, 2);

        var (g, y) = Setup();
        var s = g.Scene.Tweens.Sequence().Append(y.ScaleTo(3f, 1f).SetEase(Ease.Linear)).SetLoops(-1);
        g.Host.StepSeconds(1.25);
        // A quarter into the second run: 1 + 2 * 0.25 = 1.5.
        Assert.Equal(1.5f, y.LocalScale.X, 2);

        var (h, z) = Setup();
        bool complete = false;
        h.Scene.Tweens.Sequence().Append(z.ScaleTo(3f, 1f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo).OnComplete(() => complete = true);
        h.Host.StepSeconds(1.5);
        // The yoyo is half way back from 3 to 1.
        Assert.Equal(2f, z.LocalScale.X, 2);
        h.Host.StepSeconds(0.6);
        Assert.True(complete);
        Assert.Equal(1f, z.LocalScale.X, 3);
        // This scene was stepped only 1.5 s of the 2 s its two loops need.
        Assert.False(restart.IsComplete);
        s.Kill();
    }

    [Fact]
    public void An_endless_tween_inside_a_sequence_plays_one_loop_and_stays_at_its_end()
    {
        var (f, e) = Setup();
        bool done = false;
        var s = f.Scene.Tweens.Sequence()
            .Append(e.ScaleTo(2f, 1f).SetEase(Ease.Linear).SetLoops(-1))
            .AppendInterval(1f)
            .OnComplete(() => done = true);
        // One 1 s loop of the endless tween plus the 1 s interval; without that cut the sequence
        // could not have an end.
        Assert.Equal(2f, s.Duration, 4);
        f.Host.StepSeconds(1.5);
        Assert.Equal(2f, e.LocalScale.X, 3);
        f.Host.StepSeconds(0.55);
        Assert.True(done);
        Assert.Equal(2f, e.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25)]
    [InlineData(LoopType.Yoyo, 1.75)]
    public void A_looping_sequence_takes_back_a_zero_length_item_before_the_playhead_reaches_it(LoopType type, double at)
    {
        var (f, e) = Setup();
        var img = e.AddComponent(new Image());
        // One loop lasts 1 s with the fade at 0.5 s. Restart at 1.25 s has the playhead at 1.25 -
        // 1 = 0.25, and Yoyo at 1.75 s has it at 2 - 1.75 = 0.25, so both cases expect the same
        // values.
        f.Scene.Tweens.Sequence()
            .Append(e.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))
            .Append(img.FadeTo(0f, 0f))
            .AppendInterval(0.5f)
            .SetLoops(2, type);
        f.Host.StepSeconds(0.75);
        Assert.Equal(0f, img.Color.A);
        // the second loop, either way round, brings the playhead back to 0.25 s: before the fade
        f.Host.StepSeconds(at - 0.75);
        Assert.Equal(1.5f, e.LocalScale.X, 2);
        Assert.Equal(1f, img.Color.A);
    }

    [Fact]
    public void Kill_runs_no_callbacks_not_even_nested_ones_and_leaves_values_where_they_are()
    {
        var (f, e) = Setup();
        int calls = 0;
        var s = f.Scene.Tweens.Sequence()
            .Append(e.ScaleTo(2f, 1f).OnComplete(() => calls++))
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);
        f.Host.StepSeconds(0.5);
        var mid = e.LocalScale;
        s.Kill();
        // A second kill must be harmless.
        s.Kill();
        f.Host.StepSeconds(2);
        Assert.Equal(0, calls);
        // The scale stays at the value read half way, neither finished nor rewound.
        Assert.Equal(mid, e.LocalScale);

        // killing from inside a callback is safe
        var t = e.ScaleTo(1f, 0.1f);
        t.OnComplete(() => t.Kill());
        f.Host.StepSeconds(0.2);
        Assert.True(t.IsKilled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_restarted_in_the_frame_it_completes_plays_again_at_its_own_pace(bool fromItsOwnCompletion)
    {
        var (f, e) = Setup();
        int completions = 0;
        // Declared before it is assigned because the completion callback refers to it.
        Tween t = null!;
        t = e.LocalMoveX(100f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Restarting on the first completion only keeps the tween from running forever.
            if (++completions == 1 && fromItsOwnCompletion) t.Restart();
        });
        // or restarted by another tween's completion in the same frame, after it was done
        if (!fromItsOwnCompletion) f.Scene.Tweens.Delay(0.5f).OnComplete(() => t.Restart());
        f.Host.StepSeconds(0.75);
        Assert.Equal(1, completions);
        // The first run ended at 0.5 s, so 0.25 s of the second has passed. A restart that also
        // took time left over from the finished frame would run ahead.
        Assert.Equal(50f, e.LocalPosition.X, 0); // the second run is half way
        f.Host.StepSeconds(0.3);
        Assert.Equal(2, completions);
        Assert.Equal(100f, e.LocalPosition.X);
    }

    /// <summary>
    /// Each entry pairs a move with the reader for the same axis and space, so world moves are
    /// checked on Position and local ones on LocalPosition.
    /// </summary>
    public static TheoryData<string, Func<Element, Tween>, Func<Element, float>> SnappedMoves => new()
    {
        { "world x", e => e.MoveX(2.6f, 1f, snapping: true), e => e.Position.X },
        { "world y", e => e.MoveY(2.6f, 1f, snapping: true), e => e.Position.Y },
        { "local x", e => e.LocalMoveX(2.6f, 1f, snapping: true), e => e.LocalPosition.X },
        { "local y", e => e.LocalMoveY(2.6f, 1f, snapping: true), e => e.LocalPosition.Y },
    };

    [Theory]
    [MemberData(nameof(SnappedMoves))]
    public void Snapped_moves_step_through_whole_units(string axis, Func<Element, Tween> move, Func<Element, float> read)
    {
        var (f, e) = Setup();
        move(e).SetEase(Ease.Linear);
        f.Host.StepSeconds(0.5);
        // Linear half way is 1.3, which snaps to 1; the end value 2.6 is rounded too and rests at
        // 3.
        Assert.True(read(e) == 1f, $"{axis} half way at {read(e)}");
        f.Host.StepSeconds(0.55);
        Assert.Equal(3f, read(e));
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_but_not_unscaled_ones()
    {
        var (f, e) = Setup();
        var other = f.Add("other");
        e.LocalMoveX(100f, 1f);
        other.LocalMoveX(100f, 1f).SetUnscaled();
        // Set after both tweens exist, so the clock is read as they run, not fixed at creation.
        f.Scene.Clock.TimeScale = 0;
        f.Host.StepSeconds(1.1);
        Assert.Equal(0f, e.LocalPosition.X);
        Assert.Equal(100f, other.LocalPosition.X);
    }

    [Fact]
    public void Punch_and_shake_end_exactly_where_they_started()
    {
        var (f, e) = Setup();
        e.LocalPosition = new Vector3(5, 7, 0);
        e.PunchScale(new Vector3(0.25f, 0.25f, 0.25f), 0.25f);
        e.ShakePosition(1f, 10f);
        float maxScale = 0, maxOffset = 0;
        // Seventy frames are about 1.17 s, enough for the 1 s shake to end.
        for (int i = 0; i < 70; i++)
        {
            f.Host.Frame();
            maxScale = Math.Max(maxScale, e.LocalScale.X);
            maxOffset = Math.Max(maxOffset, Vector2.Distance(new(5, 7), new(e.LocalPosition.X, e.LocalPosition.Y)));
        }
        Assert.Equal(Vector3.One, e.LocalScale);
        Assert.Equal(new Vector3(5, 7, 0), e.LocalPosition);
        // The lower bounds prove that something moved, since a tween that did nothing would pass
        // the exact checks above.
        Assert.InRange(maxScale, 1.05f, 1.25f);
        Assert.InRange(maxOffset, 3f, 10.01f);
    }

    [Fact]
    public void Text_reveal_keeps_rich_tags_and_scrambles_only_unrevealed_numerals()
    {
        var (f, e) = Setup();
        var label = e.AddComponent(new RichText { Text = "" });
        label.TextTo("<b>1234</b>", 1f, richText: true, ScrambleMode.Numerals).SetEase(Ease.Linear);
        f.Host.StepSeconds(0.5);
        // Tags do not count towards the reveal: half of the four digits are fixed, and the other
        // two may be any numerals until their turn.
        Assert.Matches("^<b>12[0-9]{2}</b>$", label.Text);
        f.Host.StepSeconds(0.6);
        Assert.Equal("<b>1234</b>", label.Text);
    }

    [Theory]
    [InlineData("abcdefgh", "XY", false, "Xbcdefgh")]
    [InlineData("<b>old text</b>", "<b>NEW</b>", true, "<b>Nld</b> text")]
    [InlineData("ab", "WXYZ", false, "WX")]
    public void Text_reveal_without_scrambling_writes_over_the_old_text(string from, string to, bool rich, string at60Percent)
    {
        var (f, e) = Setup();
        var label = e.AddComponent(new RichText { Text = from });
        label.TextTo(to, 1f, rich, ScrambleMode.None).SetEase(Ease.Linear);
        f.Host.StepSeconds(0.6);
        // The revealed count rounds down: 60 % of 2 letters is 1, of 3 is 1 and of 4 is 2. Rich
        // tags sit where the new text has them, so the bold closes after three letters even though
        // two of them are still old.
        Assert.Equal(at60Percent, label.Text);
        f.Host.StepSeconds(0.5);
        // At the end the rest of a longer old text is gone too.
        Assert.Equal(to, label.Text);
    }

    [Fact]
    public void Zero_length_tweens_apply_at_the_first_update_and_the_nudge_runs_later()
    {
        var (f, e) = Setup();
        var img = e.AddComponent(new Image());
        img.FadeTo(0f, 0f);
        // Creating the tween changes nothing, even at zero length; the first frame applies it.
        Assert.Equal(1f, img.Color.A);
        f.Host.Frame();
        Assert.Equal(0f, img.Color.A);

        bool entered = false;
        e.LocalPosition = new Vector3(30, 0, 0);
        Motion.Nudge(e, () => entered = true);
        Assert.False(entered);
        f.Host.Frame();
        Assert.False(entered);
        f.Host.Frame();
        Assert.True(entered);
        // The nudge puts the element back where it stood.
        Assert.Equal(30f, e.LocalPosition.X, 3);
    }

    [Fact]
    public void Id_animations_restart_on_one_element_and_pause_everywhere()
    {
        var (f, a) = Setup();
        var b = f.Add("b");
        foreach (var el in new[] { a, b })
            el.AddComponent(new IdAnimation { Id = "death", Build = x => x.RotateTo(360f, 1f).SetEase(Ease.Linear).SetLoops(-1) });
        f.Scene.Tweens.Restart(a, "death");
        f.Scene.Tweens.Restart(b, "death");
        f.Host.StepSeconds(0.25);
        // A full turn takes 1 s, so 0.25 s gives 90 degrees.
        Assert.Equal(90f, a.LocalRotation, 1);
        f.Scene.Tweens.Pause("death");
        f.Host.StepSeconds(0.5);
        Assert.Equal(90f, b.LocalRotation, 1);
        f.Scene.Tweens.Restart(a, "death");
        // No frame runs in between: the restart itself puts the rotation back to its start.
        Assert.Equal(0f, a.LocalRotation, 1);
        f.Host.StepSeconds(0.5);
        Assert.Equal(180f, a.LocalRotation, 1);
        // Restart takes an element as well as the id, so b stays paused while a turns again.
        Assert.Equal(90f, b.LocalRotation, 1);
    }
}


public class AmbientTweenTests
{
    [Fact]
    public void Only_endless_loops_count_as_ambient_until_a_finite_tween_plays_and_again_after_it_ends()
    {
        var f = new SceneFixture().Load();
        var e = f.Add("e");
        Assert.True(f.Scene.Tweens.OnlyEndless);                  // nothing plays
        e.ScaleTo(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        f.Host.Frame();
        Assert.True(f.Scene.Tweens.OnlyEndless);
        var move = e.ScaleTo(2f, 0.3f).SetDelay(0.2f);               // waiting in its delay still counts: it is on its way
        Assert.False(f.Scene.Tweens.OnlyEndless);
        f.Host.StepSeconds(0.25);
        Assert.False(f.Scene.Tweens.OnlyEndless);
        f.Host.StepUntil(() => move.IsComplete, 2);
        // The test allows one more frame after completion before it expects the finished tween to
        // stop counting.
        f.Host.Frame();
        Assert.True(f.Scene.Tweens.OnlyEndless);
        // a sequence's endless child plays once: the sequence is finite
        var seq = f.Scene.Tweens.Sequence();
        seq.Append(e.ScaleTo(1f, 0.2f).SetLoops(-1));
        Assert.False(f.Scene.Tweens.OnlyEndless);
        move = e.ScaleTo(3f, 1f);
        move.Pause();
        // With the sequence killed and the finite tween paused, the endless yoyo from the start is
        // all that still plays.
        seq.Kill();
        f.Host.Frame();
        Assert.True(f.Scene.Tweens.OnlyEndless);                  // a paused tween moves nothing
    }
}
