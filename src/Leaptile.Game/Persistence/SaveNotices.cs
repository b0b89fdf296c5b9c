using Leaptile.Engine.Storage;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;
using Leaptile.Game.Text;

namespace Leaptile.Game.Persistence;

/// <summary>
/// Tells the player, once each, that progress is not being saved or that an unreadable save was set aside, and
/// brings the shown numbers back to the real save when it becomes readable late.
/// </summary>
public sealed class SaveNotices
{
    private readonly GameContext _ctx;
    private bool _toldNotSaving, _toldSetAside;

    private SaveNotices(GameContext ctx) => _ctx = ctx;

    /// <summary>Follows the store's status for the window's player; headless runs report through the exit code.</summary>
    public static SaveNotices Watch(GameContext ctx, SqliteStore store)
    {
        var n = new SaveNotices(ctx);
        n.Show(store.Status);
        store.StatusChanged += n.Show;
        store.Reloaded += n.Reloaded;
        return n;
    }

    private void Show(StoreStatus status)
    {
        if (status.Closed) return;
        var notice = _ctx.Router.Get<NoticeScreen>();
        int lang = _ctx.Language;
        if (status.SetAsideTo is { } path && !_toldSetAside)
        {
            _toldSetAside = true;
            notice.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                Screens.Ui.Pick(ScreenStrings.NoticeSetAside, lang), Path.GetFileName(path)));
        }
        else if (!status.Saving && !_toldNotSaving)
        {
            _toldNotSaving = true;
            notice.Show(Screens.Ui.Pick(ScreenStrings.NoticeNotSaving, lang));
        }
    }

    private void Reloaded(IReadOnlyCollection<string> keys)
    {
        if (keys.Contains(SaveKeys.Coins)) _ctx.Wallet.Reload();
    }
}
