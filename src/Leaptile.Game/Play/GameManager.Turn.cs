using Leaptile.Engine.Diagnostics;
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>The tap handler of every cell; what a tap pays and changes is stored in one step.</summary>
    public void ButtonClick(int cell) => Store.Batch(() => Turn(cell));

    private void Turn(int cell)
    {
        var obj = Cells[cell];
        // the frames open before the tap, which the board's answer may close
        var framesOpen = Board.Permitted.ToArray();

        // 1. the pulses stop when a permitted cell is tapped
        if (Board.IsPermitted(cell)) KillPulses();

        // 2. tap feedback
        if (obj.Type != TileType.Empty)
        {
            Ctx.Tweening?.TapAnimation(obj.Element);
            PlaySfx(PlaceSfx);
        }

        var tap = Board.Tap(cell);

        // 3. the pin struck a filled cell other than the current tile; anything else cancelled it
        if (tap.Pin is { } pin)
        {
            RestoreCurrentTileLook();
            PinMove(pin);
            return;
        }
        if (tap.Cancelled == PendingMode.Pin)
        {
            HidePowerUpDetails();
            RestoreCurrentTileLook();
        }

        // 4. the god move: cancelled on a filled cell, paid when used
        if (tap.Cancelled == PendingMode.GodMove)
        {
            HidePowerUpDetails();
            ClearPossibleMoves(framesOpen);
            KillPulses();
            ShowPermittedOrEnd();
        }
        else if (tap.Turn is { GodMove: true })
        {
            Ctx.Wallet.Charge(100);
            CoinDeductFx(100);
            Ctx.Fabric?.Godmove();
            HidePowerUpDetails();
            KillPulses();
        }

        // 5. colour removal after a revive, or 6. the placement
        if (tap.Removal is { } removal) ShowRemoval(removal);
        else if (tap.Turn is { } turn) ShowPlacement(turn, framesOpen);

        // 7. only the current tile keeps the new-rainbow marker
        foreach (var t in Cells)
            if (t.Type == TileType.Rainbow && t.Cell != Board.Current) t.NewRainbowMarker.SetActive(false);
    }

    private void ShowPlacement(TurnResult turn, IReadOnlyList<int> framesOpen)
    {
        if (Bs.ActiveSelf)
        {
            Bs.LocalScale = Vector3.Zero;
            Anim?.ReanimatePowerups();
        }
        ClearPossibleMoves(framesOpen);
        var obj = Cells[turn.Cell];
        PlaySfx(PlaceSfx);

        ShowResolution(turn);

        if (!turn.Rainbow)
        {
            obj.ColorFace.GetComponent<Image>()!.Picture = RandColors[ColorIndex(turn.Type)];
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

        Waiting.Advance();
        StoreBoard();
        ShowPermittedOrEnd();
    }

    /// <summary>
    /// What a scoring placement looks and sounds like: the buzz, the shake and the achievements of a streak, the
    /// score, each popped member's burst and "+N", and the rainbow a group of four or more makes.
    /// </summary>
    private void ShowResolution(TurnResult turn)
    {
        if (!turn.Scored) return;
        int s = turn.StreakBefore;
        int n = turn.Resolution.Group.Count;

        if (Scene.Services.Haptics.Enabled) Scene.Services.Haptics.LightImpact();
        if (s >= 1)
        {
            if (s + 1 >= 5) Ctx.Achievements.Unlock("ach_streak5");
            if (s + 1 >= 7) Ctx.Achievements.Unlock("ach_streak7");
            ShakePanel(1f, 10f);
        }

        // the streak label shows once per placement
        bool bonusShown = false;
        // each member's look follows what it was before the pop
        foreach (var was in turn.Resolution.Group)
        {
            var m = Cells[was.Cell];
            var pos = m.Element.Position;
            var at = new Vector3(pos.X, pos.Y, 9);
            if (m.RainbowFace.ActiveSelf)
            {
                Spawn(RainbowTilePopFx, at);
                SpawnPointFx(n, at, 0, 0, ref bonusShown);
                m.RainbowFace.SetActive(false);
                Scene.Log.Debug("Rainbow tile popped");
            }
            if (was.Count == 1)
            {
                // burst, the multiplier label's background and the log word, by the popping tile's type
                var (burst, color, word) = was.Type switch
                {
                    TileType.Red => (RedPop, 0, "Red"),
                    TileType.Yellow => (YelloPop, 1, "Yellow"),
                    TileType.Blue => (BluePop, 2, "Blue"),
                    TileType.Empty => (BonusFx, 2, "Empty"),
                    _ => (null, 0, null),
                };
                if (word is not null)
                {
                    Spawn(burst, at);
                    SpawnPointFx(n, at, s, color, ref bonusShown);
                    Scene.Log.Debug(word + " tile popped  " + m.Name);
                }
                if (s <= 3) PlaySfx(PopSfx[s]);
                else if (s <= 20) PlaySfx(PopSfx[4]);
                m.Seq?.Kill();
                Motion.Vanish(m.ColorFace, 0.5f);
            }
            else if (was.Count == 2)
            {
                Spawn(DoubleTilePop, at);
                m.DoubleBadge.SetActive(false);
            }
        }

        if (turn.Rainbow)
        {
            var t = Cells[turn.Cell];
            t.RainbowFace.SetActive(true);
            // The marker may still be off from an earlier rainbow in this cell.
            t.NewRainbowMarker.SetActive(true);
            t.RainbowFace.LocalScale = new Vector3(Tile.RainbowScale, Tile.RainbowScale, 1);
            t.OuterFrame.SizeTo(OuterRest, 0.3f);
            t.InnerFrame.SizeTo(Vector2.Zero, 0.3f);
            var pos = t.Element.Position;
            Spawn(Rainbow, new Vector3(pos.X, pos.Y, 9));
            PlaySfx(RainbowSfx);
            Ctx.Achievements.Unlock("ach_rainbow");
            if (n >= 8) Ctx.Achievements.Unlock("ach_shrewd");
        }
    }

    /// <summary>The floating "+N" label for one popped tile and, once per placement, the streak label.</summary>
    private void SpawnPointFx(int point, Vector3 pos, int streak, int color, ref bool bonusShown)
    {
        var rnd = Scene.Random;
        var label = PointFx is null ? null : Scene.Pool.Spawn(PointFx, new Vector3(pos.X, pos.Y, 9), 0f, Scene.Canvas);
        if (streak > 0 && !bonusShown)
        {
            bonusShown = true;
            var bonus = BonusFx is null ? null : Scene.Pool.Spawn(BonusFx, new Vector3(0, 1, 0), 0f, Scene.Canvas);
            if (bonus is not null)
            {
                var variants = bonus.GetChild(0);
                if (color is >= 0 and <= 2)
                {
                    foreach (var v in variants.Children) v.SetActive(false);
                    variants.GetChild(color).SetActive(true);
                }
                var text = bonus.GetComponent<TextBase>()!;
                text.Text = "x" + (streak + 1);
                bonus.LocalScale = Vector3.Zero;
                bonus.LocalRotation = 8f;
                float d = rnd.Range(0.01f, 0.2f);
                float d2 = rnd.Range(0.01f, 0.2f);
                text.FadeTo(1f, 0f).SetDelay(d);
                Motion.Appear(bonus, Vector3.One, 0.3f).SetDelay(d).OnComplete(() => Motion.Vanish(bonus, 0.3f).SetDelay(d2).OnComplete(() => Scene.Pool.Despawn(bonus)));
                bonus.RotateTo(-8f, 0.5f).SetDelay(0.15f);
                FlashBlock(0.8f, 0.4f, 0.6f, null);
                if (label is not null) AnimatePoint(label, point, d2);
                return;
            }
        }
        if (label is not null) AnimatePoint(label, point, rnd.Range(0.01f, 0.2f));
    }

    private void AnimatePoint(Element label, int point, float d)
    {
        var text = label.GetComponent<TextBase>()!;
        text.Text = "+" + point;
        label.LocalScale = Vector3.Zero;
        text.Color = text.Color.WithAlpha(0f);
        text.FadeTo(1f, 0f).SetDelay(d);
        Motion.Appear(label, Vector3.One, 0.5f).SetDelay(d);
        text.FadeTo(0f, 0.5f).SetDelay(d + 0.25f).OnComplete(() => Scene.Pool.Despawn(label));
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
        if (Board.Current is int current)
        {
            var c = Cells[current];
            SetAlpha(c.ColorFace, 1f);
            SetAlpha(c.OuterFrame, 1f);
            SetAlpha(c.InnerFrame, 1f);
        }
        foreach (var t in Cells)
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

    /// <summary>
    /// The colour removal of a revive: every other cell of the colour bursts empty, the board is stored with
    /// the removal spent, and the current tile's permitted cells open, or the game ends, this time for good.
    /// </summary>
    private void ShowRemoval(RemovalResult removal)
    {
        foreach (var was in removal.Removed)
        {
            var t = Cells[was.Cell];
            t.Seq?.Kill();
            t.OuterFrame.SizeTo(OuterRestSquare, 0.3f);
            t.InnerFrame.SizeTo(Vector2.Zero, 0.3f);
            t.DoubleBadge.SetActive(false);
            t.ColorFace.LocalScale = Vector3.Zero;
            var p = t.Element.Position;
            var at = new Vector3(p.X, p.Y, 9);
            switch (was.Type)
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
        StoreRemoval();
        Hud.SetScore(Score);
        HidePowerUpDetails();
        foreach (var t in Cells) RestoreLook(t);
        // after the looks come back, so a second end dims the board as the first did
        ShowPermittedOrEnd();
    }
}
