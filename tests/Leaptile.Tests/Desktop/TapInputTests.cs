/*
 * Drives TapInput with pointer states and checks which buttons of a small scene are tapped. Board
 * builds the scene and records taps by button name. Some tests pass one PointerState per frame
 * straight to Update; others collect several polls in an InputQueue, hand the queue to Update and
 * then run a single frame. The queue keeps its events until Clear, so a test that reuses it has to
 * clear it between updates.
 */
using System.Numerics;
using Leaptile.Desktop.Input;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Leaptile.Tests.Desktop;

/// <summary>Presses and releases fed to the input class as a window would report them; the scene routes the taps.</summary>
public class TapInputTests
{
    /// <summary>
    /// Two free buttons, a third hidden under a blocker, and the list that the listeners write to.
    /// A new Board per test keeps taps from leaking between them.
    /// </summary>
    private sealed class Board
    {
        public readonly Scene Scene = new();
        public readonly CanvasFit Fit = new(1280, 720);   // landscape: letterboxed, scale 0.5625
        public readonly TapInput Input = new();
        public readonly List<string> Taps = new();
        public readonly Element Blocker;

        public Board()
        {
            // The canvas must match the fit, since canvas points are turned into window points
            // through Fit and have to land on the same elements.
            Scene.CanvasSize = Fit.CanvasSize;
            AddButton("left", new Vector2(-200, 0));
            AddButton("right", new Vector2(200, 0));
            AddButton("covered", new Vector2(0, -400));
            // Created after the buttons and larger than the one it covers, 300 x 300 over 200 x
            // 120 at the same centre, so no edge of that button shows.
            Blocker = Scene.CreateElement("blocker", Scene.Canvas);
            Blocker.SizeDelta = new Vector2(300, 300);
            Blocker.LocalPosition = new Vector3(0, -400, 0);
            Blocker.AddComponent(new Image { RaycastTarget = true });
            Scene.Load();
        }

        private void AddButton(string name, Vector2 at)
        {
            var e = Scene.CreateElement(name, Scene.Canvas);
            e.SizeDelta = new Vector2(200, 120);
            e.LocalPosition = new Vector3(at, 0);
            e.AddComponent(new Image());
            e.AddComponent<Button>().AddListener(() => Taps.Add(name));
        }

        /// <summary>Press at one canvas point, release at another, one frame each, as the window loop runs them.</summary>
        public void PressRelease(Vector2 pressCanvas, Vector2 releaseCanvas) =>
            PressReleaseWindow(Fit.CanvasToWindow(pressCanvas), Fit.CanvasToWindow(releaseCanvas));

        /// <summary>
        /// Four steps: pointer in place with the button up, pressed, moved while held, released. A
        /// frame follows each update so the scene handles a step before the next arrives.
        /// </summary>
        public void PressReleaseWindow(Vector2 press, Vector2 release)
        {
            Input.Update(Scene, Fit, new PointerState(press, false));
            Scene.Frame(1 / 60f);
            Input.Update(Scene, Fit, new PointerState(press, true));
            Scene.Frame(1 / 60f);
            Input.Update(Scene, Fit, new PointerState(release, true));
            Scene.Frame(1 / 60f);
            Input.Update(Scene, Fit, new PointerState(release, false));
            Scene.Frame(1 / 60f);
        }
    }

    public static TheoryData<string[]> ClicksWithinAFrame => new()
    {
        { new[] { "left" } },
        { new[] { "left", "right" } },
        { new[] { "right", "left", "right" } },
    };

    [Theory, MemberData(nameof(ClicksWithinAFrame))]
    public void Clicks_whose_press_and_release_fall_between_two_frames_all_tap_in_order(string[] buttons)
    {
        var b = new Board();
        var queue = new InputQueue();
        var at = new Dictionary<string, Vector2> { ["left"] = new(-200, 0), ["right"] = new(200, 0) };
        // A first update with the button up gives the input a known state; clearing then keeps
        // this sample out of the clicks that follow.
        queue.Sample(new PointerState(b.Fit.CanvasToWindow(at[buttons[0]]), false));
        b.Input.Update(b.Scene, b.Fit, queue);
        queue.Clear();
        foreach (var name in buttons)
        {
            // each poll of the window between the frames sees one state of the button
            Vector2 w = b.Fit.CanvasToWindow(at[name]);
            // Up, down, up at the same point: the leading "up" moves the pointer to the next
            // button before it is pressed.
            queue.Sample(new PointerState(w, false));
            queue.Sample(new PointerState(w, true));
            queue.Sample(new PointerState(w, false));
        }
        b.Input.Update(b.Scene, b.Fit, queue);
        // A single frame has to deliver all the queued clicks; "right, left, right" must give
        // three taps in that order.
        b.Scene.Frame(1 / 60f);
        Assert.Equal(buttons, b.Taps);
    }

