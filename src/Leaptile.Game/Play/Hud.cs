using System.Globalization;
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Play;

/// <summary>
/// The game panel's counters: score, coins with the deduction label, and the level with its experience bar.
/// It only shows; the controller decides the numbers.
/// </summary>
public sealed class Hud
{
    public TextBase scoreLabel = null!;
    public TextBase coinLabel = null!;
    public TextBase coinDeductLabel = null!;
    public Element levelSlider = null!;
    public TextBase currentLevelLabel = null!;
    public TextBase xpLabel = null!;
    public TextBase xpLabel2 = null!;

    /// <summary>The game-over screen's copy of the level line and bar; the crediting drives both.</summary>
    public Hud? mirror;

    private Tween? _scorePunch, _coinPunch;

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    internal static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The bar's fill image: the slider's second child's first child.</summary>
    internal Image? levelFill => levelSlider.ChildCount > 1 && levelSlider.GetChild(1).ChildCount > 0
        ? levelSlider.GetChild(1).GetChild(0).GetComponent<Image>() : null;

    /// <summary>The score at once, no punch (a reset, a revive's removal).</summary>
    public void SetScore(int score) => scoreLabel.text = Num(score);

    public void SetCoins(int coins) => coinLabel.text = Num(coins);

    /// <summary>A scoring change: the number, the sparkle once the panel is in, the punch.</summary>
    public void ShowScore(int score, bool sparkle)
    {
        scoreLabel.text = Num(score);
        if (sparkle) Sparkle(scoreLabel);
        Repunch(ref _scorePunch, scoreLabel);
    }

    public void ShowCoins(int coins)
    {
        coinLabel.text = Num(coins);
        Sparkle(coinLabel);
        Repunch(ref _coinPunch, coinLabel);
    }

    /// <summary>"-N" drops from the coin balance and fades.</summary>
    public void CoinDeduct(int amount)
    {
        var e = coinDeductLabel.element;
        e.LocalScale = Vector3.One;
        coinDeductLabel.text = "-" + Num(amount);
        e.LocalPosition = Vector3.Zero;
        e.SetActive(true);
        coinDeductLabel.FadeTo(1f, 0f);
        e.LocalMoveY(-35f, 0f);
        e.LocalMoveY(-50f, 1f);
        coinDeductLabel.FadeTo(0f, 1f);
    }

    /// <summary>The level label after its localized word, the experience and the bar, as the panel first shows them.</summary>
    public void ShowLevel(float level, float? xp, float limit)
    {
        currentLevelLabel.TextTo(currentLevelLabel.text + " " + Num(level), 1f, true, ScrambleMode.All);
        xpLabel2.text = "/" + Num(limit);
        if (xp is not { } x) return;
        xpLabel.TextTo(Num(x), 1f, true, ScrambleMode.Numerals);
        levelFill?.FillTo(limit > 0 ? x / limit : 0f, 1f);
    }

    /// <summary>The short punch of a counter label.</summary>
    internal static Tween Punch(TextBase label) => label.element.PunchScale(new Vector3(0.25f, 0.25f, 0.25f), 0.25f, 10, 1f);

    /// <summary>The counter sparkle: the label's first child, put in place and activated.</summary>
    internal static void Sparkle(TextBase label, bool activate = true)
    {
        if (label.element.ChildCount == 0) return;
        var s = label.element.GetChild(0);
        s.LocalPosition = new Vector3(0, 0, -100);
        if (activate) s.SetActive(true);
    }

    internal static void Repunch(ref Tween? handle, TextBase label)
    {
        // A punch restarted mid-way would capture the punched scale as its rest; put the label back first.
        if (handle is { IsActive: true })
        {
            handle.Kill();
            label.element.LocalScale = Vector3.One;
        }
        handle = Punch(label);
    }

    // ---- the crediting's moves, on this level line and its mirror ----

    internal void FillTo(float value, float seconds)
    {
        levelFill?.FillTo(value, seconds);
        mirror?.FillTo(value, seconds);
    }

    internal void SetFill(float value)
    {
        if (levelFill is { } f) f.fillAmount = value;
        mirror?.SetFill(value);
    }

    internal void XpTo(string text, float seconds)
    {
        xpLabel.TextTo(text, seconds, true, ScrambleMode.Numerals);
        mirror?.XpTo(text, seconds);
    }

    internal void SetXp(string text)
    {
        xpLabel.text = text;
        mirror?.SetXp(text);
    }

    internal void SetXp2(string text)
    {
        xpLabel2.text = text;
        mirror?.SetXp2(text);
    }

    internal void Xp2To(string text, float seconds)
    {
        xpLabel2.TextTo(text, seconds, true, ScrambleMode.All);
        mirror?.Xp2To(text, seconds);
    }

    internal void LevelTo(string text, float seconds)
    {
        currentLevelLabel.TextTo(text, seconds, true, ScrambleMode.All);
        mirror?.LevelTo(text, seconds);
    }

    /// <summary>The mirror shows what this line shows now.</summary>
    internal void SyncMirror()
    {
        if (mirror is null) return;
        mirror.currentLevelLabel.text = currentLevelLabel.text;
        mirror.xpLabel.text = xpLabel.text;
        mirror.xpLabel2.text = xpLabel2.text;
        if (mirror.levelFill is { } m) m.fillAmount = levelFill?.fillAmount ?? 0f;
    }
}
