using System.Globalization;
using Leaptile.Engine.Tweening;
using Leaptile.Game.Persistence;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private Tween? _gameOverCoinPunch;

    public void AddScore(int amount)
    {
        Score = SaveData.Saturate(Score, amount, SaveData.MaxScore);
        Hud.ShowScore(Score, sparkle: GamePanelReady);
    }

    public void AddCoin(int amount) => ChangeCoins(amount);

    public void SubCoin(int amount) => ChangeCoins(-amount);

    private void ChangeCoins(int delta)
    {
        Coin = SaveData.Saturate(Coin, delta, SaveData.MaxCoins);
        Store.Save(Coin, SaveKeys.Coins);
        Hud.ShowCoins(Coin);
        GameOver.Coin.Text = Num(Coin);
    }

    /// <summary>The balance read again from the save (a save that became readable late wins).</summary>
    internal void ReloadCoins()
    {
        Coin = Ctx.Save.Coins;
        Hud.SetCoins(Coin);
        GameOver.Coin.Text = Num(Coin);
    }

    public bool HasEnoughCoins(int amount) => Coin - amount >= 0;

    public void CoinDeductFx(int amount) => Hud.CoinDeduct(amount);

    public void AddGameOverCoin(int amount, bool flag)
    {
        Coin = SaveData.Saturate(Coin, amount, SaveData.MaxCoins);
        Store.Save(Coin, SaveKeys.Coins);
        var label = GameOver.Coin;
        label.Text = Num(Coin);
        Hud.SetCoins(Coin);
        Hud.Repunch(ref _gameOverCoinPunch, label);
        Hud.Sparkle(label, flag);
    }

    /// <summary>Ends an armed power-up or revive visually: the detail line clears and the bar comes back.</summary>
    public void HidePowerUpDetails()
    {
        PowerupDetail.TextTo("", 0f, true).OnComplete(() => PowerupPanel.LocalMoveY(0f, 0.25f));
    }

    /// <summary>Strips a number an earlier showing appended: trailing digits and blanks.</summary>
    internal static string Trim(string s) => s.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ');
}
