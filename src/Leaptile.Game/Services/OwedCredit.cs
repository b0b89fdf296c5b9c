using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Game.Persistence;

namespace Leaptile.Game.Services;

/// <summary>
/// At start-up, credits what the last run left owed: a finished game whose game-over screen never credited it
/// (a quit during the end or at the continue offer) and a level bonus left on the level-up screen.
/// It wakes after the first-run defaults, before anything shows the level or the purse.
/// </summary>
public sealed class OwedCredit : Component
{
    protected override void Awake()
    {
        var ctx = GameContext.Of(Scene);
        var progress = ctx.Progression;
        ctx.Store.Batch(() =>
        {
            // it never reached its game-over screen (which credits at once): it counts toward the next break as
            // that screen would have; an end an earlier version stored may have been counted there already
            if (progress.OwedEndIsOurs) ctx.Ads?.CheckIfWeCanShowAd();
            if (progress.CreditOwed() is { } c)
                Scene.Log.Info($"credited the game left owed: level {c.Level}, {c.Coins + c.BonusOwed} coins");
        });
        int bonus = progress.PayOwedBonus();
        if (bonus > 0) Scene.Log.Info($"paid the level bonus left owed: {bonus} coins");
    }
}
