using System.Globalization;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Model;
using Leaptile.Game.Play;

namespace Leaptile.Game.Effects;

/// <summary>
/// A label that shows the wallet's balance and follows its every change; a lively one punches and sparkles
/// when the balance moves. Held, it keeps the number it shows until the moment a payout is shown.
/// </summary>
public sealed class CoinCounter : Component
{
    private Wallet _wallet = null!;
    private Tween? _punch;
    private int _held;

    /// <summary>Punches and sparkles when the balance moves.</summary>
    public bool Lively { get; set; }

    public TextBase Label => GetComponent<TextBase>()!;

    public bool Held { get; private set; }

    /// <summary>Binds the label on <paramref name="label"/>'s element to the wallet.</summary>
    public static CoinCounter Bind(Wallet wallet, TextBase label, bool lively)
    {
        var c = label.Element.AddComponent<CoinCounter>();
        c._wallet = wallet;
        c.Lively = lively;
        wallet.Changed += c.OnChanged;
        return c;
    }

    protected override void OnEnable() => Show();

    /// <summary>The balance as it is (or as it was when held), without a punch.</summary>
    public void Show() => Label.Text = (Held ? _held : _wallet.Balance).ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps showing the balance of this moment until <see cref="Release"/>.</summary>
    public void Hold()
    {
        if (!Held) _held = _wallet.Balance;
        Held = true;
    }

    /// <summary>Shows the balance again, with the punch and, when asked, the sparkle.</summary>
    public void Release(bool sparkle)
    {
        bool was = Held;
        Held = false;
        Show();
        if (!was || !Lively) return;
        Hud.Repunch(ref _punch, Label);
        Hud.Sparkle(Label, sparkle);
    }

    private void OnChanged(CoinChange change)
    {
        if (Held) return;
        Show();
        if (!Lively || change.Delta == 0) return;
        Hud.Sparkle(Label);
        Hud.Repunch(ref _punch, Label);
    }
}
