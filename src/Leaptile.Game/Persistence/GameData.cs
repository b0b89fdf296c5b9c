using System.Numerics;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Engine.Tweening;
using Leaptile.Game.Board;
using Leaptile.Game.Play;
using Leaptile.Game.Services;

namespace Leaptile.Game.Persistence;

/// <summary>The saved board: written after every placement, written back into the cells at the panel entrance.</summary>
public sealed class GameData : Component
{

    public List<TileType> TileTypes { get; set; } = new();
    public List<int> TileCounts { get; set; } = new();
    public int CurTile { get; set; }
    public GameManager? GameManagerScript { get; set; }

    private IKeyValueStore Store => Scene.Services.Store!;
    private GameManager Gm => GameManagerScript ??= GetComponent<GameManager>()!;

    protected override void Awake() => GameManagerScript = GetComponent<GameManager>();

    /// <summary>Stores the board, current cell, score and both waiting tiles in one transaction.</summary>
    public void UpdateGameState(List<TileType> param1, List<int> param2, Element param3, int score, Tile param4, Tile param5)
    {
        TileTypes.Clear();
        TileCounts.Clear();
        TileTypes.AddRange(param1);
        TileCounts.AddRange(param2);
        CurTile = param3.SiblingIndex;
        Store.Batch(() =>
        {
            Store.SaveList(TileTypes, SaveKeys.TileTypes);
            Store.SaveList(TileCounts, SaveKeys.TileCounts);
            Store.Save(CurTile, SaveKeys.CurTile);
            Store.Save(score, SaveKeys.SavedScore);
            Store.Save(param4, SaveKeys.NextTile);
            Store.Save(param5, SaveKeys.PrevTile);
        });
    }

    /// <summary>
    /// Restores the stored board into the cells. A board that cannot stand (missing parts, wrong length, unknown
    /// tile values, a current cell off the board or empty) is dropped: the game starts fresh and says so in the log.
    /// </summary>
    public void LoadGameState()
    {
        var cells = Gm.MasterTileList;
        string? fault = Validate(cells.Count);
        if (fault is not null)
        {
            Gm.DiscardSavedBoard(fault);
            return;
        }
        for (int k = 0; k < cells.Count; k++)
        {
            var t = cells[k];
            t.Type = TileTypes[k];
            int c = TileCounts[k];
            int fixedCount = t.Type is TileType.Empty or TileType.Rainbow ? 1 : (c == 2 ? 2 : 1);
            if (fixedCount != c) Scene.Log.Warn($"saved board: cell {k} count {c} read as {fixedCount}");
            t.Count = fixedCount;
            switch (t.Type)
            {
                case TileType.Red or TileType.Blue or TileType.Yellow:
                    t.ColorFace.GetComponent<Leaptile.Engine.UI.Image>()!.Picture = Gm.RandColors[GameManager.ColorIndex(t.Type)];
                    // kept in the tile, so a pop right after the restore stops the grow-in
                    GameContext.Of(Scene).Tweening?.ButtonBubbleAnim(t.ColorFace, t);
                    break;
                case TileType.Rainbow:
                    t.RainbowFace.SetActive(true);
                    t.NewRainbowMarker.SetActive(k == CurTile);
                    t.RainbowFace.LocalScale = Vector3.Zero;
                    t.RainbowFace.ScaleTo(Tile.RainbowScale, 0.25f);
                    break;
            }
            if (t.Count == 2)
            {
                GameManager.SetAlpha(t.DoubleBadge, 1f);
                t.DoubleBadge.SetActive(true);
            }
        }
        Gm.CurrentTile = cells[CurTile];
        Gm.ClearPossibleMoves();
        Gm.PlaceRingForRestore(Gm.CurrentTile);
        TileTypes.Clear();
        TileCounts.Clear();
        Gm.KillPulses();
        Gm.RestoreRevive();
        // a revived board has no move until its colour removal is used; looking for one would end it again
        if (!Gm.RemoveColor) Gm.CalculateNextPossibleMoves(Gm.CurrentTile);
    }

    private string? Validate(int cellCount)
    {
        foreach (var k in SaveKeys.RestoreKeys)
            if (!Store.Exists(k)) return $"key \"{k}\" missing";
        TileTypes = Store.LoadList<TileType>(SaveKeys.TileTypes);
        TileCounts = Store.LoadList<int>(SaveKeys.TileCounts);
        CurTile = Store.Load<int>(SaveKeys.CurTile);
        if (TileTypes.Count == 0) return "\"tiletypes\" is empty";
        if (TileTypes.Count != cellCount) return $"\"tiletypes\" holds {TileTypes.Count} cells, the board {cellCount}";
        if (TileCounts.Count != cellCount) return $"\"tilecounts\" holds {TileCounts.Count} cells, the board {cellCount}";
        for (int k = 0; k < TileTypes.Count; k++)
            if (TileTypes[k] is not (TileType.Empty or TileType.Red or TileType.Blue or TileType.Yellow or TileType.Rainbow))
                return $"cell {k} holds tile value {(int)TileTypes[k]}";
        if (CurTile < 0 || CurTile >= cellCount) return $"\"curTile\" {CurTile} is off the board";
        if (TileTypes[CurTile] == TileType.Empty) return $"\"curTile\" {CurTile} is an empty cell";
        return null;
    }
}
