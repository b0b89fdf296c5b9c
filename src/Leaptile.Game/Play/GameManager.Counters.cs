using System.Globalization;
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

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

    private Tween? _scorePunch, _coinPunch, _gameOverCoinPunch;

    private static void Repunch(ref Tween? handle, TextBase label)
    {
        // A punch restarted mid-way would capture the punched scale as its rest; put the label back first.
        if (handle is { IsActive: true })
        {
            handle.Kill();
            label.element.LocalScale = Vector3.One;
        }
        handle = Punch(label);
    }

    public void addScore(int amount)
    {
        score = SaveData.Saturate(score, amount, SaveData.MaxScore);
        scoreLabel.text = Num(score);
        if (gamePanelReady) Sparkle(scoreLabel);
        Repunch(ref _scorePunch, scoreLabel);
    }

    public void addCoin(int amount) => ChangeCoins(amount);

    public void subCoin(int amount) => ChangeCoins(-amount);

    private void ChangeCoins(int delta)
    {
        coin = SaveData.Saturate(coin, delta, SaveData.MaxCoins);
        store.Save(coin, SaveKeys.Coins);
        coinLabel.text = Num(coin);
        Sparkle(coinLabel);
        Repunch(ref _coinPunch, coinLabel);
        GameOver.Coin.text = Num(coin);
    }

    public bool hasEnoughCoins(int amount) => coin - amount >= 0;

    public void coinDeductFx(int amount)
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

    public void addGameOverCoin(int amount, bool flag)
    {
        coin = SaveData.Saturate(coin, amount, SaveData.MaxCoins);
        store.Save(coin, SaveKeys.Coins);
        var label = GameOver.Coin;
        label.text = Num(coin);
        coinLabel.text = Num(coin);
        Repunch(ref _gameOverCoinPunch, label);
        Sparkle(label, flag);
    }

    /// <summary>Ends an armed power-up or revive visually: the detail line clears and the bar comes back.</summary>
    public void hidePowerUpDetails()
    {
        powerupDetail.TextTo("", 0f, true).OnComplete(() => powerupPanel.LocalMoveY(0f, 0.25f));
    }

    /// <summary>Strips a number an earlier showing appended: trailing digits and blanks.</summary>
    internal static string Trim(string s) => s.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ');
}
