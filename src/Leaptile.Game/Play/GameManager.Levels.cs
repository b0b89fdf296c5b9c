using Leaptile.Engine.Diagnostics;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Timing;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Model;
using Leaptile.Game.Text;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Variant children of a popup template's first child.</summary>
    public const int CoinVariant = 0, GreetingVariant = 2;

    // ShowNextLeveLBonusPopup and LevelUnlockCheck are declared with the power-ups (GameManager.PowerUps.cs).

    // One crediting at a time; a new game or a second game over makes the steps of an older one stop.
    private int _crediting;
    private int _creditScore;
    // what the end of the game stored, waiting for the game-over screen to animate it
    private Credit? _credit;

    private LevelUpScreen? LevelUp => Ctx.Router.Find(ScreenNames.LevelUp) as LevelUpScreen;

    /// <summary>
    /// The game over: the finished game is credited at once (level, experience, coins, unlocks, the bonus owed),
    /// counted toward the next break in the same step; the coin labels hold the old balance until the
    /// crediting's popup shows the payout. Returns the result the screen shows.
    /// </summary>
    internal GameResult CreditFinishedGame()
    {
        _crediting++;
        var progress = Ctx.Progression;
        var owed = progress.Owed;
        // nothing owed: the game was credited already (a store that lost the record)
        GameResult result = owed ?? new GameResult(Score, progress.Best);
        _credit = null;
        _creditScore = result.Score;
        SavedScore = progress.Xp;
        CurrentLevel = progress.Level;
        CurrentXp = SavedScore + result.Score;
        if (owed is not null) HoldCoins();
        Store.Batch(() =>
        {
            Ctx.Ads?.CheckIfWeCanShowAd();
            if (owed is not null) _credit = progress.CreditGame(result.Score);
        });
        return result;
    }

    /// <summary>
    /// The game-over screen's crediting: the bar, the level steps and the payout play what the game over
    /// stored.
    /// </summary>
    public void SetupLevelProgress()
    {
        int run = ++_crediting;
        if (_credit is null)
        {
            Scene.Log.Debug("nothing owed: the game was credited already");
            ReleaseCoins(false);
            GameOver.CreditDone();
            return;
        }
        ShowNextLeveLBonusPopup = false;
        Hud.SyncMirror();
        ShowLevelProgress(run);
    }

    /// <summary>One pass of the crediting; runs again after each level step.</summary>
    public void ShowLevelProgress() => ShowLevelProgress(_crediting);

    /// <summary>The game-over screen closed before its crediting began: what was stored shows at once.</summary>
    internal void CreditOwedNow()
    {
        _crediting++;
        if (Ctx.Progression.CreditOwed() is { } c) Scene.Log.Debug($"credited the last game without its screen: level {c.Level}");
        Ctx.Progression.PayOwedBonus();
        _credit = null;
        ReleaseCoins(false);
        ShowStoredLevel();
    }

    /// <summary>The level line as stored, at once.</summary>
    private void ShowStoredLevel()
    {
        CurrentLevel = Ctx.Progression.Level;
        CurrentXp = Ctx.Progression.Xp;
        XpLimit = Progression.Limit(CurrentLevel);
        Localize(Hud.CurrentLevelLabel.Element, LevelTxtLocalized);
        Hud.CurrentLevelLabel.Text = Trim(Hud.CurrentLevelLabel.Text) + " " + FormatFloat(CurrentLevel);
        Hud.SetXp(FormatFloat(CurrentXp));
        Hud.SetXp2("/" + FormatFloat(XpLimit));
        Hud.SetFill(CurrentXp / XpLimit);
    }

    private bool Stale(int run) => run != _crediting;

    private void ShowLevelProgress(int run)
    {
        if (Stale(run)) return;
        SavedScore = Ctx.Progression.Xp;
        XpLimit = Progression.Limit(CurrentLevel);
        if (CurrentXp != 0)
        {
            float remaining = XpLimit - CurrentXp;
            if (remaining <= 0)
            {
                ShowNextLeveLBonusPopup = true;
                Ctx.Fabric?.LevelUpOccured();
                Hud.FillTo(1f, 1f);
                Scene.Tweens.Delay(1f).OnComplete(() => LevelStep(run));
            }
            else
            {
                Hud.FillTo(CurrentXp / XpLimit, 1f);
                Scene.Tweens.Delay(1f).OnComplete(() => Settle(run));
            }
        }
        else if (ShowNextLeveLBonusPopup)
        {
            Hud.SetXp("0");
            LevelUpPayout(run);
        }
        else GameOver.CreditDone();

        if (XpLimit - CurrentXp <= 0)
        {
            Hud.XpTo(FormatFloat(XpLimit), 0.5f);
            Hud.SetXp2("/" + FormatFloat(XpLimit));
        }
        else if (CurrentXp != 0 && _creditScore > 0)
        {
            Hud.XpTo(FormatFloat(CurrentXp), 0.5f);
            Hud.SetXp2("/" + FormatFloat(XpLimit));
        }
        Ctx.GameServiceManager?.ReportScore(0, _creditScore);
    }

    private void LevelStep(int run)
    {
        if (Stale(run)) return;
        float passed = XpLimit;
        CurrentXp -= passed;
        Hud.SetFill(0f);
        Hud.FillTo(CurrentXp / passed, 1f);
        CurrentLevel += 1;
        Localize(Hud.CurrentLevelLabel.Element, LevelTxtLocalized);
        Hud.LevelTo(Trim(Hud.CurrentLevelLabel.Text) + " " + FormatFloat(CurrentLevel), 1f);
        Hud.Xp2To("/ " + FormatFloat(Progression.Limit(CurrentLevel)), 1f);
        ShowLevelProgress(run);
    }

    private void Settle(int run)
    {
        if (Stale(run)) return;
        if (ShowNextLeveLBonusPopup)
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
        if (!RewardPopup(JemRewardFx, CoinVariant, coins, ScreenStrings.CoinAmount, 1f, 0.5f, 0.2f,
                () => ShowGameOverCoins(coins), () => { Block.SetActive(false); GameOver.CreditDone(); }))
        {
            ShowGameOverCoins(coins);
            GameOver.CreditDone();
        }
    }

    private void LevelUpPayout(int run)
    {
        if (Stale(run)) return;
        int level = (int)CurrentLevel;
        LevelUp?.ShowLevel(level, Credit.LevelBonus(CurrentLevel));
        Ctx.GameServiceManager?.ReportScore(1, level);
        int coins = _creditScore / 10;
        bool shown = RewardPopup(JemRewardFx, CoinVariant, coins, ScreenStrings.CoinAmount, 1f, 0.5f, 0.2f,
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
        Block.SetActive(false);
        if (_credit is { } credit) ShowUnlocks(credit.Unlocked);
        if (ShowNextLeveLBonusPopup && LevelUp is not null)
        {
            Ctx.Router.Open(ScreenNames.LevelUp);
            Block.SetActive(false);
            ShowNextLeveLBonusPopup = false;
        }
        else
        {
            // an unlock notice took the level-up screen's place: the crediting owed no bonus for it
            ShowNextLeveLBonusPopup = false;
            GameOver.CreditDone();
        }
    }

    /// <summary>The end-of-game coins reach the counters; the wallet has them from the game over.</summary>
    private void ShowGameOverCoins(int coins) => ReleaseCoins(coins > 0);

    /// <summary>The level-up screen's collect: pays the bonus once, with its pending mark cleared.</summary>
    public void GiveLevelUpBonus() => PayLevelBonus(1);

    /// <summary>The bonus, <paramref name="factor"/> times (a break watched on the level-up screen doubles it).</summary>
    internal void PayLevelBonus(int factor)
    {
        ReleaseCoins(false);
        Ctx.Progression.PayOwedBonus(factor);
    }

    /// <summary>The level bonus popup of the level-up screen.</summary>
    public void ShowCoinBonus() => ShowCoinBonus(1);

    internal void ShowCoinBonus(int factor) =>
        RewardPopup(JemRewardFx, CoinVariant, Credit.LevelBonus(CurrentLevel) * factor, ScreenStrings.CoinAmount, 1f, 0.5f, 0.2f, null, null);

    /// <summary>Started by the game panel's entrance: the greeting one second in.</summary>
    public IEnumerator Letsplay()
    {
        yield return new WaitForSeconds(1f);
        RewardPopup(BonusFx, GreetingVariant, null, LpTxtLocalized, 0.8f, 0.8f, 0.4f, null, null);
    }

    /// <summary>
    /// The reward popup: an instance of the template pops in at (0, 1, 0) showing the amount with its word (the
    /// table is then a counted text, see <see cref="Plurals"/>) or the word alone, the blocker dims, <paramref name="award"/> runs when the dimming peaks, and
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
        text.Text = textList[^1];
        Localize(inst, textList);
        string word = Trim(text.Text);
        text.Text = amount is { } a ? Plurals.Format(word, Ctx.Language, a) : word;

        inst.LocalScale = Vector3.Zero;
        inst.LocalRotation = 8f;
        float d = Scene.Random.Range(0.01f, 0.2f);
        text.FadeTo(1f, 0f).SetDelay(d);
        Motion.Appear(inst, new Vector3(scale, scale, scale), 0.5f).SetDelay(d)
            .OnStart(() => PlaySfx(PopSfx[0]))
            .OnComplete(() =>
            {
                Motion.Vanish(inst, 0.5f).SetDelay(d).OnComplete(() => { if (Scene.Pool.IsLive(inst)) Scene.Pool.Despawn(inst); });
                text.FadeTo(0f, 0.5f).SetDelay(d);
            });
        inst.RotateTo(-8f, 0.8f).SetDelay(0.15f);
        FlashBlock(blockAlpha, blockSeconds, 0.6f, award, end);
        return true;
    }
}
