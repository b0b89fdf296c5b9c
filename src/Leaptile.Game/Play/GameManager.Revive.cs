using Leaptile.Engine.Tweening;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Continue for coins; a short balance opens the shop and keeps the offer.</summary>
    public void Revive(int amount)
    {
        if (!Ctx.Wallet.CanAfford(amount))
        {
            OpenShop();
            return;
        }
        Ctx.Router.Close(ScreenNames.Continue);
        // The end already dropped the board: the payment and the revived game are stored together.
        Store.Batch(() =>
        {
            Ctx.Wallet.TrySpend(amount);
            StoreRevivedGame();
        });
        ShowReviveHint();
    }

    /// <summary>Continue after a rewarded break, free of charge.</summary>
    public void AdRevive()
    {
        Ctx.Router.Close(ScreenNames.Continue);
        StoreRevivedGame();
        ShowReviveHint();
    }

    /// <summary>The shop over whatever is open, once it is part of the game.</summary>
    private void OpenShop()
    {
        if (Ctx.Router.Find(ScreenNames.Shop) is not null) Ctx.Router.Open(ScreenNames.Shop);
    }

    private void ShowReviveHint()
    {
        // the game runs on: its end is over until it ends again
        EndSequenceStarted = false;
        ShowHintLine();
    }

    private void ShowHintLine() =>
        PowerupPanel.LocalMoveY(-300f, 0.25f)
            .OnComplete(() => ShowDetail(ReviveTxtLocalized));

    /// <summary>
    /// The revived game as a restart must find it: the board, the offer used and the removal armed; the score is
    /// the board's again, so it is no longer owed.
    /// </summary>
    private void StoreRevivedGame() => Store.Batch(() =>
    {
        Data?.StoreRevived(Board, Recorder.Current);
        Ctx.Progression.WithdrawOwed();
    });

    /// <summary>The colour removal done: the emptied board is stored with the removal spent.</summary>
    internal void StoreRemoval() => Data?.StoreRemoval(Board, Recorder.Current);

    /// <summary>A restored board whose removal is still armed says what to tap.</summary>
    internal void RestoreRevive()
    {
        if (Board.Pending == PendingMode.ColourRemoval) ShowHintLine();
    }
}
