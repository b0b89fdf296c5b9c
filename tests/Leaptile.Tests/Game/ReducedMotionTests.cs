/*
 * Runs the game with the reduced-motion setting stored before it starts, and checks that movement
 * is gone while fades and timing stay. PlayThrough takes a still and a moving fixture along the
 * same route, after which their motion logs and the times at which input came back are compared.
 * Watch samples one element frame by frame, for the greeting and the tile pop, which must hold
 * their scale while their alpha changes.
 */
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>Reduced motion: nothing travels, scales, resizes or turns, and the game keeps its timing.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>
    /// Property names as the motion log writes them. Only entries with a duration above zero count
    /// as movement, so a value set at once under one of these names is allowed.
    /// </summary>
    private static readonly string[] Moving = ["scale", "position", "size", "rotation", "punch-scale", "shake-position"];

    /// <summary>Menu, settings, the board's reveal, placements, pause, the offer to continue and the end; returns when input came back.</summary>
    private static double PlayThrough(GameFixture f)
    {
        f.Host.StepSeconds(3);
        f.Game.Router.Open(ScreenNames.Settings);
        f.Host.StepSeconds(2);
        f.Game.Router.Close(ScreenNames.Settings);
        // Both times come from the host's own elapsed seconds, so the two runs can be compared to
        // three decimals.
        double pressed = f.Host.Elapsed;
        f.Play();
        double released = f.Host.Elapsed - pressed;
        // The loop also stops when the game ends early, since First() throws once no cell is
        // permitted.
        for (int i = 0; i < 4 && !f.Game.EndSequenceStarted; i++)
        {
            Assert.True(f.TapCell(f.Game.PermittedCells.First()));
            f.Host.StepSeconds(1);
        }
        Assert.NotNull(f.Host.Tap(f.Game.Router.Find(ScreenNames.Game)!.Find("pause")!.Element));
        f.Host.StepSeconds(2);
        Assert.NotNull(f.Host.Tap(f.Game.Router.Find(ScreenNames.Pause)!.Find("resume")!.Element));
        f.Host.StepSeconds(2);
        // The offer to continue needs a score above 20; without it the wait for ContinueScreen
        // below would run out.
        f.Gm.Score = 40;
        f.PlayUntilEnd();
        Assert.True(f.Host.StepUntil(() => f.Game.Router.Top is ContinueScreen, 10), "the offer to continue never came");
        f.Host.StepSeconds(2);
        f.Host.Tap(f.Game.ContinueDecline.Element);
        f.GameOverReady();
        f.Host.StepSeconds(3);
        return released;
    }

    [Fact]
    public void With_reduced_motion_a_whole_game_logs_no_movement_and_keeps_its_timing()
    {
        using var still = new GameFixture(motionLog: true, before: s => s.Save(SaveKeys.On, SaveKeys.ReducedMotion));
        using var moving = new GameFixture(motionLog: true);
        double releasedStill = PlayThrough(still), releasedMoving = PlayThrough(moving);

        var moved = still.Motion!.Lines().Where(l => Moving.Contains(l.Property) && l.Duration > 0).ToList();
        Assert.True(moved.Count == 0, $"{moved.Count} moving tweens, first: " + string.Join("\n", moved.Take(15)));
        // the same game without it does move: the check can fail
        Assert.Contains(moving.Motion!.Lines(), l => Moving.Contains(l.Property) && l.Duration > 0);
        // fades stay, and the board takes taps exactly when it would have
        Assert.Contains(still.Motion.Lines(), l => l.Property == "alpha" && l.Duration > 0);
        Assert.Equal(releasedMoving, releasedStill, 3);
    }

    /// <summary>Every frame while <paramref name="live"/> holds: the element's scale and the alpha of its colour.</summary>
    private static List<(float Scale, float Alpha)> Watch(GameFixture f, Element e, IColored colour, Func<bool> live)
    {
        var seen = new List<(float, float)>();
        // The cap of 240 frames ends the loop even if the condition never turns false. A sample is
        // taken before each frame, so the starting state is included and the state that ends the
        // watch is not.
        for (int i = 0; i < 240 && live(); i++)
        {
            seen.Add((e.LocalScale.X, colour.Color.A));
            f.Host.Frame();
        }
        return seen;
    }

    [Fact]
    public void With_reduced_motion_pops_and_the_greeting_fade_where_they_stand()
    {
        using var f = new GameFixture(before: s => { s.Save(SaveKeys.On, SaveKeys.ReducedMotion); s.Save("tut", "tut"); });
        f.Host.StepSeconds(1.5);
        // Play is tapped directly and the greeting awaited first, because it has to be caught
        // while its instance is still live in the pool.
        f.Host.Tap(f.Game.MenuPlay.Element);
        Assert.True(f.Host.StepUntil(() => f.Scene.Pool.LiveInstances(f.Gm.BonusFx!).Count > 0, 5), "no greeting");
        var greeting = f.Scene.Pool.LiveInstances(f.Gm.BonusFx!)[0];
        // Frames at scale zero are left out, as nothing shows then. Assert.All passes on an empty
        // list, so it is the Contains after it that proves frames were seen.
        var shown = Watch(f, greeting, greeting.GetComponent<RichText>()!, () => f.Scene.Pool.IsLive(greeting))
            .Where(s => s.Scale > 0).ToList();
        Assert.All(shown, s => Assert.Equal(0.8f, s.Scale));
        Assert.Contains(shown, s => s.Alpha is > 0.1f and < 0.9f);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));

        f.PlaceScoringRed();
        var face = f.Face(13);
        var pop = Watch(f, face, face.GetComponent<Image>()!, () => face.LocalScale.X > 0);
        Assert.All(pop, s => Assert.Equal(1f, s.Scale));
        Assert.Contains(pop, s => s.Alpha is > 0.1f and < 0.9f);
        // The pop ends with the face hidden by its scale and its alpha back at 1, so the fade
        // leaves no transparency behind.
        Assert.Equal((0f, 1f), (face.LocalScale.X, face.GetComponent<Image>()!.Color.A));
    }
}
