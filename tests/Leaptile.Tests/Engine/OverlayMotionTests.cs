/*
 * Checks tweens that run while game time is frozen, and the calmer forms of motion used when
 * ReducedMotion is set. Each test builds a loaded scene, sets the time scale or the flag before it
 * starts any motion, then steps the host and reads scale, position or alpha. The second class
 * covers the fades that stand in for shrinking and growing, using a parent and child image with
 * different alphas.
 */
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Tests.Engine;

/// <summary>Motion over a frozen game, and less motion when the player asks for it.</summary>
public sealed class OverlayMotionTests
{
    [Fact]
    public void Tweens_started_on_real_time_keep_their_whole_chain_on_real_time_while_the_game_is_frozen()
    {
        var f = new SceneFixture().Load();
        var a = f.Add("a");
        var b = f.Add("b");
        var frozen = f.Add("frozen");
        f.Scene.Clock.TimeScale = 0f;
        // The tween on b is created later, in a completion callback that runs after Unscaled has
        // returned. It moves only if real time passes on from the first tween to those its
        // callbacks start.
        f.Scene.Tweens.Unscaled(() =>
            a.ScaleTo(2f, 0.2f).OnComplete(() => b.ScaleTo(3f, 0.2f)));
        // Created outside Unscaled as the control case: it must stay at scale 1.
        frozen.ScaleTo(2f, 0.2f);
        f.Host.StepSeconds(1);
        Assert.Equal(2f, a.LocalScale.X, 3);
        Assert.Equal(3f, b.LocalScale.X, 3);
        Assert.Equal(1f, frozen.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(false, 1.2f)]
    [InlineData(true, 1f)]
    public void Reduced_motion_settles_a_bubble_without_overshoot_in_the_same_time(bool reduced, float peak)
    {
        var f = new SceneFixture().Load();
        f.Scene.Tweens.ReducedMotion = reduced;
        var e = f.Add("button");
        e.LocalScale = Vector3.Zero;
        bool done = false;
        Motion.Bubble(e).OnComplete(() => done = true);
        float max = 0f;
        double start = f.Time;
        // The 3 s limit ends the loop if completion never comes, and the assert after it then
        // fails.
        while (!done && f.Time - start < 3)
        {
            f.Host.Frame();
            max = Math.Max(max, e.LocalScale.X);
        }
        Assert.True(done);
        Assert.Equal(1.40, f.Time - start, 1);
        // The largest x scale seen in any frame shows the overshoot: 1.2 normally, and no more
        // than the final 1 with reduced motion.
        Assert.Equal(peak, max, 2);
        Assert.Equal(Vector3.One, e.LocalScale);
    }

    [Fact]
    public void Reduced_motion_keeps_punches_shakes_and_bursts_still()
    {
        var f = new SceneFixture().Load();
        f.Scene.Tweens.ReducedMotion = true;
        var e = f.Add("label");
        e.PunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f);
        e.ShakePosition(0.5f, 20f);
        var burst = f.Add("burst").AddComponent<ParticleEmitter>();
        burst.Burst(12);
        // Twenty frames are about a third of a second, inside the 0.5 s length of both tweens, so
        // stillness is checked while they would be moving.
        for (int i = 0; i < 20; i++)
        {
            f.Host.Frame();
            Assert.Equal(Vector3.One, e.LocalScale);
            Assert.Equal(Vector3.Zero, e.LocalPosition);
            Assert.Equal(0, burst.ParticleCount);
        }
    }
}

/// <summary>With less motion, a shrink to nothing fades instead and a grow fades in; a new grow ends a fade early.</summary>
public sealed class ReducedMotionFadeTests
{
    private static (SceneFixture F, Element Root, Image Own, Image Child) Fixture()
    {
        var f = new SceneFixture().Load();
        f.Scene.Tweens.ReducedMotion = true;
        var root = f.Add("face");
        var own = root.AddComponent<Image>();
        var child = f.Add("badge", root).AddComponent<Image>();
        // An alpha other than 1 shows whether a fade scales the image's own alpha and gives it
        // back, or just writes 0 and 1.
        child.Color = child.Color.WithAlpha(0.6f);
        return (f, root, own, child);
    }

    [Fact]
    public void A_vanish_fades_where_it_stands_and_ends_at_nothing_with_its_colours_back()
    {
        var (f, root, own, child) = Fixture();
        bool done = false;
        Motion.Vanish(root, 0.5f).OnComplete(() => done = true);
        f.Host.StepSeconds(0.25);
        Assert.Equal(Vector3.One, root.LocalScale);
        Assert.InRange(own.Color.A, 0.3f, 0.7f);
        // The child's range is the parent's times 0.6: 0.3 to 0.7 becomes 0.18 to 0.42.
        Assert.InRange(child.Color.A, 0.18f, 0.42f);
        Assert.False(done);
        f.Host.StepSeconds(0.35);
        Assert.True(done);
        // The scale drops to zero only at the end, and the alphas return with it, so the element
        // stays unseen but is ready to be shown again.
        Assert.Equal(Vector3.Zero, root.LocalScale);
        Assert.Equal((1f, 0.6f), (own.Color.A, child.Color.A));
    }

    [Fact]
    public void A_grow_that_starts_during_a_vanish_shows_the_element_whole()
    {
        var (f, root, own, _) = Fixture();
        Motion.Vanish(root, 0.5f);
        f.Host.StepSeconds(0.25);
        Motion.Bubble(root);
        // This steps past the moment the vanish would have ended, so a fade left running would
        // have set the scale to zero by now.
        f.Host.StepSeconds(1);
        Assert.Equal(Vector3.One, root.LocalScale);
        Assert.Equal(1f, own.Color.A);
    }

    [Fact]
    public void An_appear_takes_its_scale_at_once_fades_in_and_keeps_its_length()
    {
        var (f, root, own, child) = Fixture();
        root.LocalScale = Vector3.Zero;
        bool done = false;
        Motion.Appear(root, new Vector3(0.8f, 0.8f, 0.8f), 0.5f).OnComplete(() => done = true);
        f.Host.StepSeconds(0.1);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), root.LocalScale);
        Assert.InRange(own.Color.A, 0.2f, 0.8f);
        f.Host.StepSeconds(0.2);
        // The fade is over by 0.3 s, yet completion waits for the full 0.5 s, so steps chained to
        // it keep their timing.
        Assert.Equal((1f, 0.6f), (own.Color.A, child.Color.A));
        Assert.False(done);
        f.Host.StepSeconds(0.3);
        Assert.True(done);
    }
}
