using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Services;

namespace Leaptile.Game.Persistence;

/// <summary>
/// The saved game: the board, current cell, score and waiting tiles, written after every change of the running
/// game and read back into the board at the panel's entrance.
/// </summary>
public sealed class GameData : Component
{
    private IKeyValueStore Store => Scene.Services.Store!;

    /// <summary>
    /// Stores the board, current cell, score and both waiting tiles in one transaction; before the first
    /// placement there is no board yet and only the waiting tiles go.
    /// </summary>
    public void StoreGame(GameBoard board, GameRecord? record = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        Store.Batch(() =>
        {
            // the game so far goes with its board, so a resumed game is kept whole
            if (record is not null) Store.Save(ReplayCode.Encode(record), SaveKeys.GameLog);
            else Store.Delete(SaveKeys.GameLog);
            if (board.Current is int current)
            {
                var types = new List<TileType>(Grid.Cells);
                var counts = new List<int>(Grid.Cells);
                for (int k = 0; k < Grid.Cells; k++)
                {
                    types.Add(board.TypeAt(k));
                    counts.Add(board.CountAt(k));
                }
                Store.SaveList(types, SaveKeys.TileTypes);
                Store.SaveList(counts, SaveKeys.TileCounts);
                Store.Save(current, SaveKeys.CurTile);
                Store.Save(board.Score, SaveKeys.SavedScore);
            }
            Store.Save(TileRecord.Of(board.Next), SaveKeys.NextTile);
            Store.Save(TileRecord.Of(board.AfterNext), SaveKeys.PrevTile);
        });
    }

    /// <summary>The revived game as a restart must find it: the board, the offer used and the removal armed.</summary>
    public void StoreRevived(GameBoard board, GameRecord? record = null) => Store.Batch(() =>
    {
        StoreGame(board, record);
        Store.Save(SaveKeys.On, SaveKeys.Retry);
        Store.Save(SaveKeys.On, SaveKeys.RemoveColor);
    });

    /// <summary>The colour removal done: the emptied board is stored with the removal spent.</summary>
    public void StoreRemoval(GameBoard board, GameRecord? record = null) => Store.Batch(() =>
    {
        StoreGame(board, record);
        Store.Delete(SaveKeys.RemoveColor);
    });

    /// <summary>The stored waiting tiles, or null when there are none or they cannot be read.</summary>
    public (WaitingTile Next, WaitingTile AfterNext)? LoadWaiting()
    {
        if (!Store.Exists(SaveKeys.NextTile) || !Store.Exists(SaveKeys.PrevTile)) return null;
        var next = Store.Load<TileRecord>(SaveKeys.NextTile);
        var after = Store.Load<TileRecord>(SaveKeys.PrevTile);
        if (next is null || after is null)
        {
            Scene.Log.Warn("saved waiting tiles unreadable; drawing new ones");
            return null;
        }
        if (next.Count is not (1 or 2) || after.Count is not (1 or 2))
        {
            Scene.Log.Warn($"saved waiting tiles hold counts {next.Count} and {after.Count}, not 1 or 2; drawing new ones");
            return null;
        }
        return (Read(next), Read(after));
    }

    /// <summary>Anything but Blue or Yellow plays as Red.</summary>
    private WaitingTile Read(TileRecord stored)
    {
        if (stored.Type is not (TileType.Red or TileType.Blue or TileType.Yellow))
            Scene.Log.Warn($"saved waiting tile of type {(int)stored.Type} played as Red");
        return WaitingTile.Normalized(stored.Type, stored.Count);
    }

    /// <summary>
    /// Restores the stored game into the board, with the waiting tiles given (drawn when null). A board that
    /// cannot stand (missing parts, wrong length, unknown tile values, a current cell off the board or empty) is
    /// dropped for a fresh one; the reason is returned, null when the game came back.
    /// </summary>
    public string? LoadGameState(GameBoard board, (WaitingTile Next, WaitingTile AfterNext)? waiting,
        GameRecorder? recorder = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        recorder?.Resuming(StoredRecord());
        string? fault = Validate(out var types, out var counts, out int current);
        if (fault is null)
        {
            for (int k = 0; k < counts.Count; k++)
            {
                int c = counts[k];
                int fixedCount = types[k] is TileType.Empty or TileType.Rainbow ? 1 : (c == 2 ? 2 : 1);
                if (fixedCount != c) Scene.Log.Warn($"saved board: cell {k} count {c} read as {fixedCount}");
            }
        }
        bool revived = Store.Exists(SaveKeys.Retry);
        string? refused = board.Restore(fault is null ? types : null, counts, current, GameContext.Of(Scene).Save.SavedScore,
            waiting?.Next, waiting?.AfterNext, revived, revived && Store.Exists(SaveKeys.RemoveColor));
        return fault ?? refused;
    }

    /// <summary>The running game's record kept with its board; null when there is none or it cannot be read.</summary>
    private GameRecord? StoredRecord()
    {
        var save = GameContext.Of(Scene).Save;
        if (save.GameLog is not { } code) return null;
        var record = ReplayCode.Decode(code, out var fault);
        if (record is null) Scene.Log.Warn($"saved \"{SaveKeys.GameLog}\" is unreadable ({fault}); the game goes on unrecorded");
        return record;
    }

    private string? Validate(out List<TileType> types, out List<int> counts, out int current)
    {
        types = [];
        counts = [];
        current = 0;
        foreach (var k in SaveKeys.RestoreKeys)
            if (!Store.Exists(k)) return $"key \"{k}\" missing";
        types = Store.LoadList<TileType>(SaveKeys.TileTypes);
        counts = Store.LoadList<int>(SaveKeys.TileCounts);
        current = Store.Load<int>(SaveKeys.CurTile);
        if (types.Count == 0) return "\"tiletypes\" is empty";
        if (types.Count != Grid.Cells) return $"\"tiletypes\" holds {types.Count} cells, the board {Grid.Cells}";
        if (counts.Count != Grid.Cells) return $"\"tilecounts\" holds {counts.Count} cells, the board {Grid.Cells}";
        for (int k = 0; k < types.Count; k++)
            if (types[k] is not (TileType.Empty or TileType.Red or TileType.Blue or TileType.Yellow or TileType.Rainbow))
                return $"cell {k} holds tile value {(int)types[k]}";
        if (current < 0 || current >= Grid.Cells) return $"\"curTile\" {current} is off the board";
        if (types[current] == TileType.Empty) return $"\"curTile\" {current} is an empty cell";
        return null;
    }
}
