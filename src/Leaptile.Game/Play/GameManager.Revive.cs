using Leaptile.Engine.Tweening;

using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Continue for coins; a short balance opens the shop and keeps the offer.</summary>
    public void revive(int amount)
    {
        if (coin - amount < 0)
        {
            shopPanel?.SetActive(true);
            return;
        }
        retryPanel.SetActive(false);
        subCoin(amount);
        ShowReviveHint();
    }

    /// <summary>Continue after a rewarded break, free of charge.</summary>
    public void adRevive()
    {
        retryPanel.SetActive(false);
        ShowReviveHint();
    }

    private void ShowReviveHint() =>
        powerupPanel.LocalMoveY(-300f, 0.25f)
            .OnComplete(() => localize(powerupDetail.element, reviveTxtLocalized));
}
