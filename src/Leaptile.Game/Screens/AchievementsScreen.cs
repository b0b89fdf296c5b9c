/*
 * Lists the achievements as rows on a card, each with a name, a condition and a state. Build lays
 * out the rows from Achievements.All and keeps each state label and icon; Opening then walks the
 * same table and fills them by index from the stored unlock dates. Build must therefore have run
 * first, and both must use the table's order.
 */
using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Services;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The twelve achievements from the menu: name and condition, locked or unlocked with its date.</summary>
public sealed class AchievementsScreen : Screen
{
    public override string Name => ScreenNames.Achievements;
    public override string? BackControl => "close";

    /// <summary>Each achievement's state line, in table order.</summary>
    public IReadOnlyList<UText> States => _states;

    /// <summary>
    /// Parallel to _icons and to Achievements.All: entry i of each belongs to the same achievement.
    /// </summary>
    private readonly List<UText> _states = new();
    private readonly List<Image> _icons = new();

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "AchievementsPanel");
        var card = Ui.DimmedCard(panel, 0.6f);
        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "title", 0, 545, 560, 70), "", 46, Ui.Ink, bold: true), ScreenStrings.AchievementsTitle);
        title.Shadow = false;

        var labels = new List<Element> { title.Element };
        // Rows are 76 high and 82 apart, which leaves a gap of 6. The twelfth sits at 462 - 11 ×
        // 82 = -440; a thirteenth, at -522, would run into the close button at -540.
        float y = 462;
        foreach (var a in Achievements.All)
        {
            var row = Ui.Node(panel, a.Key, 0, y, 640, 76);
            Ui.Img(row, Pictures.PanelDark, null, sliced: true);
            var icon = Ui.Img(Ui.Node(row, "icon", -282, 0, 48, 48), Pictures.Trophy, Ui.Soft);
            _icons.Add(icon);
            var n = Ui.Loc(Ui.Label<UText>(Ui.Node(row, "name", -80, 14, 340, 36), "", 24, Color.White, bold: true), a.Name);
            n.Alignment = TextAlign.Left;
            // the whole width under the name and the state: one line at the smallest size in every language
            var c = Ui.Loc(Ui.Label<UText>(Ui.Node(row, "condition", 30, -17, 560, 32), "", 22, Ui.Soft), a.Condition);
            c.BestFit = true;
            c.Alignment = TextAlign.Left;
            c.Shadow = false;
            // Left empty and without Ui.Loc, because its text depends on the unlock and is set in
            // Opening.
            var st = Ui.Label<UText>(Ui.Node(row, "state", 215, 14, 180, 36), "", 22, Ui.Soft, bold: true);
            st.BestFit = true;
            _states.Add(st);
            y -= 82;
        }

        var close = Ui.Pill(panel, "close", ScreenStrings.Close, 0, -540, 280, 84, gold: true);
        Control("close", close, () => Ctx.Router.Close(Name));

        var p = panel.AddComponent<SimplePanel>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 50f, -50f);
        p.Btns = [close];
        p.Labels = [.. labels];
        // Comes after the assignments above, so that the card, button and title are already in
        // place.
        p.ApplyStartState();
        return panel;
    }

    /// <summary>
    /// Reads the unlocks and the language afresh. Both branches set the text and both colours, so a
    /// row keeps nothing from an earlier showing.
    /// </summary>
    protected internal override void Opening()
    {
        int lang = Ctx.Language;
        for (int i = 0; i < Achievements.All.Length; i++)
        {
            var a = Achievements.All[i];
            // Null means locked. A stored value of zero or less still counts as unlocked, but its
            // date shows as blank.
            if (Achievements.UnlockedOn(Ctx, a.Key) is { } date)
            {
                _states[i].Text = string.Format(CultureInfo.InvariantCulture, Ui.Pick(ScreenStrings.AchievementUnlocked, lang), Dates.Show(date));
                _states[i].Color = Ui.Gold;
                _icons[i].Color = Ui.Gold;
            }
            else
            {
                _states[i].Text = Ui.Pick(ScreenStrings.AchievementLocked, lang);
                _states[i].Color = Ui.Soft;
                _icons[i].Color = Ui.Soft.WithAlpha(0.5f);
            }
        }
    }
}

/// <summary>Stored dates (yyyymmdd) as the screens show them.</summary>
internal static class Dates
{
    /// <summary>
    /// Splits the number by division: 20310405 gives 2031, then 203104 % 100 = 4, then 5, shown as
    /// 2031-04-05.
    /// </summary>
    public static string Show(int date) => date <= 0 ? "" : string.Create(CultureInfo.InvariantCulture,
        $"{date / 10000:0000}-{date / 100 % 100:00}-{date % 100:00}");
}
