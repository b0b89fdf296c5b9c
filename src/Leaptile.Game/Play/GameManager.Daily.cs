using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Services;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>The date (yyyymmdd) of the daily game on the board; null for a normal game.</summary>
    public int? Daily => Ctx.Save.DailyOn;

    /// <summary>
    /// The menu's daily control: today's game (UTC, on the scene's clock) comes onto the board, resumed where it was
    /// left today or dealt from the date; a normal game in progress waits in the save for the next play.
    /// </summary>
    public void StartDaily()
    {
        int today = Ctx.Today();
        Store.Batch(() =>
        {
            Ctx.Save.EnterDaily(today);
            if (Store.Exists(SaveKeys.CurTile)) return;
            // a fresh daily game: the tiles a finished one left do not carry over
            Ctx.Save.DeleteGame();
        });
        if (Store.Exists(SaveKeys.CurTile)) UseSessionStream();
        else
        {
            UseDailyStream(today);
            Board.NewGame(restart: true);
        }
        Ctx.Log.Info($"daily game of {DailyTable.Show(today)}");
        Ctx.Router.Show(ScreenNames.Game);
    }

    /// <summary>Before a normal game plays: the daily game waits aside and the normal game's keys come back.</summary>
    private void LeaveDaily()
    {
        if (Daily is null) return;
        Ctx.Save.LeaveDaily();
        UseSessionStream();
        // the entrance deals the normal game from its keys; without any, from the session's stream
        Board.NewGame(restart: true);
    }

    /// <summary>The date's stream from its start: the same tiles on every machine for that date.</summary>
    internal void UseDailyStream(int date)
    {
        _ = Board;
        _stream!.Source = new SeededRandom(DailyTable.Seed(date));
    }

    private void UseSessionStream()
    {
        _ = Board;
        _stream!.Source = Scene.Services.RulesRandom;
    }
}
