using System.Globalization;
using Leaptile.Engine.Tweening;
using Leaptile.Game.Persistence;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private Tween? _gameOverCoinPunch;

    public void addScore(int amount)
    {
        score = SaveData.Saturate(score, amount, SaveData.MaxScore);
        hud.ShowScore(score, sparkle: gamePanelReady);
    }

    public void addCoin(int amount) => ChangeCoins(amount);

    public void subCoin(int amount) => ChangeCoins(-amount);

    private void ChangeCoins(int delta)
    {
        coin = SaveData.Saturate(coin, delta, SaveData.MaxCoins);
        store.Save(coin, SaveKeys.Coins);
        hud.ShowCoins(coin);
        GameOver.Coin.text = Num(coin);
    }

    /// <summary>The balance read again from the save (a save that became readable late wins).</summary>
    internal void ReloadCoins()
    {
        coin = Ctx.Save.Coins;
        hud.SetCoins(coin);
        GameOver.Coin.text = Num(coin);
    }

    public bool hasEnoughCoins(int amount) => coin - amount >= 0;

    public void coinDeductFx(int amount) => hud.CoinDeduct(amount);

    public void addGameOverCoin(int amount, bool flag)
    {
        coin = SaveData.Saturate(coin, amount, SaveData.MaxCoins);
        store.Save(coin, SaveKeys.Coins);
        var label = GameOver.Coin;
        label.text = Num(coin);
        hud.SetCoins(coin);
        Hud.Repunch(ref _gameOverCoinPunch, label);
        Hud.Sparkle(label, flag);
    }

    /// <summary>Ends an armed power-up or revive visually: the detail line clears and the bar comes back.</summary>
    public void hidePowerUpDetails()
    {
        powerupDetail.TextTo("", 0f, true).OnComplete(() => powerupPanel.LocalMoveY(0f, 0.25f));
    }

    /// <summary>Strips a number an earlier showing appended: trailing digits and blanks.</summary>
    internal static string Trim(string s) => s.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ');
}
