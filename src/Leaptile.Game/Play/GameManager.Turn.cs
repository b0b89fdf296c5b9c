using System.Numerics;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>The tap handler of every cell; what a tap pays and changes is stored in one step.</summary>
    public void ButtonClick(Tile obj) => Store.Batch(() => Turn(obj));

    private void Turn(Tile obj)
    {
        bool permitted = CurrentPossibleMoves.Contains(obj);

        // 1. the pulses stop when a permitted cell is tapped
        if (permitted) KillPulses();

        // 2. tap feedback
        if (obj.Type != TileType.Empty)
        {
            Ctx.Tweening?.TapAnimation(obj.Element);
            PlaySfx(PlaceSfx);
        }

        // 3. pin mode: a filled cell other than the current tile takes the pin; anything else cancels it
        if (PinModeOn)
        {
            if (obj.Type != TileType.Empty && obj != CurrentTile)
            {
                PinModeOn = false;
                RestoreCurrentTileLook();
                PinMove(obj);
                return;
            }
            HidePowerUpDetails();
            PinModeOn = false;
            RestoreCurrentTileLook();
        }

        // 4. god move
        if (GodMoveIsActivated)
        {
            if (obj.Type != TileType.Empty)
            {
                GodMoveIsActivated = false;
                HidePowerUpDetails();
                ClearPossibleMoves();
                if (CurrentTile is not null) CalculateNextPossibleMoves(CurrentTile);
            }
            else
            {
                SubCoin(100);
                CoinDeductFx(100);
                Ctx.Fabric?.Godmove();
                GodMoveIsActivated = false;
                HidePowerUpDetails();
                if (!CurrentPossibleMoves.Contains(obj)) PlaySfx(ButtonSfx);
                foreach (var s in GodSeq) s.Kill();
                foreach (var t in MasterTileList)
                {
                    t.OuterFrame.LocalScale = Vector3.One;
                    t.InnerFrame.LocalScale = Vector3.One;
                }
                GodSeq.Clear();
            }
            permitted = CurrentPossibleMoves.Contains(obj);
        }

        // 5. colour removal after a revive
        if (RemoveColor && obj != CurrentTile)
        {
            RemoveColor = false;
            RemoveTileType(obj.Type);
            StoreRemoval();
            Hud.SetScore(Score);
            if (CurrentTile is not null) CalculateNextPossibleMoves(CurrentTile);
            HidePowerUpDetails();
            foreach (var t in MasterTileList) RestoreLook(t);
        }
        // 6. placement
        else if (permitted) Place(obj);

        // 7. only the current tile keeps the new-rainbow marker
        foreach (var t in MasterTileList)
            if (t.Type == TileType.Rainbow && t != CurrentTile) t.NewRainbowMarker.SetActive(false);
    }

    private void Place(Tile obj)
    {
        if (Bs.ActiveSelf)
        {
            Bs.LocalScale = Vector3.Zero;
            Anim?.ReanimatePowerups();
        }
        CurrentPossibleMoves.Remove(obj);
        ClearPossibleMoves();

        var next = NextTile;
        obj.Type = next.Type;
        obj.Count = next.Count;
        PlaySfx(PlaceSfx);

        int n = obj.CheckAdjacentsAndValidate();
        CanShowBonus = true;
        Streak = n >= 1 ? Streak + 1 : 0;

        if (obj.Type != TileType.Rainbow)
        {
            int idx = ColorIndex(obj.Type);
            obj.ColorFace.GetComponent<Image>()!.Picture = RandColors[idx];
            PlaceRing(obj, despawnFirst: true);
            if (obj.Count == 2)
            {
                SetAlpha(obj.DoubleBadge, 1f);
                obj.DoubleBadge.SetActive(true);
            }
            Ctx.Tweening?.ButtonBubbleAnim(obj.ColorFace, obj);
            obj.OuterFrame.SizeTo(OuterRest, 0.3f);
            obj.InnerFrame.SizeTo(Vector2.Zero, 0.3f);
        }
        else if (CurHighlight is not null)
        {
            Scene.Pool.DespawnAll(HighlightUI);
            CurHighlight = null;
        }

        foreach (var t in MasterTileList) t.Check = false;

        next.Seq?.Kill();
        SetNextRandom();
        CurrentTile = obj;

        var types = new List<TileType>(MasterTileList.Count);
        var counts = new List<int>(MasterTileList.Count);
        foreach (var t in MasterTileList)
        {
            types.Add(t.Type);
            counts.Add(t.Count);
        }
        Data?.UpdateGameState(types, counts, obj.Element, Score, NextTile, AfterNextTile);

        CalculateNextPossibleMoves(obj);
    }

    /// <summary>The ring around the current tile, coloured by the tile's colour.</summary>
    internal void PlaceRing(Tile t, bool despawnFirst)
    {
        if (despawnFirst && CurHighlight is not null) Scene.Pool.DespawnAll(HighlightUI);
        var p = t.Element.Position;
        var ring = Scene.Pool.Spawn(HighlightUI, new Vector3(p.X, p.Y, 9), 0f, CurHighlightParent);
        if (ring is not null)
        {
            ring.LocalScale = Vector3.One;
            if (t.Type is TileType.Red or TileType.Blue or TileType.Yellow && ring.GetComponent<Image>() is { } img)
                img.Color = SelectedTileColor[ColorIndex(t.Type)].WithAlpha(img.Color.A);
        }
        CurHighlight = ring;
    }

    private void RestoreCurrentTileLook()
    {
        if (CurrentTile is { } c)
        {
            SetAlpha(c.ColorFace, 1f);
            SetAlpha(c.OuterFrame, 1f);
            SetAlpha(c.InnerFrame, 1f);
        }
        foreach (var t in MasterTileList)
        {
            if (t.Type == TileType.Rainbow) PauseDeath(t.RainbowFace);
            else
            {
                PauseDeath(t.ColorFace);
                if (t.Type != TileType.Empty) t.ColorFace.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>A cell back in its normal look after the end screen dimmed it.</summary>
    private static void RestoreLook(Tile t)
    {
        SetAlpha(t.OuterFrame, 1f);
        SetAlpha(t.InnerFrame, 1f);
        var face = t.Type == TileType.Rainbow ? t.RainbowFace : t.ColorFace;
        SetAlpha(face, 1f);
        if (t.Count >= 2) SetAlpha(t.DoubleBadge, 1f);
        if (t.Button is { } b) b.Interactable = true;
        PauseDeath(face);
        // A rainbow the removal just took off keeps its hidden face dimmed or shivering; a later rainbow there would show it.
        if (face != t.RainbowFace)
        {
            SetAlpha(t.RainbowFace, 1f);
            PauseDeath(t.RainbowFace);
        }
        if (t.Type == TileType.Rainbow) t.RainbowFace.LocalScale = new Vector3(Tile.RainbowScale, Tile.RainbowScale, 1);
        else if (t.Type != TileType.Empty) t.ColorFace.LocalScale = Vector3.One;
    }

    /// <summary>The colour removal of a revive: every other cell of this type is emptied.</summary>
    public void RemoveTileType(TileType type)
    {
        foreach (var t in MasterTileList)
        {
            if (t == CurrentTile || t.Type != type) continue;
            t.Seq?.Kill();
            t.Type = TileType.Empty;
            t.Count = 1;
            t.OuterFrame.SizeTo(OuterRest, 0.3f);
            t.InnerFrame.SizeTo(Vector2.Zero, 0.3f);
            t.DoubleBadge.SetActive(false);
            t.ColorFace.LocalScale = Vector3.Zero;
            var p = t.Element.Position;
            var at = new Vector3(p.X, p.Y, 9);
            switch (type)
            {
                case TileType.Red: Spawn(RedPop, at); break;
                case TileType.Blue: Spawn(BluePop, at); break;
                case TileType.Yellow: Spawn(YelloPop, at); break;
                case TileType.Rainbow:
                    Spawn(RainbowTilePopFx, at);
                    t.RainbowFace.SetActive(false);
                    break;
            }
        }
    }
}
