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
            OpenShop();
            return;
        }
        Ctx.Router.Close(ScreenNames.Continue);
        subCoin(amount);
        ShowReviveHint();
    }

    /// <summary>Continue after a rewarded break, free of charge.</summary>
    public void adRevive()
    {
        Ctx.Router.Close(ScreenNames.Continue);
        ShowReviveHint();
    }

    /// <summary>The shop over whatever is open, once it is part of the game.</summary>
    private void OpenShop()
    {
        if (Ctx.Router.Find("shop") is not null) Ctx.Router.Open("shop");
    }

    private void ShowReviveHint() =>
        powerupPanel.LocalMoveY(-300f, 0.25f)
            .OnComplete(() => localize(powerupDetail.element, reviveTxtLocalized));
}
