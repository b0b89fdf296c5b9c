using System.Numerics;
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
        f.Scene.Tweens.Unscaled(() =>
            a.ScaleTo(2f, 0.2f).OnComplete(() => b.ScaleTo(3f, 0.2f)));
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
        while (!done && f.Time - start < 3)
        {
            f.Host.Frame();
            max = Math.Max(max, e.LocalScale.X);
        }
        Assert.True(done);
        Assert.Equal(1.40, f.Time - start, 1);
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
        for (int i = 0; i < 20; i++)
        {
            f.Host.Frame();
            Assert.Equal(Vector3.One, e.LocalScale);
            Assert.Equal(Vector3.Zero, e.LocalPosition);
            Assert.Equal(0, burst.ParticleCount);
        }
    }
}