    /// <summary>
    /// A click may show up in the edges, in the state or in both. In the fourth row the edges bring
    /// press and release at polls 0 and 1 while the state shows its press at poll 1: the same
    /// click, so one tap and not two.
    /// </summary>
    public static TheoryData<string, bool[][], bool[], int> ServerEdges => new()
    {
        // name, the server's edges reported at each poll, the button's state at each poll, taps expected
        { "press and release inside one poll", [[true, false]], [false], 1 },
        { "two clicks inside one poll", [[true, false, true, false]], [false], 2 },
        { "edges early, before the state shows them", [[true], [false], []], [false, false, false], 1 },
        { "edges early, the state catching up", [[true], [false], []], [false, true, false], 1 },
        { "a click only the state saw, then one only the server saw", [[], [], [true, false]], [true, false, false], 2 },
        { "a held press is one press", [[true], [], [false]], [true, true, false], 1 },
    };

    [Theory, MemberData(nameof(ServerEdges))]
    public void The_servers_button_edges_keep_clicks_the_polled_state_missed_without_doubling_any(string name, bool[][] edges, bool[] states, int taps)
    {
        var b = new Board();
        var queue = new InputQueue();
        Vector2 w = b.Fit.CanvasToWindow(new Vector2(-200, 0));
        // All polls go in before one update, as happens when several fall between two frames.
        for (int poll = 0; poll < states.Length; poll++) queue.Sample(new PointerState(w, states[poll]), 0, edges[poll]);
        b.Input.Update(b.Scene, b.Fit, queue);
        b.Scene.Frame(1 / 60f);
        // The name is in the message because the rows differ in little else that a reader could
        // recognise.
        Assert.True(taps == b.Taps.Count, $"{name}: {b.Taps.Count} taps");
    }

    [Fact]
    public void The_queue_keeps_key_presses_and_wheel_steps_of_every_poll_until_the_frame_reads_them()
    {
        var queue = new InputQueue();
        queue.KeyPressed(KeyboardKey.F11, alt: false);
        queue.Sample(new PointerState(new Vector2(5, 5), false), wheel: 1);
        queue.KeyPressed(KeyboardKey.Enter, alt: true);
        queue.Sample(new PointerState(new Vector2(5, 5), false), wheel: 2);
        // Alt belongs to the key press it came with, so F11 stays without it although Enter has
        // it.
        Assert.Equal([(KeyboardKey.F11, false), (KeyboardKey.Enter, true)], queue.Events.Select(e => (e.Key, e.Alt)));
        Assert.True(queue.Pressed(KeyboardKey.Enter));
        // Wheel steps add up over the polls, 1 + 2 = 3; keeping the last value would give 2.
        Assert.Equal(3, queue.Wheel);
        queue.Clear();
        Assert.Empty(queue.Events);
        Assert.False(queue.Pressed(KeyboardKey.Enter));
        Assert.Equal(0, queue.Wheel);
    }

    [Fact]
    public void Press_and_release_on_a_button_taps_that_button_once()
    {
        var b = new Board();
        // Both points lie on the left button, which spans -300 to -100 across and -60 to 60 up and
        // down, so moving while held does not spoil the tap.
        b.PressRelease(new Vector2(-200, 10), new Vector2(-180, -20));
        Assert.Equal(["left"], b.Taps);
    }

    [Fact]
    public void Release_on_another_button_taps_nothing()
    {
        var b = new Board();
        // Press and release must hit the same button: neither the one pressed nor the one released
        // on may fire.
        b.PressRelease(new Vector2(-200, 0), new Vector2(200, 0));
        Assert.Empty(b.Taps);
    }

    [Fact]
    public void A_blocker_over_a_button_swallows_the_tap_until_it_goes()
    {
        var b = new Board();
        b.PressRelease(new Vector2(0, -400), new Vector2(0, -400));
        Assert.Empty(b.Taps);
        // The same press is repeated with the blocker inactive, which shows that the blocker and
        // not the button's place stopped the first tap.
        b.Blocker.SetActive(false);
        b.PressRelease(new Vector2(0, -400), new Vector2(0, -400));
        Assert.Equal(["covered"], b.Taps);
    }

    [Fact]
    public void Presses_on_the_letterbox_tap_nothing()
    {
        var b = new Board();
        // Window x 20 is in the left bar; the canvas point it would map to lies left of the canvas.
        b.PressReleaseWindow(new Vector2(20, 360), new Vector2(20, 360));
        Assert.Empty(b.Taps);
    }
}
