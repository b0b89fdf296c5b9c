using Leaptile.Engine.Tweening;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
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
        _detailTable = null;
        PowerupDetail.TextTo("", 0f, true).OnComplete(() => PowerupPanel.LocalMoveY(0f, 0.25f));
    }

    /// <summary>Strips a number an earlier showing appended: trailing digits and blanks.</summary>
    internal static string Trim(string s) => s.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ');
}
