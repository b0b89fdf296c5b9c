using System.Numerics;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;

namespace Leaptile.Game.Play;

/// <summary>
/// The two waiting tiles and the copy that slides between them: the next tile, the one after it, and how they
/// change after a placement or come back from the save.
/// </summary>
public sealed class WaitingTiles
{
    public Element NextRandomColor { get; set; } = null!;
    public Element PrevRandomColor { get; set; } = null!;
    public Element ExtraDummyColor { get; set; } = null!;
    public Sequence? TempSeq { get; set; }

    private readonly GameManager gm;

    internal WaitingTiles(GameManager owner) => gm = owner;

    private Scene Scene => gm.Scene;
    private IKeyValueStore Store => gm.Store;

    internal Tile NextTile => NextRandomColor.GetComponent<Tile>()!;
    internal Tile AfterNextTile => PrevRandomColor.GetComponent<Tile>()!;
    private Tile DummyTile => ExtraDummyColor.GetComponent<Tile>()!;

    private static Image Img(Element e) => e.GetComponent<Image>()!;
    private static Element Badge(Element display) => display.GetChild(0);

    /// <summary>One draw: colour index, and a double (1 in 21) once the game has scored.</summary>
    private (int Index, int Count) Draw() => BoardRules.Draw(Scene.Random, gm.MaxColors, gm.Score > 0);

    /// <summary>
    /// Moves the after-next tile into the next slot and draws a new after-next tile; at the start of a game
    /// restores the two stored tiles or draws both. Types and counts change at once, pictures animate.
    /// </summary>
    public void SetNextRandom()
    {
        var next = NextTile;
        var after = AfterNextTile;
        var dummy = DummyTile;
        float afterY = PrevRandomColor.LocalPosition.Y;
        float nextY = NextRandomColor.LocalPosition.Y;

        if (TempSeq is not null)
        {
            TempSeq.Kill();
            Scene.Log.Debug(GameManager.FormatFloat(gm.ScreenRatio) + "   ScreenRatio");
            var p = ExtraDummyColor.LocalPosition;
            ExtraDummyColor.LocalPosition = new Vector3(p.X, afterY, p.Z);
        }
        TempSeq = Scene.Tweens.Sequence();
        GameManager.PauseDeath(NextRandomColor);

        if (after.Type != TileType.Empty)
        {
            string? remembered = Img(PrevRandomColor).Picture;
            int oldAfterCount = after.Count;
            next.Count = after.Count;
            next.Type = after.Type;
            Badge(NextRandomColor).SetActive(next.Count != 1);
            Img(ExtraDummyColor).Picture = remembered;
            dummy.Type = after.Type;
            ExtraDummyColor.SetActive(true);
            var (a, cnt) = Draw();
            Img(PrevRandomColor).Picture = gm.RandColors[a];
            after.Type = gm.RandType[a];
            after.Count = cnt;
            Badge(PrevRandomColor).SetActive(cnt == 2);
            Badge(ExtraDummyColor).SetActive(oldAfterCount == 2);
            Slide(0.2f, 0.1f, 0.1f, remembered, storeNext: true);
        }
        else if (Store.Exists(SaveKeys.NextTile) && Store.Exists(SaveKeys.PrevTile))
        {
            var n = Store.Load<Tile>(SaveKeys.NextTile);
            var pv = Store.Load<Tile>(SaveKeys.PrevTile);
            if (n is null || pv is null)
            {
                // Unreadable records: draw both as a fresh game does.
                Scene.Log.Warn("saved waiting tiles unreadable; drawing new ones");
                FreshPair();
                return;
            }
            ShowStored(NextRandomColor, next, n);
            Motion.Bubble(NextRandomColor).OnComplete(() => Scene.Tweens.Restart(NextRandomColor, "death"));
            ShowStored(PrevRandomColor, after, pv);
            Motion.Bubble(PrevRandomColor);
        }
        else FreshPair();
    }

    private void FreshPair()
    {
        var next = NextTile;
        var after = AfterNextTile;
        var dummy = DummyTile;
        var (a, cnt) = Draw();
        next.Type = gm.RandType[a];
        next.Count = cnt;
        string? nextPicture = gm.RandColors[a];
        Badge(NextRandomColor).SetActive(cnt == 2);
        var (b, cnt2) = Draw();
        Img(PrevRandomColor).Picture = gm.RandColors[b];
        after.Type = gm.RandType[b];
        after.Count = cnt2;
        Img(ExtraDummyColor).Picture = gm.RandColors[b];
        dummy.Type = gm.RandType[b];
        ExtraDummyColor.SetActive(true);
        Badge(PrevRandomColor).SetActive(cnt2 == 2);
        Badge(ExtraDummyColor).SetActive(cnt2 == 2);
        Slide(0.4f, 0.4f, 0.25f, nextPicture, storeNext: false);
        float ratio = gm.ScreenRatio;
        Scene.Log.Debug(GameManager.FormatFloat(ratio) + "   SCREERATIO");
        Scene.Log.Debug(ratio > 2.1f && ratio < 2.2f ? "TEMP X MIOEL" : "TEMP NON X MIOEL");
    }

    /// <summary>A stored waiting tile; anything but Blue or Yellow shows and plays as Red.</summary>
    private void ShowStored(Element display, Tile into, Tile stored)
    {
        int idx = GameManager.ColorIndex(stored.Type);
        if (stored.Type is not (TileType.Red or TileType.Blue or TileType.Yellow))
            Scene.Log.Warn($"saved waiting tile of type {(int)stored.Type} played as Red");
        Img(display).Picture = gm.RandColors[idx];
        into.Type = gm.RandType[idx];
        into.Count = stored.Count == 2 ? 2 : 1;
        Badge(display).SetActive(into.Count != 1);
    }

    /// <summary>The change of the waiting tiles: the after-next bubbles in, the next shrinks, the copy slides down.</summary>
    private void Slide(float shrink, float move, float nextBubbleDelay, string? nextPicture, bool storeNext)
    {
        var seq = TempSeq!;
        float afterY = PrevRandomColor.LocalPosition.Y;
        float nextY = NextRandomColor.LocalPosition.Y;
        seq.Append(PrevRandomColor.ScaleTo(0f, 0f));
        seq.Append(Motion.Bubble(PrevRandomColor).SetDelay(0.2f));
        seq.Join(NextRandomColor.ScaleTo(0f, shrink).OnComplete(() =>
        {
            Img(NextRandomColor).Picture = nextPicture;
            if (storeNext) Store.Save(NextTile, SaveKeys.NextTile);
        }));
        seq.Join(ExtraDummyColor.LocalMoveY(nextY, move).SetDelay(0.1f));
        seq.Join(Motion.Bubble(NextRandomColor).SetDelay(nextBubbleDelay).OnComplete(() =>
        {
            var p = ExtraDummyColor.LocalPosition;
            ExtraDummyColor.LocalPosition = new Vector3(p.X, afterY, p.Z);
            ExtraDummyColor.SetActive(false);
            Scene.Tweens.Restart(NextRandomColor, "death");
        }));
    }
}
