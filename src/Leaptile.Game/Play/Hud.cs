using System.Globalization;
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Effects;

namespace Leaptile.Game.Play;

/// <summary>
/// The game panel's counters: score, coins with the deduction label, and the level with its experience bar.
/// It only shows; the controller decides the numbers.
/// </summary>
public sealed class Hud
{
    public TextBase ScoreLabel { get; set; } = null!;
    public TextBase CoinLabel => Purse!.Label;
    /// <summary>The coin balance, bound to the wallet.</summary>
    public CoinCounter? Purse { get; set; }
    public TextBase CoinDeductLabel { get; set; } = null!;
    public Element LevelSlider { get; set; } = null!;
    public TextBase CurrentLevelLabel { get; set; } = null!;
    public TextBase XpLabel { get; set; } = null!;
    public TextBase XpLabel2 { get; set; } = null!;

    /// <summary>The game-over screen's copy of the level line and bar; the crediting drives both.</summary>
    public Hud? Mirror { get; set; }

    private Tween? _scorePunch;

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    internal static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The bar's fill image: the slider's second child's first child.</summary>
    internal Image? LevelFill => LevelSlider.ChildCount > 1 && LevelSlider.GetChild(1).ChildCount > 0
        ? LevelSlider.GetChild(1).GetChild(0).GetComponent<Image>() : null;

    /// <summary>The score at once, no punch (a reset, a revive's removal).</summary>
    public void SetScore(int score) => ScoreLabel.Text = Num(score);

    /// <summary>A scoring change: the number, the sparkle once the panel is in, the punch.</summary>
    public void ShowScore(int score, bool sparkle)
    {
        ScoreLabel.Text = Num(score);
        if (sparkle) Sparkle(ScoreLabel);
        Repunch(ref _scorePunch, ScoreLabel);
    }

    /// <summary>"-N" drops from the coin balance and fades.</summary>
    public void CoinDeduct(int amount)
    {
        var e = CoinDeductLabel.Element;
        e.LocalScale = Vector3.One;
        CoinDeductLabel.Text = "-" + Num(amount);
        e.LocalPosition = Vector3.Zero;
        e.SetActive(true);
        CoinDeductLabel.FadeTo(1f, 0f);
        e.LocalMoveY(-35f, 0f);
        e.LocalMoveY(-50f, 1f);
        CoinDeductLabel.FadeTo(0f, 1f);
    }

    /// <summary>The level label after its localized word, the experience and the bar, as the panel first shows them.</summary>
    public void ShowLevel(float level, float? xp, float limit)
    {
        CurrentLevelLabel.TextTo(CurrentLevelLabel.Text + " " + Num(level), 1f, true, ScrambleMode.All);
        XpLabel2.Text = "/" + Num(limit);
        if (xp is not { } x) return;
        XpLabel.TextTo(Num(x), 1f, true, ScrambleMode.Numerals);
        LevelFill?.FillTo(limit > 0 ? x / limit : 0f, 1f);
    }

    /// <summary>The short punch of a counter label.</summary>
    internal static Tween Punch(TextBase label) => label.Element.PunchScale(new Vector3(0.25f, 0.25f, 0.25f), 0.25f, 10, 1f);

    /// <summary>The counter sparkle: the label's first child, put in place and activated.</summary>
    internal static void Sparkle(TextBase label, bool activate = true)
    {
        if (label.Element.ChildCount == 0) return;
        var s = label.Element.GetChild(0);
        s.LocalPosition = new Vector3(0, 0, -100);
        if (activate) s.SetActive(true);
    }

    internal static void Repunch(ref Tween? handle, TextBase label)
    {
        // A punch restarted mid-way would capture the punched scale as its rest; put the label back first.
        if (handle is { IsActive: true })
        {
            handle.Kill();
            label.Element.LocalScale = Vector3.One;
        }
        handle = Punch(label);
    }

    // ---- the crediting's moves, on this level line and its mirror ----

    internal void FillTo(float value, float seconds)
    {
        LevelFill?.FillTo(value, seconds);
        Mirror?.FillTo(value, seconds);
    }

    internal void SetFill(float value)
    {
        if (LevelFill is { } f) f.FillAmount = value;
        Mirror?.SetFill(value);
    }

    internal void XpTo(string text, float seconds)
    {
        XpLabel.TextTo(text, seconds, true, ScrambleMode.Numerals);
        Mirror?.XpTo(text, seconds);
    }

    internal void SetXp(string text)
    {
        XpLabel.Text = text;
        Mirror?.SetXp(text);
    }

    internal void SetXp2(string text)
    {
        XpLabel2.Text = text;
        Mirror?.SetXp2(text);
    }

    internal void Xp2To(string text, float seconds)
    {
        XpLabel2.TextTo(text, seconds, true, ScrambleMode.All);
        Mirror?.Xp2To(text, seconds);
    }

    internal void LevelTo(string text, float seconds)
    {
        CurrentLevelLabel.TextTo(text, seconds, true, ScrambleMode.All);
        Mirror?.LevelTo(text, seconds);
    }

    /// <summary>The mirror shows what this line shows now.</summary>
    internal void SyncMirror()
    {
        if (Mirror is null) return;
        Mirror.CurrentLevelLabel.Text = CurrentLevelLabel.Text;
        Mirror.XpLabel.Text = XpLabel.Text;
        Mirror.XpLabel2.Text = XpLabel2.Text;
        if (Mirror.LevelFill is { } m) m.FillAmount = LevelFill?.FillAmount ?? 0f;
    }
}
