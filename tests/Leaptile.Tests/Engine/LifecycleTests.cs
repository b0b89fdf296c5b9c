/*
 * Checks when component hooks, coroutines and delayed calls run, and how elements are found,
 * placed and sized. Probe writes its hooks and calls to one static journal, and the tests step a
 * fixture's host frame by frame and compare the journal's order and clock times. A frame lasts a
 * sixtieth of a second, which the expected times rest on. The last two tests leave Probe out and
 * work on transforms alone.
 */
using System.Collections;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Timing;

namespace Leaptile.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static so that the order between different probes shows. Tests that compare it put in a
        /// fresh list first, which works because xUnit runs the tests of one class one after
        /// another.
        /// </summary>
        public static List<string> Journal = new();
        public string Id = "";
        public int Updates;
        protected override void Awake() => Journal.Add($"awake {Id}");
        protected override void OnEnable() => Journal.Add($"enable {Id}");
        protected override void Start() => Journal.Add($"start {Id}");
        protected override void Update() => Updates++;
        protected override void OnDisable() => Journal.Add($"disable {Id}");
        public void Ping() => Journal.Add($"ping {Id} {Scene.Clock.Time:0.000}");
        public void Pong() => Journal.Add($"pong {Id} {Scene.Clock.Time:0.000}");

        /// <summary>
        /// Asks for a Ping with no delay while it is itself being run as a delayed call.
        /// </summary>
        public void Chain()
        {
            Journal.Add($"chain {Id} {Scene.Clock.Time:0.000}");
            Invoke(Ping, 0f);
        }

        // The journal minus the lifecycle hooks.
        public static List<string> Calls => Journal.Where(l => l.Split(' ')[0] is "ping" or "pong" or "chain").ToList();

        public IEnumerator Waiter()
        {
            yield return new WaitForSeconds(1f);
            Journal.Add($"waited {Id}");
        }
    }

    [Fact]
    public void Hooks_run_parents_before_children_and_only_once_per_change()
    {
        var f = new SceneFixture();
        Probe.Journal = new();
        var parent = f.Add("p");
        var child = f.Add("c", parent);
        var inactive = f.Add("i", parent);
        inactive.SetActive(false);
        parent.AddComponent(new Probe { Id = "p" });
        child.AddComponent(new Probe { Id = "c" });
        inactive.AddComponent(new Probe { Id = "i" });
        Assert.Empty(Probe.Journal); // nothing runs while the layout is built

        f.Load();
        Assert.Equal(["awake p", "enable p", "awake c", "enable c"], Probe.Journal);

        f.Host.Frame();
        // Start waits for the first frame after loading; the four entries skipped are the awake
        // and enable pairs checked above.
        Assert.Equal(["start p", "start c"], Probe.Journal.Skip(4));

        Probe.Journal.Clear();
        parent.SetActive(false);
        // The repeat changes nothing, so it must add no second disable entry.
        parent.SetActive(false);
        Assert.Equal(["disable p", "disable c"], Probe.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        Probe.Journal.Clear();
        inactive.SetActive(true); // parent still off: nothing wakes
        Assert.Empty(Probe.Journal);
        parent.SetActive(true);
        // The first two were awake already and are only enabled again, while the third wakes for
        // the first time, having been inactive since loading.
        Assert.Equal(["enable p", "enable c", "awake i", "enable i"], Probe.Journal);
    }

    [Fact]
    public void Inactive_elements_get_no_updates()
    {
        var f = new SceneFixture();
        var e = f.Add("e");
        var p = e.AddComponent(new Probe { Id = "e" });
        f.Load();
        f.Host.Frames(3);
        e.SetActive(false);
        f.Host.Frames(3);
        // Only the three frames before deactivation count.
        Assert.Equal(3, p.Updates);
    }

    [Fact]
    public void A_wait_ends_on_deactivation_while_a_delayed_call_survives_it()
    {
        var f = new SceneFixture();
        Probe.Journal = new();
        var e = f.Add("e");
        var p = e.AddComponent(new Probe { Id = "x" });
        f.Load();
        p.StartCoroutine(p.Waiter());
        p.Invoke(p.Ping, 0.5f);
        // Both are still pending at 0.25. The ping falls due at 0.5 while the element is off, and
        // the wait would have ended at 1, also while it is off; switching the element on again
        // does not resume it.
        f.Host.StepSeconds(0.25);
        e.SetActive(false);
        f.Host.StepSeconds(2);
        e.SetActive(true);
        f.Host.StepSeconds(2);
        Assert.Contains(Probe.Journal, l => l.StartsWith("ping x 0.5", StringComparison.Ordinal));
        Assert.DoesNotContain("waited x", Probe.Journal);
    }

    [Fact]
    public void Delayed_calls_run_in_the_first_frame_that_reaches_their_time_and_cancel_by_method()
    {
        var f = new SceneFixture();
        Probe.Journal = new();
        var p = f.Add("e").AddComponent(new Probe { Id = "r" });
        f.Load();
        p.InvokeRepeating(p.Ping, 0.1f, 0.25f);
        f.Host.StepSeconds(0.6); // due at 0.1, 0.35, 0.6
        // At sixty frames a second these are frames 6, 21 and 36, so the times come out exact.
        Assert.Equal(["ping r 0.100", "ping r 0.350", "ping r 0.600"], Probe.Journal.Where(l => l.StartsWith("ping", StringComparison.Ordinal)));
        p.CancelInvoke(p.Ping);
        f.Host.StepSeconds(1);
        Assert.Equal(3, Probe.Journal.Count(l => l.StartsWith("ping", StringComparison.Ordinal)));
        Assert.Throws<ArgumentNullException>(() => p.Invoke(null!, 1));
    }

    [Fact]
    public void Cancelling_stops_only_the_components_own_calls_and_a_new_request_still_runs()
    {
        var f = new SceneFixture();
        Probe.Journal = new();
        var p = f.Add("p").AddComponent(new Probe { Id = "p" });
        var q = f.Add("q").AddComponent(new Probe { Id = "q" });
        var r = f.Add("r").AddComponent(new Probe { Id = "r" });
        f.Load();
        p.Invoke(p.Ping, 0.2f);
        p.Invoke(p.Pong, 0.2f);
        q.Invoke(q.Ping, 0.2f);
        r.Invoke(r.Ping, 0.2f);
        r.CancelInvoke(); // all of r's, none of the others'
        Assert.True(p.IsInvoking(p.Ping));
        p.CancelInvoke(p.Ping);
        Assert.Throws<ArgumentNullException>(() => p.CancelInvoke(null!)); // must not mean "cancel all"
        Assert.False(p.IsInvoking(p.Ping));
        Assert.True(p.IsInvoking(p.Pong));
        Assert.True(q.IsInvoking(q.Ping));
        f.Host.StepSeconds(0.25);
        // Calls due at the same time run in the order they were requested.
        Assert.Equal(["pong p 0.200", "ping q 0.200"], Probe.Calls);

        // the spent calls are reused: a fresh request must not inherit a cancel
        p.Invoke(p.Ping, 0.1f);
        f.Host.StepSeconds(0.25);
        // The clock stood at 0.25 when the call was requested, so a delay of 0.1 puts it at 0.35.
        Assert.Equal(["pong p 0.200", "ping q 0.200", "ping p 0.350"], Probe.Calls);
        Assert.False(p.IsInvoking(p.Ping));
    }

    [Fact]
    public void A_call_requested_by_a_running_call_waits_for_a_later_frame()
    {
        var f = new SceneFixture();
        Probe.Journal = new();
        var p = f.Add("e").AddComponent(new Probe { Id = "c" });
        f.Load();
        p.Invoke(p.Chain, 0f);
        f.Host.Frame();
        // One frame is 1/60 = 0.017 and two are 0.033. Without the wait for a later frame, a call
        // that keeps asking for itself with no delay would never let the frame end.
        Assert.Equal(["chain c 0.017"], Probe.Calls);
        f.Host.Frame();
        Assert.Equal(["chain c 0.017", "ping c 0.033"], Probe.Calls);
    }

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_and_waits_but_not_real_time()
    {
        var f = new SceneFixture();
        Probe.Journal = new();
        var p = f.Add("e").AddComponent(new Probe { Id = "t" });
        f.Load();
        p.Invoke(p.Ping, 0.2f);
        f.Scene.Clock.TimeScale = 0;
        f.Host.StepSeconds(1);
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("ping", StringComparison.Ordinal));
        Assert.Equal(0, f.Scene.Clock.Time);
        Assert.True(f.Scene.Clock.UnscaledTime >= 1);
        f.Scene.Clock.TimeScale = 1;
        // The frozen second counted for nothing: the full 0.2 still had to pass after the clock
        // resumed.
        f.Host.StepSeconds(0.25);
        Assert.Single(Probe.Journal, l => l.StartsWith("ping", StringComparison.Ordinal));
    }

    [Fact]
    public void Tag_lookup_and_transforms()
    {
        var f = new SceneFixture().Load();
        var a = f.Add("a");
        a.Tag = "manager";
        a.LocalPosition = new(100, 50, 0);
        a.LocalScale = new(2, 2, 1);
        var b = f.Add("b", a);
        b.LocalPosition = new(10, 0, 0);
        Assert.Same(a, f.Scene.FindWithTag("manager"));
        Assert.Same(f.Scene.Canvas, f.Scene.FindWithTag("UI"));
        // Position is in hundredths of a canvas unit: 100 + 2 * 10 = 120 gives 1.2, and 50 gives
        // 0.5.
        Assert.Equal(new System.Numerics.Vector3(1.2f, 0.5f, 0), b.Position);
        b.Position = new(0, 1, 0);
        // The way back: (0, 1) is (0, 100) on the canvas, less the parent's (100, 50) is (-100,
        // 50), and divided by its scale of 2 is (-50, 25).
        Assert.Equal(new System.Numerics.Vector3(-50, 25, 0), b.LocalPosition);
        a.SetActive(false);
        Assert.Null(f.Scene.FindWithTag("manager"));
        Assert.Same(a, f.Scene.FindWithTag("manager", includeInactive: true));
    }

    [Fact]
    public void Stretched_rectangles_follow_their_offsets()
    {
        var f = new SceneFixture().Load();
        var panel = f.Add("panel");
        panel.Stretch();
        Assert.Equal(new System.Numerics.Vector2(720, 1280), panel.Size);
        panel.OffsetMin = new(356.45f, 646);
        panel.OffsetMax = new(-356.45f, -652);
        Assert.Equal(720 - 2 * 356.45f, panel.Size.X, 3);
        // The insets add up to more than the canvas height, so the size is -18 and is not clamped
        // to zero.
        Assert.Equal(1280 - 646 - 652, panel.Size.Y, 3);
        // The lower edge is at -640 + 646 = 6 and the upper at 640 - 652 = -12, with their middle
        // at -3.
        Assert.Equal(-3f, panel.LocalPosition.Y, 3); // centred between the insets
        f.Scene.CanvasSize = new(720, 1560);
        // The taller canvas gives 262 with no call on the panel, so the size follows the canvas.
        Assert.Equal(1560 - 646 - 652, panel.Size.Y, 3);
        var top = f.Add("top");
        top.AnchorMin = top.AnchorMax = new(0.5f, 1f);
        top.AnchoredPosition = new(0, -100);
        // The anchor is the top edge, at 1560 / 2 = 780 above the centre, and 100 below that is
        // 680.
        Assert.Equal(680, top.LocalPosition.Y, 3);
        // Anchors that coincide stretch nothing, so without a size of its own the element stays at
        // zero.
        Assert.True(top.Size == default && panel.ContainsCanvasPoint(new(0, 0)));
    }
}
