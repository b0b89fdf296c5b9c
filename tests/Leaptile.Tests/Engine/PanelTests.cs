/*
 * Checks the life of an animated panel through a small test panel that counts its entrances and
 * guarded calls. Build leaves the panel hidden and collapsed; activating its root starts a nudge,
 * then a two-stage opening of the background, then FirstStep. Hiding sets Stop, empties Seq and
 * resets the elements, so the tests hide and show at awkward moments and check the counters.
 */
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Tests.Engine;

public class PanelTests
{
    private sealed class TestPanel : AnimatedPanel
    {
        public Element Button = null!;
        public int Entrances;
        public int GuardedRuns;
        /// <summary>
        /// The tests read 646 and -652 back as the vertical offsets of the collapsed background,
        /// and 230 and -240 as those of the open one.
        /// </summary>
        protected override PanelFrame Frame => new(646, -652, 0.15f, 230, -240);

        protected override void FirstStep()
        {
            Entrances++;
            Bubble(Button).OnComplete(() => EndlessWobble(Button, 1.5f));
            Invoke(Guarded, 3f);
        }

        public void Guarded()
        {
            // A call scheduled by Invoke can arrive after the panel was hidden, so it has to check
            // Stop itself.
            if (Stop) return;
            GuardedRuns++;
        }

        protected override void ResetElements() => Button.LocalScale = Vector3.Zero;
    }

    private static (SceneFixture F, Element Root, TestPanel Panel) Build()
    {
        var f = new SceneFixture();
        var root = f.Add("panel");
        root.Stretch();
        var bg = f.Add("bg", root);
        bg.Stretch();
        var button = f.Add("button", root);
        var panel = new TestPanel { PlayAreaBg = bg, Button = button };
        // The root is switched off before the panel is added, so that no entrance begins until a
        // test activates it.
        root.SetActive(false);
        root.AddComponent(panel);
        panel.Collapse();
        button.LocalScale = Vector3.Zero;
        f.Load();
        return (f, root, panel);
    }

    [Fact]
    public void The_entrance_opens_the_background_in_two_stages_then_runs_the_first_step()
    {
        var (f, root, panel) = Build();
        root.SetActive(true);
        f.Host.StepSeconds(0.45); // two nudge frames, then stage one from 0.15 s to 0.4 s
        Assert.Equal(0, panel.Entrances);
        // Stage one opens the width, so x is already 0 while the first step has not run; the final
        // heights are checked after stage two.
        Assert.Equal(0f, panel.PlayAreaBg!.OffsetMin.X, 3);
        f.Host.StepSeconds(0.3);
        Assert.Equal(1, panel.Entrances);
        Assert.Equal(new Vector2(0, 230), panel.PlayAreaBg.OffsetMin);
        Assert.Equal(new Vector2(0, -240), panel.PlayAreaBg.OffsetMax);
    }

    [Fact]
    public void Hiding_resets_and_showing_again_replays_the_whole_entrance()
    {
        var (f, root, panel) = Build();
        root.SetActive(true);
        f.Host.StepSeconds(4); // bubble done, endless wobble running
        Assert.Equal(1, panel.GuardedRuns);
        Assert.NotEmpty(panel.Seq);

        root.SetActive(false);
        Assert.True(panel.Stop);
        Assert.Empty(panel.Seq);
        f.Host.Frame();
        Assert.Equal(new Vector2(356.45f, 646), panel.PlayAreaBg!.OffsetMin);
        Assert.Equal(Vector3.Zero, panel.Button.LocalScale);
        f.Host.StepSeconds(3);
        Assert.Equal(Vector3.Zero, panel.Button.LocalScale); // the killed wobble moves nothing

        root.SetActive(true);
        f.Host.StepSeconds(1);
        root.SetActive(false); // the entrance's pending call arrives while hidden and does nothing
        f.Host.StepSeconds(4);
        Assert.Equal(1, panel.GuardedRuns);

        root.SetActive(true);
        root.SetActive(false); // hidden before the nudge ends: no entrance runs on a hidden panel
        f.Host.StepSeconds(4);
        // The second entrance came from the one-second showing, long enough to open but too short
        // for the 3 s call. That is why GuardedRuns is still 1 here, and ends at 2 after three
        // entrances.
        Assert.Equal(2, panel.Entrances);
        Assert.True(panel.Stop);

        root.SetActive(true);
        f.Host.StepSeconds(4);
        Assert.Equal(3, panel.Entrances);
        Assert.Equal(2, panel.GuardedRuns);
    }

    [Fact]
    public void Hidden_during_its_opening_a_panel_enters_only_when_shown_again_and_from_the_collapsed_start()
    {
        var (f, root, panel) = Build();
        var bg = panel.PlayAreaBg!;
        root.SetActive(true);
        f.Host.StepSeconds(0.3); // stage one half way
        root.SetActive(false);
        f.Host.StepSeconds(2);
        Assert.Equal(0, panel.Entrances);
        Assert.Empty(panel.Seq);
        Assert.Equal(Vector3.Zero, panel.Button.LocalScale);
        Assert.Equal(new Vector2(356.45f, 646), bg.OffsetMin);
        Assert.Equal(new Vector2(-356.45f, -652), bg.OffsetMax);

        root.SetActive(true);
        f.Host.StepSeconds(0.15);
        // The collapsed x is 356.45, so a value above 300 proves a fresh start; an opening resumed
        // from half way would be well below it.
        Assert.True(bg.OffsetMin.X > 300, $"opening from {bg.OffsetMin}");
        f.Host.StepSeconds(1);
        Assert.Equal(1, panel.Entrances);

        // hidden and shown again while a nudge is under way: the stale nudge starts nothing
        root.SetActive(false);
        f.Host.Frame();
        root.SetActive(true);
        f.Host.Frame();
        root.SetActive(false);
        root.SetActive(true);
        f.Host.StepSeconds(4);
        // One entrance from the earlier showing plus one from the last; a stale nudge that still
        // fired would make it 3.
        Assert.Equal(2, panel.Entrances);
    }
}
