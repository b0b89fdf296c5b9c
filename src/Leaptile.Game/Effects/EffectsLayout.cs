using Leaptile.Engine;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using UText = Leaptile.Engine.UI.Text;
using Leaptile.Game.Art;
using Leaptile.Game.Screens;

namespace Leaptile.Game.Effects;

/// <summary>The pooled effect templates: bursts, floating labels, popups and the current-tile ring.</summary>
internal static class EffectsLayout
{
    public static PoolTemplate Burst(string name, Color color, int count = 18, float speed = 420f)
        => new(name, 12, parent =>
        {
            var e = Ui.Node(parent, name, 0, 0, 10, 10);
            var p = e.AddComponent<ParticleEmitter>();
            p.Picture = Pictures.Particle;
            p.StartColor = color;
            p.BurstCount = count;
            p.MaxSpeed = speed;
            p.MinSpeed = speed * 0.35f;
            p.StartSize = 26f;
            p.Lifetime = 0.7f;
            return e;
        });

    /// <summary>A burst in all three tile colours: one emitter per colour.</summary>
    public static PoolTemplate RainbowBurst(string name, int count, float speed)
        => new(name, 8, parent =>
        {
            var e = Ui.Node(parent, name, 0, 0, 10, 10);
            Emitter(e, Ui.Red, count, speed);
            Emitter(Ui.Node(e, "blue"), Ui.Blue, count, speed);
            Emitter(Ui.Node(e, "yellow"), Ui.Yellow, count, speed);
            return e;
        });

    private static void Emitter(Element e, Color c, int count, float speed)
    {
        var p = e.AddComponent<ParticleEmitter>();
        p.Picture = Pictures.Sparkle;
        p.StartColor = c;
        p.BurstCount = count;
        p.MaxSpeed = speed;
        p.MinSpeed = speed * 0.3f;
        p.StartSize = 28f;
        p.Lifetime = 0.8f;
    }

    public static PoolTemplate PointFx() => new("pointFx", 24, parent =>
    {
        var e = Ui.Node(parent, "pointFx", 0, 0, 140, 60);
        Ui.Label<UText>(e, "+2", 44, Color.White, bold: true);
        return e;
    });

    /// <summary>The streak label; its first child holds one background per colour argument (0, 1, 2).</summary>
    public static PoolTemplate BonusFx() => new("bonusFx", 3, parent =>
    {
        var e = Ui.Node(parent, "bonusFx", 0, 0, 660, 140);
        var variants = Ui.Node(e, "variants");
        foreach (var (name, c) in new[] { ("red", Ui.Red), ("yellow", Ui.Yellow), ("blue", Ui.Blue) })
        {
            var v = Ui.Node(variants, name);
            // Above the text's corners, so neither a short "x3" nor a long greeting is covered.
            Ui.Picture(v, "starL", Pictures.Star, -120, 72, 52, 52, c).LocalRotation = 14f;
            Ui.Picture(v, "starR", Pictures.Star, 120, 72, 52, 52, c).LocalRotation = -14f;
            v.SetActive(false);
        }
        var t = Ui.Label<RichText>(e, "x2", 84, Color.White, bold: true);
        t.Color = Color.White.WithAlpha(0f);
        return e;
    });

    /// <summary>The coin popup: variant 0 a coin, 1 a star, 2 a trophy; the text sits under the picture.</summary>
    public static PoolTemplate JemRewardFx() => new("jemRewardFx", 3, parent =>
    {
        var e = Ui.Node(parent, "jemRewardFx", 0, 0, 340, 190);
        // a dark plate under the words: gold reads on it over the light game-over card as over the board
        Ui.Img(e, Pictures.PanelDark, null, sliced: true);
        var variants = Ui.Node(e, "variants");
        Ui.Picture(variants, "coin", Pictures.Coin, 0, 150, 110, 110).SetActive(false);
        Ui.Picture(variants, "star", Pictures.Star, 0, 150, 110, 110, Ui.Gold).SetActive(false);
        Ui.Picture(variants, "trophy", Pictures.Trophy, 0, 150, 110, 110, Ui.Gold).SetActive(false);
        var t = Ui.Label<RichText>(e, "0\nCoins", 64, Ui.Gold, bold: true);
        t.Color = Ui.Gold.WithAlpha(0f);
        return e;
    });

    public static PoolTemplate Ring() => new("highlightUI", 4, parent =>
    {
        var e = Ui.Node(parent, "ring", 0, 0, 122, 122);
        Ui.Img(e, Pictures.Ring, Color.Clear);
        e.AddComponent<SelectedRingUI>();
        return e;
    });

    /// <summary>The counter sparkle: a small burst of stars that switches itself off.</summary>
    public static Element Sparkle(Element label, Color color)
    {
        var s = Ui.Node(label, "sparkle", 0, 0, 10, 10);
        var p = s.AddComponent<ParticleEmitter>();
        p.Picture = Pictures.Sparkle;
        p.StartColor = color;
        p.BurstCount = 10;
        p.MinSpeed = 80;
        p.MaxSpeed = 220;
        p.Gravity = 0;
        p.StartSize = 22;
        p.Lifetime = 0.6f;
        var d = s.AddComponent<TimedDisabler>();
        d.LifeSeconds = 0.8f;
        s.SetActive(false);
        return s;
    }
}
