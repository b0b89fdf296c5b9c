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

    public List<TileType> tileTypes = new();
    public List<int> tileCounts = new();
    public int curTile;
    public GameManager? gameManagerScript;

    private IKeyValueStore store => Scene.Services.Store!;
    private GameManager gm => gameManagerScript ??= GetComponent<GameManager>()!;

    protected override void Awake() => gameManagerScript = GetComponent<GameManager>();

    /// <summary>Stores the board, current cell, score and both waiting tiles in one transaction.</summary>
    public void updateGameState(List<TileType> param1, List<int> param2, Element param3, int score, Tile param4, Tile param5)
    {
        tileTypes.Clear();
        tileCounts.Clear();
        tileTypes.AddRange(param1);
        tileCounts.AddRange(param2);
        curTile = param3.SiblingIndex;
        store.Batch(() =>
        {
            store.SaveList(tileTypes, SaveKeys.TileTypes);
            store.SaveList(tileCounts, SaveKeys.TileCounts);
            store.Save(curTile, SaveKeys.CurTile);
            store.Save(score, SaveKeys.SavedScore);
            store.Save(param4, SaveKeys.NextTile);
            store.Save(param5, SaveKeys.PrevTile);
        });
    }

    /// <summary>
    /// Restores the stored board into the cells. A board that cannot stand (missing parts, wrong length, unknown
    /// tile values, a current cell off the board or empty) is dropped: the game starts fresh and says so in the log.
    /// </summary>
    public void loadGameState()
    {
        var cells = gm.masterTileList;
        string? fault = Validate(cells.Count);
        if (fault is not null)
        {
            gm.DiscardSavedBoard(fault);
            return;
        }
        for (int k = 0; k < cells.Count; k++)
        {
            var t = cells[k];
            t.type = tileTypes[k];
            int c = tileCounts[k];
            int fixedCount = t.type is TileType.Empty or TileType.Rainbow ? 1 : (c == 2 ? 2 : 1);
            if (fixedCount != c) Scene.Log.Warn($"saved board: cell {k} count {c} read as {fixedCount}");
            t.count = fixedCount;
            switch (t.type)
            {
                case TileType.Red or TileType.Blue or TileType.Yellow:
                    t.colorFace.GetComponent<Leaptile.Engine.UI.Image>()!.picture = gm.randColors[GameManager.ColorIndex(t.type)];
                    // kept in the tile, so a pop right after the restore stops the grow-in
                    GameContext.Of(Scene).Tweening?.buttonBubbleAnim(t.colorFace, t);
                    break;
                case TileType.Rainbow:
                    t.rainbowFace.SetActive(true);
                    t.newRainbowMarker.SetActive(k == curTile);
                    t.rainbowFace.LocalScale = Vector3.Zero;
                    t.rainbowFace.ScaleTo(Tile.RainbowScale, 0.25f);
                    break;
            }
            if (t.count == 2)
            {
                GameManager.SetAlpha(t.doubleBadge, 1f);
                t.doubleBadge.SetActive(true);
            }
        }
        gm.currentTile = cells[curTile];
        gm.ClearPossibleMoves();
        gm.PlaceRingForRestore(gm.currentTile);
        tileTypes.Clear();
        tileCounts.Clear();
        gm.KillPulses();
        gm.RestoreRevive();
        // a revived board has no move until its colour removal is used; looking for one would end it again
        if (!gm.removeColor) gm.CalculateNextPossibleMoves(gm.currentTile);
    }

    private string? Validate(int cellCount)
    {
        foreach (var k in SaveKeys.RestoreKeys)
            if (!store.Exists(k)) return $"key \"{k}\" missing";
        tileTypes = store.LoadList<TileType>(SaveKeys.TileTypes);
        tileCounts = store.LoadList<int>(SaveKeys.TileCounts);
        curTile = store.Load<int>(SaveKeys.CurTile);
        if (tileTypes.Count == 0) return "\"tiletypes\" is empty";
        if (tileTypes.Count != cellCount) return $"\"tiletypes\" holds {tileTypes.Count} cells, the board {cellCount}";
        if (tileCounts.Count != cellCount) return $"\"tilecounts\" holds {tileCounts.Count} cells, the board {cellCount}";
        for (int k = 0; k < tileTypes.Count; k++)
            if (tileTypes[k] is not (TileType.Empty or TileType.Red or TileType.Blue or TileType.Yellow or TileType.Rainbow))
                return $"cell {k} holds tile value {(int)tileTypes[k]}";
        if (curTile < 0 || curTile >= cellCount) return $"\"curTile\" {curTile} is off the board";
        if (tileTypes[curTile] == TileType.Empty) return $"\"curTile\" {curTile} is an empty cell";
        return null;
    }
}
