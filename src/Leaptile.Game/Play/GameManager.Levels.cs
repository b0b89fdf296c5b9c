using Leaptile.Engine.Diagnostics;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Timing;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Variant children of a popup template's first child.</summary>
    public const int CoinVariant = 0, GreetingVariant = 2;

    // showNextLeveLBonusPopup and LevelUnlockCheck are declared with the power-ups (GameManager.PowerUps.cs).

    // One crediting at a time; a new game or a second game over makes the steps of an older one stop.
    private int _crediting;
    private int _creditScore;

    private LevelUpScreen? LevelUp => Ctx.Router.Find(ScreenNames.LevelUp) as LevelUpScreen;

    /// <summary>
    /// Credits the finished game: level, experience and coins are stored at once (with the owed score cleared),
    /// then the bar, the level steps and the payout play what was stored.
    /// </summary>
    public void setupLevelProgress()
    {
        int run = ++_crediting;
        // the score of a game already credited at start-up (a quit at the end) is not credited twice
        if (!store.Exists(SaveKeys.Owed))
        {
            Scene.Log.Debug("nothing owed: the game was credited already");
            GameOver.CreditDone();
            return;
        }
        _creditScore = score;
        savedScore = Ctx.Save.Xp;
        currentLevel = Ctx.Save.Level;
        currentXp = savedScore + score;
        Ctx.Save.CreditGame(score, Today);
        // the purse follows the store at once; the labels show the payout when its popup pops
        coin = Ctx.Save.Coins;
        showNextLeveLBonusPopup = false;
        hud.SyncMirror();
        showLevelProgress(run);
    }

    /// <summary>One pass of the crediting; runs again after each level step.</summary>
    public void showLevelProgress() => showLevelProgress(_crediting);

    internal int Today => LocalBoards.Date(Scene.Services.Clock.UtcNow);

    /// <summary>A game the game-over screen never credited (closed too soon): credited now, without the show.</summary>
    internal void CreditOwedNow()
    {
        if (Ctx.Save.CreditOwed(Today) is not { } c) return;
        _crediting++;
        currentLevel = c.Level;
        coin = Ctx.Save.Coins;
        if (c.LevelsGained > 0) LevelAchievements(c.Level);
        ShowStoredLevel();
        Scene.Log.Debug("credited the last game without its screen");
    }

    /// <summary>The level line as stored, at once.</summary>
    private void ShowStoredLevel()
    {
        currentLevel = Ctx.Save.Level;
        currentXp = Ctx.Save.Xp;
        xpLimit = Progression.Limit(currentLevel);
        localize(hud.currentLevelLabel.element, levelTxtLocalized);
        hud.currentLevelLabel.text = Trim(hud.currentLevelLabel.text) + " " + FormatFloat(currentLevel);
        hud.SetXp(FormatFloat(currentXp));
        hud.SetXp2("/" + FormatFloat(xpLimit));
        hud.SetFill(currentXp / xpLimit);
    }

    private bool Stale(int run) => run != _crediting;

    private void showLevelProgress(int run)
    {
        if (Stale(run)) return;
        savedScore = Ctx.Save.Xp;
        xpLimit = Progression.Limit(currentLevel);
        if (currentXp != 0)
        {
            float remaining = xpLimit - currentXp;
            if (remaining <= 0)
            {
                showNextLeveLBonusPopup = true;
                Ctx.Fabric?.levelUpOccured();
                hud.FillTo(1f, 1f);
                Scene.Tweens.Delay(1f).OnComplete(() => LevelStep(run));
            }
            else
            {
                hud.FillTo(currentXp / xpLimit, 1f);
                Scene.Tweens.Delay(1f).OnComplete(() => Settle(run));
            }
        }
        else if (showNextLeveLBonusPopup)
        {
            hud.SetXp("0");
            LevelUpPayout(run);
        }
        else GameOver.CreditDone();

        if (xpLimit - currentXp <= 0)
        {
            hud.XpTo(FormatFloat(xpLimit), 0.5f);
            hud.SetXp2("/" + FormatFloat(xpLimit));
        }
        else if (currentXp != 0 && _creditScore > 0)
        {
            hud.XpTo(FormatFloat(currentXp), 0.5f);
            hud.SetXp2("/" + FormatFloat(xpLimit));
        }
        Ctx.GameServiceManager?.reportScore(0, _creditScore);
    }

    private void LevelStep(int run)
    {
        if (Stale(run)) return;
        float passed = xpLimit;
        currentXp -= passed;
        hud.SetFill(0f);
        hud.FillTo(currentXp / passed, 1f);
        currentLevel += 1;
        localize(hud.currentLevelLabel.element, levelTxtLocalized);
        hud.LevelTo(Trim(hud.currentLevelLabel.text) + " " + FormatFloat(currentLevel), 1f);
        hud.Xp2To("/ " + FormatFloat(Progression.Limit(currentLevel)), 1f);
        showLevelProgress(run);
    }

    private void Settle(int run)
    {
        if (Stale(run)) return;
        if (showNextLeveLBonusPopup)
        {
            LevelUpPayout(run);
            return;
        }
        int coins = _creditScore / 10;
        if (_creditScore < 10)
        {
            GameOver.CreditDone();
            return;
        }
        // An empty pool shows no popup, but the coins (stored already) still reach the labels.
        if (!RewardPopup(jemRewardFx, CoinVariant, coins, jemsTxtLocalized, 1f, 0.5f, 0.2f,
                () => ShowGameOverCoins(coins), () => { block.SetActive(false); GameOver.CreditDone(); }))
        {
            ShowGameOverCoins(coins);
            GameOver.CreditDone();
        }
    }

    private void LevelUpPayout(int run)
    {
        if (Stale(run)) return;
        int level = (int)currentLevel;
        LevelUp?.ShowLevel(level, Credit.LevelBonus(currentLevel));
        Ctx.GameServiceManager?.reportScore(1, level);
        int coins = _creditScore / 10;
        bool shown = RewardPopup(jemRewardFx, CoinVariant, coins, jemsTxtLocalized, 1f, 0.5f, 0.2f,
            () => ShowGameOverCoins(coins), () => Finish(run));
        if (!shown)
        {
            // An empty pool skips the popup only: the coins show and the checks still run.
            ShowGameOverCoins(coins);
            Finish(run);
        }
    }

    private void Finish(int run)
    {
        if (Stale(run)) return;
        block.SetActive(false);
        LevelUnlockCheck();
        if (showNextLeveLBonusPopup && LevelUp is not null)
        {
            Ctx.Router.Open(ScreenNames.LevelUp);
            block.SetActive(false);
            showNextLeveLBonusPopup = false;
        }
        else
        {
            // an unlock notice took the level-up screen's place: that level-up pays no bonus
            store.Delete(SaveKeys.OwedBonus);
            showNextLeveLBonusPopup = false;
            GameOver.CreditDone();
        }
        LevelAchievements(currentLevel);
    }

    internal void LevelAchievements(float level) => Achievements.Levels(Ctx, level);

    /// <summary>The end-of-game coins reach the counters; the store has them from the crediting.</summary>
    private void ShowGameOverCoins(int coins)
    {
        coin = Ctx.Save.Coins;
        addGameOverCoin(0, coins > 0);
    }

    /// <summary>The level-up screen's collect: pays the bonus once, with its pending mark cleared.</summary>
    public void giveLevelUpBonus() => PayLevelBonus(1);

    /// <summary>The bonus, <paramref name="factor"/> times (a break watched on the level-up screen doubles it).</summary>
    internal void PayLevelBonus(int factor)
    {
        int paid = Ctx.Save.PayOwedBonus(factor);
        if (paid == 0) return;
        coin = Ctx.Save.Coins;
        addGameOverCoin(0, true);
    }

    /// <summary>The level bonus popup of the level-up screen.</summary>
    public void showCoinBonus() => showCoinBonus(1);

    internal void showCoinBonus(int factor) =>
        RewardPopup(jemRewardFx, CoinVariant, Credit.LevelBonus(currentLevel) * factor, jemsTxtLocalized, 1f, 0.5f, 0.2f, null, null);

    /// <summary>Started by the game panel's entrance: the greeting one second in.</summary>
    public IEnumerator letsplay()
    {
        yield return new WaitForSeconds(1f);
        RewardPopup(bonusFx, GreetingVariant, null, lpTxtLocalized, 0.8f, 0.8f, 0.4f, null, null);
    }

    /// <summary>
    /// The reward popup: an instance of the template pops in at (0, 1, 0) showing the amount and the word (or the
    /// word alone), the blocker dims, <paramref name="award"/> runs when the dimming peaks, and
    /// <paramref name="end"/> (default: blocker off) when it has cleared. Returns false when the pool had none.
    /// </summary>
    public bool RewardPopup(PoolTemplate? template, int variant, int? amount, string[] textList, float scale,
        float blockAlpha, float blockSeconds, Action? award, Action? end)
    {
        var inst = template is null ? null : Scene.Pool.Spawn(template, new Vector3(0, 1, 0), 0f);
        if (inst is null) return false;
        if (inst.ChildCount > 0)
        {
            var variants = inst.GetChild(0);
            foreach (var v in variants.Children) v.SetActive(false);
            if (variant < variants.ChildCount) variants.GetChild(variant).SetActive(true);
        }
        var ui = Scene.FindWithTag("UI");
        if (ui is not null) inst.SetParent(ui, worldPositionStays: true);

        var text = inst.GetComponent<RichText>()!;
        // Pooled instances carry whatever they showed last; start from the English text, as a layout label
        // does, so a language the game's texts leave alone shows it rather than a leftover "x3" trimmed to "x".
        text.text = textList[^1];
        localize(inst, textList);
        string word = Trim(text.text);
        text.text = amount is { } a ? a.ToString(CultureInfo.InvariantCulture) + "\n" + word : word;

        inst.LocalScale = Vector3.Zero;
        inst.LocalRotation = 8f;
        float d = Scene.Random.Range(0.01f, 0.2f);
        text.FadeTo(1f, 0f).SetDelay(d);
        inst.ScaleTo(scale, 0.5f).SetDelay(d)
            .OnStart(() => PlaySfx(popSfx[0]))
            .OnComplete(() =>
            {
                inst.ScaleTo(0f, 0.5f).SetDelay(d).OnComplete(() => { if (Scene.Pool.IsLive(inst)) Scene.Pool.Despawn(inst); });
                text.FadeTo(0f, 0.5f).SetDelay(d);
            });
        inst.RotateTo(-8f, 0.8f).SetDelay(0.15f);
        FlashBlock(blockAlpha, blockSeconds, 0.6f, award, end);
        return true;
    }
}
