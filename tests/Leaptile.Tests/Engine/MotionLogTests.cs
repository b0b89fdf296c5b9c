/*
 * Checks what the motion log writes when tweens start to move. Setup attaches a MotionRecord's log
 * to a loaded scene, a test creates tweens and steps the headless host, and the JSON lines are
 * compared as raw text or through the parsed list. The log has to be attached before time is
 * stepped, because lines are written while tweens run. Expected times count from the scene clock,
 * which reads zero when Setup returns.
 */
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Tests.Engine;

public class MotionLogTests
{
    private static (SceneFixture F, Element E, MotionRecord M) Setup()
    {
        var f = new SceneFixture().Load();
        var m = new MotionRecord();
        f.Scene.MotionLog = m.Log;
        return (f, f.Add("e"), m);
    }

    [Fact]
    public void A_delayed_tween_is_one_line_when_it_starts_moving_with_the_value_it_starts_from()
    {
        var (f, e, m) = Setup();
        e.ScaleTo(2f, 0.5f).SetDelay(0.25f);
        // Still inside the 0.25 s delay, so a line here would mean the log fired on creation and
        // not on the first movement.
        f.Host.StepSeconds(0.2);
        Assert.Empty(m.Text);
        e.LocalScale = new Vector3(3, 3, 3); // changed during the delay: the line shows where it starts
        f.Host.StepSeconds(1);
        var line = Assert.Single(m.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The whole string is compared, so field order, the null screen and control, and the
        // number format are all pinned. Here t is the end of the delay, and from holds the 3 set
        // during it, not the 1 the element had at creation.
        Assert.Equal("""{"t":0.25,"screen":null,"control":null,"element":"e","property":"scale","from":[3,3,3],"to":[2,2,2],"duration":0.5,"ease":"OutQuad","loops":1}""", line);
    }

    [Fact]
    public void Sequence_members_are_lines_at_their_own_starts_loops_once_and_timers_never()
    {
        var (f, e, m) = Setup();
        var other = f.Add("other");
        var s = f.Scene.Tweens.Sequence();
        // One run lasts 0.6 s: the first scale until 0.2, a gap until 0.5, then the second scale
        // and the joined rotation together.
        s.Append(e.ScaleTo(1.2f, 0.2f)).AppendInterval(0.3f).Append(e.ScaleTo(1f, 0.1f).SetEase(Ease.Linear))
            .Join(other.RotateTo(90f, 0.1f)).AppendCallback(() => { });
        s.SetLoops(-1);
        // A plain delay, alone or inside a sequence with a callback, moves no element, so it must
        // add no line.
        f.Scene.Tweens.Delay(0.4f);
        f.Scene.Tweens.Sequence().Append(f.Scene.Tweens.Delay(0.1f)).AppendCallback(() => { });
        f.Host.StepSeconds(3); // five runs of the loop
        var lines = m.Lines();
        Assert.Equal(["e scale 0 OutQuad", "e scale 0.5 Linear", "other rotation 0.5 OutQuad"],
            lines.Select(l => $"{l.Element} {l.Property} {Math.Round(l.T - lines[0].T, 1)} {l.Ease}"));
        // The members set no loop count of their own; the -1 comes from the sequence that holds
        // them.
        Assert.All(lines, l => Assert.Equal(-1, l.Loops));
    }

    [Fact]
    public void Each_kind_of_tween_names_its_property_and_values()
    {
        // Positions are expected as local x and y without z, so a MoveY to world 1 reads 100.
        // Punch and shake return to their start, so their "to" holds the punch vector or the shake
        // strength. The zero-length rotation must still get its line.
        var cases = new (Func<Element, TweenBase> Make, string Property, string From, string To)[]
        {
            (e => e.LocalMoveX(30f, 0.1f), "position", "[10,20]", "[30,20]"),
            (e => e.LocalMoveTo(new Vector3(1, 2, 0), 0.1f), "position", "[10,20]", "[1,2]"),
            (e => e.MoveY(1f, 0.1f), "position", "[10,20]", "[10,100]"),
            (e => e.SizeTo(50f, 60f, 0.1f), "size", "[40,30]", "[50,60]"),
            (e => e.RotateTo(45f, 0f), "rotation", "0", "45"),
            (e => e.PunchScale(new Vector3(0.25f, 0.25f, 0.25f), 0.25f), "punch-scale", "[1,1,1]", "[0.25,0.25,0.25]"),
            (e => e.ShakePosition(0.5f, 8f), "shake-position", "[10,20]", "8"),
            (e => e.GetComponent<Image>()!.FadeTo(0.5f, 0.1f), "alpha", "1", "0.5"),
            (e => e.GetComponent<Image>()!.ColorTo(new Leaptile.Engine.Color(1, 0, 0, 1), 0.1f), "color", "[1,1,1,1]", "[1,0,0,1]"),
            (e => e.GetComponent<Image>()!.FillTo(0.25f, 0.1f), "fill", "1", "0.25"),
        };
        // A new scene and record for each case keeps Assert.Single valid.
        foreach (var (make, property, from, to) in cases)
        {
            var (f, e, m) = Setup();
            e.AddComponent<Image>();
            e.LocalPosition = new Vector3(10, 20, 0);
            e.SizeDelta = new Vector2(40, 30);
            make(e);
            f.Host.StepSeconds(0.5);
            var line = Assert.Single(m.Lines());
            Assert.Equal((property, from, to), (line.Property!, line.From.GetRawText(), line.To.GetRawText()));
        }
        var (tf, te, tm) = Setup();
        var label = te.AddComponent<Leaptile.Engine.UI.Text>();
        label.Text = "old";
        label.TextTo("new", 0.3f);
        float v = 2;
        tf.Scene.Tweens.Value(() => v, x => v = x, 5f, 0.2f);
        tf.Host.StepSeconds(0.5);
        // The value tween belongs to no element, so its null name becomes nothing and leaves a
        // trailing space.
        Assert.Equal(["text \"old\" \"new\" e", "value 2 5 "],
            tm.Lines().Select(l => $"{l.Property} {l.From.GetRawText()} {l.To.GetRawText()} {l.Element}"));
    }

    [Fact]
    public void A_restart_logs_again_and_the_clock_runs_on_while_the_game_is_frozen()
    {
        var (f, e, m) = Setup();
        var t = e.ScaleTo(2f, 0.2f).SetUnscaled();
        f.Host.StepSeconds(0.5);
        f.Scene.Clock.TimeScale = 0;
        t.Restart();
        f.Host.StepSeconds(0.5);
        var lines = m.Lines();
        Assert.Equal(2, lines.Count);
        Assert.InRange(lines[1].T - lines[0].T, 0.5, 0.52);
        // a restart plays again from the values of its first start
        Assert.Equal("[1,1,1]", lines[1].From.GetRawText());
    }

    [Fact]
    public void A_scale_step_with_less_motion_waits_its_length_and_then_sets_the_scale_at_once()
    {
        foreach (bool reduced in new[] { false, true })
        {
            var (f, e, m) = Setup();
            f.Scene.Tweens.ReducedMotion = reduced;
            double? done = null;
            Motion.ScaleStep(e, new Vector3(1, 1, 0), 0.13f).SetDelay(0.2f).OnComplete(() => done = f.Scene.Clock.UnscaledTime);
            f.Host.StepSeconds(1);
            var line = Assert.Single(m.Lines());
            // With reduced motion the 0.13 s length becomes waiting time: the line comes at 0.2 +
            // 0.13 = 0.33 s with duration 0, while completion stays at 0.33 s either way.
            Assert.Equal(reduced ? 0 : 0.13, line.Duration, 3);
            Assert.Equal(reduced ? 0.33 : 0.2, line.T, 1);
            Assert.Equal(0.33, done!.Value, 1);
            Assert.Equal(new Vector3(1, 1, 0), e.LocalScale);
        }
    }
}
