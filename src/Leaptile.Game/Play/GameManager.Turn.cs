using System.Numerics;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>The tap handler of every cell; what a tap pays and changes is stored in one step.</summary>
    public void ButtonClick(Tile obj) => store.Batch(() => Turn(obj));

    private void Turn(Tile obj)
    {
        bool permitted = currentPossibleMoves.Contains(obj);

        // 1. the pulses stop when a permitted cell is tapped
        if (permitted) KillPulses();

        // 2. tap feedback
        if (obj.type != TileType.Empty)
        {
            Ctx.Tweening?.tapAnimation(obj.element);
            PlaySfx(placeSfx);
        }

        // 3. pin mode: a filled cell other than the current tile takes the pin; anything else cancels it
        if (pinModeOn)
        {
            if (obj.type != TileType.Empty && obj != currentTile)
            {
                pinModeOn = false;
                RestoreCurrentTileLook();
                pinMove(obj);
                return;
            }
            hidePowerUpDetails();
            pinModeOn = false;
            RestoreCurrentTileLook();
        }

        // 4. god move
        if (godMoveIsActivated)
        {
            if (obj.type != TileType.Empty)
            {
                godMoveIsActivated = false;
                hidePowerUpDetails();
                ClearPossibleMoves();
                if (currentTile is not null) CalculateNextPossibleMoves(currentTile);
            }
            else
            {
                subCoin(100);
                coinDeductFx(100);
                Ctx.Fabric?.godmove();
                godMoveIsActivated = false;
                hidePowerUpDetails();
                if (!currentPossibleMoves.Contains(obj)) PlaySfx(buttonSfx);
                foreach (var s in godSeq) s.Kill();
                foreach (var t in masterTileList)
                {
                    t.outerFrame.LocalScale = Vector3.One;
                    t.innerFrame.LocalScale = Vector3.One;
                }
                godSeq.Clear();
            }
            permitted = currentPossibleMoves.Contains(obj);
        }

        // 5. colour removal after a revive
        if (removeColor && obj != currentTile)
        {
            removeColor = false;
            RemoveTileType(obj.type);
            StoreRemoval();
            hud.SetScore(score);
            if (currentTile is not null) CalculateNextPossibleMoves(currentTile);
            hidePowerUpDetails();
            foreach (var t in masterTileList) RestoreLook(t);
        }
        // 6. placement
        else if (permitted) Place(obj);

        // 7. only the current tile keeps the new-rainbow marker
        foreach (var t in masterTileList)
            if (t.type == TileType.Rainbow && t != currentTile) t.newRainbowMarker.SetActive(false);
    }

    private void Place(Tile obj)
    {
        if (bs.ActiveSelf)
        {
            bs.LocalScale = Vector3.Zero;
            anim?.reanimatePowerups();
        }
        currentPossibleMoves.Remove(obj);
        ClearPossibleMoves();

        var next = nextTile;
        obj.type = next.type;
        obj.count = next.count;
        PlaySfx(placeSfx);

        int n = obj.CheckAdjacentsAndValidate();
        canShowBonus = true;
        streak = n >= 1 ? streak + 1 : 0;

        if (obj.type != TileType.Rainbow)
        {
            int idx = ColorIndex(obj.type);
            obj.colorFace.GetComponent<Image>()!.picture = randColors[idx];
            PlaceRing(obj, despawnFirst: true);
            if (obj.count == 2)
            {
                SetAlpha(obj.doubleBadge, 1f);
                obj.doubleBadge.SetActive(true);
            }
            Ctx.Tweening?.buttonBubbleAnim(obj.colorFace, obj);
            obj.outerFrame.SizeTo(OuterRest, 0.3f);
            obj.innerFrame.SizeTo(Vector2.Zero, 0.3f);
        }
        else if (curHighlight is not null)
        {
            Scene.Pool.DespawnAll(highlightUI);
            curHighlight = null;
        }

        foreach (var t in masterTileList) t.check = false;

        next.seq?.Kill();
        SetNextRandom();
        currentTile = obj;

        var types = new List<TileType>(masterTileList.Count);
        var counts = new List<int>(masterTileList.Count);
        foreach (var t in masterTileList)
        {
            types.Add(t.type);
            counts.Add(t.count);
        }
        data?.updateGameState(types, counts, obj.element, score, nextTile, afterNextTile);

        CalculateNextPossibleMoves(obj);
    }

    /// <summary>The ring around the current tile, coloured by the tile's colour.</summary>
    internal void PlaceRing(Tile t, bool despawnFirst)
    {
        if (despawnFirst && curHighlight is not null) Scene.Pool.DespawnAll(highlightUI);
        var p = t.element.Position;
        var ring = Scene.Pool.Spawn(highlightUI, new Vector3(p.X, p.Y, 9), 0f, curHighlightParent);
        if (ring is not null)
        {
            ring.LocalScale = Vector3.One;
            if (t.type is TileType.Red or TileType.Blue or TileType.Yellow && ring.GetComponent<Image>() is { } img)
                img.color = selectedTileColor[ColorIndex(t.type)].WithAlpha(img.color.A);
        }
        curHighlight = ring;
    }

    private void RestoreCurrentTileLook()
    {
        if (currentTile is { } c)
        {
            SetAlpha(c.colorFace, 1f);
            SetAlpha(c.outerFrame, 1f);
            SetAlpha(c.innerFrame, 1f);
        }
        foreach (var t in masterTileList)
        {
            if (t.type == TileType.Rainbow) PauseDeath(t.rainbowFace);
            else
            {
                PauseDeath(t.colorFace);
                if (t.type != TileType.Empty) t.colorFace.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>A cell back in its normal look after the end screen dimmed it.</summary>
    private static void RestoreLook(Tile t)
    {
        SetAlpha(t.outerFrame, 1f);
        SetAlpha(t.innerFrame, 1f);
        var face = t.type == TileType.Rainbow ? t.rainbowFace : t.colorFace;
        SetAlpha(face, 1f);
        if (t.count >= 2) SetAlpha(t.doubleBadge, 1f);
        if (t.button is { } b) b.interactable = true;
        PauseDeath(face);
        // A rainbow the removal just took off keeps its hidden face dimmed or shivering; a later rainbow there would show it.
        if (face != t.rainbowFace)
        {
            SetAlpha(t.rainbowFace, 1f);
            PauseDeath(t.rainbowFace);
        }
        if (t.type == TileType.Rainbow) t.rainbowFace.LocalScale = new Vector3(Tile.RainbowScale, Tile.RainbowScale, 1);
        else if (t.type != TileType.Empty) t.colorFace.LocalScale = Vector3.One;
    }

    /// <summary>The colour removal of a revive: every other cell of this type is emptied.</summary>
    public void RemoveTileType(TileType type)
    {
        foreach (var t in masterTileList)
        {
            if (t == currentTile || t.type != type) continue;
            t.seq?.Kill();
            t.type = TileType.Empty;
            t.count = 1;
            t.outerFrame.SizeTo(OuterRest, 0.3f);
            t.innerFrame.SizeTo(Vector2.Zero, 0.3f);
            t.doubleBadge.SetActive(false);
            t.colorFace.LocalScale = Vector3.Zero;
            var p = t.element.Position;
            var at = new Vector3(p.X, p.Y, 9);
            switch (type)
            {
                case TileType.Red: Spawn(redPop, at); break;
                case TileType.Blue: Spawn(bluePop, at); break;
                case TileType.Yellow: Spawn(yelloPop, at); break;
                case TileType.Rainbow:
                    Spawn(rainbowTilePopFx, at);
                    t.rainbowFace.SetActive(false);
                    break;
            }
        }
    }
}
