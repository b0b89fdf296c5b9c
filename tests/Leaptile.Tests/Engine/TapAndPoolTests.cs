/*
 * Checks how taps find their button and how the pool hands out and takes back instances. The tap
 * test changes one condition at a time and keeps running totals for two overlapping buttons, so
 * each expected pair builds on the one before. The pool tests use a template with a small size
 * limit and count what its factory builds.
 */
using System.Numerics;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.UI;

namespace Leaptile.Tests.Engine;

public class TapAndPoolTests
{
    [Fact]
    public void Taps_reach_the_top_most_interactable_button_and_blockers_swallow_them()
    {
        var f = new SceneFixture();
        int lower = 0, upper = 0;
        var a = f.Add("a");
        a.SizeDelta = new(200, 200);
        a.AddComponent<Button>().AddListener(() => lower++);
        // Added after a under the same parent, so it lies on top where the two overlap.
        var b = f.Add("b");
        b.SizeDelta = new(100, 100);
        var bButton = b.AddComponent<Button>();
        bButton.AddListener(() => upper++);
        var blocker = f.Add("blocker");
        blocker.Stretch();
        blocker.AddComponent(new Image { RaycastTarget = true });
        blocker.SetActive(false);
        f.Load();

        f.Host.TapAt(new Vector2(0, 0));
        // Taps are measured from the centre: b reaches 50 units each way and a reaches 100.
        f.Host.TapAt(new Vector2(90, 90)); // outside b, inside a
        Assert.Equal((1, 1), (lower, upper));

        bButton.Interactable = false;
        // A disabled button lets the tap fall through to the one below.
        f.Host.TapAt(Vector2.Zero);
        Assert.Equal((2, 1), (lower, upper));

        b.LocalScale = Vector3.Zero; // hidden buttons take nothing either
        bButton.Interactable = true;
        f.Host.TapAt(Vector2.Zero);
        Assert.Equal((3, 1), (lower, upper));

        blocker.SetActive(true);
        // The blocker has no button, but its raycast target still takes the tap, so nothing is
        // returned and neither count moves.
        Assert.Null(f.Host.TapAt(Vector2.Zero));
        Assert.Equal((3, 1), (lower, upper));
    }

    [Fact]
    public void Pool_spawns_up_to_the_template_size_and_takes_instances_back()
    {
        var f = new SceneFixture().Load();
        int built = 0;
        var template = new PoolTemplate("pop", 2, parent => { built++; return f.Scene.CreateElement("pop", parent); });
        var one = f.Scene.Pool.Spawn(template, new Vector3(1, 2, 9));
        var two = f.Scene.Pool.Spawn(template, Vector3.Zero, 45);
        Assert.NotNull(one);
        Assert.NotNull(two);
        // Both instances allowed by the template's size are out, so the spawn gives null.
        Assert.Null(f.Scene.Pool.Spawn(template, Vector3.Zero));
        Assert.True(one!.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 9), one.Position);
        Assert.Equal(45, two!.LocalRotation);

        f.Scene.Pool.Despawn(one);
        Assert.False(one.ActiveInHierarchy);
        Assert.Same(one, f.Scene.Pool.Spawn(template, Vector3.Zero));
        f.Scene.Pool.DespawnAll(template);
        Assert.Equal(0, f.Scene.Pool.LiveCount(template));
        // Three successful spawns needed two builds, because the despawned instance was used
        // again.
        Assert.Equal(2, built);
    }

    [Fact]
    public void A_destroyed_instance_leaves_the_pool_and_a_fresh_one_takes_its_place()
    {
        var f = new SceneFixture().Load();
        // With room for one instance, the next spawn can only succeed if a destroyed one no longer
        // counts.
        var template = new PoolTemplate("pop", 1, parent => f.Scene.CreateElement("pop", parent));
        var pool = f.Scene.Pool;
        var live = pool.Spawn(template, Vector3.Zero)!;
        live.Destroy(); // destroyed while out
        var second = pool.Spawn(template, Vector3.Zero);
        Assert.NotNull(second);
        Assert.False(second!.IsDestroyed);
        Assert.Equal(1, pool.LiveCount(template));

        pool.Despawn(second);
        second.Destroy(); // destroyed while put back
        var third = pool.Spawn(template, Vector3.Zero);
        // The destroyed instance was waiting in the pool, so Spawn must pass over it and build
        // another.
        Assert.True(third is { IsDestroyed: false, ActiveInHierarchy: true });
    }
}
