using System.Globalization;
using Leaptile.Engine.Tweening;
using Leaptile.Game.Persistence;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void AddScore(int amount)
    {
        Score = SaveData.Saturate(Score, amount, SaveData.MaxScore);
        Hud.ShowScore(Score, sparkle: GamePanelReady);
    }

    // The wallet is the one balance; these read as the game's own words for its payments.
    public void AddCoin(int amount) => Ctx.Wallet.AddCoins(amount);

    public void SubCoin(int amount) => Ctx.Wallet.AddCoins(-amount);

    public bool HasEnoughCoins(int amount) => Ctx.Wallet.CanAfford(amount);

    public void CoinDeductFx(int amount) => Hud.CoinDeduct(amount);

    /// <summary>The coin labels of the game and its game-over screen keep what they show until a payout shows.</summary>
    private void HoldCoins()
    {
        Hud.Purse?.Hold();
        GameOver.Purse?.Hold();
    }

    private void ReleaseCoins(bool sparkle)
    {
        Hud.Purse?.Release(sparkle: false);
        GameOver.Purse?.Release(sparkle);
    }

    /// <summary>Ends an armed power-up or revive visually: the detail line clears and the bar comes back.</summary>
    public void HidePowerUpDetails()
    {
        PowerupDetail.TextTo("", 0f, true).OnComplete(() => PowerupPanel.LocalMoveY(0f, 0.25f));
    }

    /// <summary>Strips a number an earlier showing appended: trailing digits and blanks.</summary>
    internal static string Trim(string s) => s.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ');
}
