using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Engine.UI;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;
using Leaptile.Game.Text;

namespace Leaptile.Game.PowerUps;

/// <summary>
/// The power-up bar's view of the unlocks: the lock badges, the icons' look and the captions, with the countdown
/// of a running trial. What is unlocked is <see cref="PowerUpUnlocks"/>'s.
/// </summary>
public sealed class UnlockTimer : Component
{
    /// <summary>The caption of each power-up's button (index N − 1): price, countdown or the locked line.</summary>
    public TextBase[] Labels { get; set; } = new TextBase[3];
    /// <summary>Each button's lock badge and icon, by the same index.</summary>
    public Element[] LockBadges { get; set; } = new Element[3];
    public Image[] Icons { get; set; } = new Image[3];
    /// <summary>Countdown of power-up N running (index N − 1).</summary>
    public bool[] Running { get; } = new bool[3];

    private static readonly Color UsableIcon = Color.White, LockedIcon = Color.Hex("#8A8FB8");

    private GameContext Ctx => GameContext.Of(Scene);
    private PowerUpUnlocks Unlocks => Ctx.PowerUps;
    private int Lang => Ctx.Language;

    /// <summary>Minutes and seconds of the hour ("4:50", "2:05"); hours never occur in a trial.</summary>
    public static string Format(int remaining)
    {
        int r = Math.Max(0, remaining) % 3600;
        return string.Format(CultureInfo.InvariantCulture, ScreenStrings.Countdown[^1], r / 60, (r % 60).ToString("00", CultureInfo.InvariantCulture));
    }

    protected override void OnEnable()
    {
        Ctx.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Ctx.LanguageChanged -= Refresh;

    /// <summary>Each button's look and caption as the unlocks stand, in the language in use.</summary>
    private void Refresh()
    {
        foreach (var p in PowerUp.All)
        {
            Running[p.N - 1] = Unlocks.HasTrial(p) && !Unlocks.UnlockedForGood(p);
            if (Unlocks.UnlockedForGood(p) || Running[p.N - 1]) ShowUsable(p);
            else ShowLocked(p);
        }
        Update();
    }

    protected override void Update()
    {
        foreach (var p in PowerUp.All)
        {
            int i = p.N - 1;
            if (!Running[i]) continue;
            if (Unlocks.UnlockedForGood(p) || Unlocks.TrialLeft(p) is not int left)
            {
                Running[i] = false;
                if (Unlocks.UnlockedForGood(p)) ShowUsable(p);
                else ShowLocked(p);
                continue;
            }
            if (left <= 0)
            {
                Running[i] = false;
                Unlocks.EndTrial(p);
                ShowExpired(p);
                continue;
            }
            SetCaption(i, Ui.Pick(p.Title, Lang) + "\n" + Format(left));
        }
    }

    /// <summary>Starts (or restarts) a trial of power-up <paramref name="index"/> (1 to 3).</summary>
    public void TempUnlock(int index)
    {
        if (PowerUp.ByNumber(index) is not { } p) return;
        Unlocks.StartTrial(p);
        ShowUsable(p);
        Running[index - 1] = !Unlocks.UnlockedForGood(p);
        Update();
    }

    /// <summary>Unlocks power-up <paramref name="index"/> (1 to 3) for good; its demonstration closes.</summary>
    public void Unlock(int index)
    {
        if (PowerUp.ByNumber(index) is not { } p) return;
        Unlocks.Unlock(p);
        Ctx.Router.Close(p.DemoScreen);
        Running[index - 1] = false;
        ShowUsable(p);
    }

    /// <summary>The usable look: no lock, the icon in full colour, name and price.</summary>
    public void ShowUsable(PowerUp p)
    {
        int i = p.N - 1;
        LockBadges[i]?.SetActive(false);
        if (Icons[i] is { } icon) icon.Color = UsableIcon.WithAlpha(icon.Color.A);
        if (Labels[i] is { } l) l.Color = Ui.Gold.WithAlpha(l.Color.A);
        SetCaption(i, Ui.Pick(p.Title, Lang) + "\n" + p.Price.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A trial that ran out in this session: the usable look stays, with "Unlock" for its caption; the next press
    /// finds the power-up locked and opens its demonstration. A later start shows the locked look.
    /// </summary>
    public void ShowExpired(PowerUp p)
    {
        ShowUsable(p);
        SetCaption(p.N - 1, Ui.Pick(ScreenStrings.TrialUnlock, Lang));
    }

    /// <summary>The locked look: the lock badge, a dim icon and the level that unlocks it.</summary>
    public void ShowLocked(PowerUp p)
    {
        int i = p.N - 1;
        LockBadges[i]?.SetActive(true);
        if (Icons[i] is { } icon) icon.Color = LockedIcon.WithAlpha(icon.Color.A);
        if (Labels[i] is { } l) l.Color = Ui.Soft.WithAlpha(l.Color.A);
        SetCaption(i, LockedCaption(p, Lang));
    }

    public static string LockedCaption(PowerUp p, int lang) =>
        Ui.Pick(Strings.Locked, lang) + "\n" + Ui.Pick(Strings.LevelTxt, lang) + " " + p.Level.ToString(CultureInfo.InvariantCulture);

    private void SetCaption(int i, string text)
    {
        if (Labels[i] is not { } l) return;
        if (l.Text != text) l.Text = text;
        Localization.SetFont(l, Ctx);
    }
}
