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
    public Element nextRandomColor = null!;
    public Element prevRandomColor = null!;
    public Element extraDummyColor = null!;
    public Sequence? tempSeq;

    private readonly GameManager gm;

    internal WaitingTiles(GameManager owner) => gm = owner;

    private Scene Scene => gm.Scene;
    private IKeyValueStore store => gm.store;

    internal Tile nextTile => nextRandomColor.GetComponent<Tile>()!;
    internal Tile afterNextTile => prevRandomColor.GetComponent<Tile>()!;
    private Tile dummyTile => extraDummyColor.GetComponent<Tile>()!;

    private static Image Img(Element e) => e.GetComponent<Image>()!;
    private static Element Badge(Element display) => display.GetChild(0);

    /// <summary>One draw: colour index, and a double (1 in 21) once the game has scored.</summary>
    private (int Index, int Count) Draw() => BoardRules.Draw(Scene.Random, gm.maxColors, gm.score > 0);

    /// <summary>
    /// Moves the after-next tile into the next slot and draws a new after-next tile; at the start of a game
    /// restores the two stored tiles or draws both. Types and counts change at once, pictures animate.
    /// </summary>
    public void SetNextRandom()
    {
        var next = nextTile;
        var after = afterNextTile;
        var dummy = dummyTile;
        float afterY = prevRandomColor.LocalPosition.Y;
        float nextY = nextRandomColor.LocalPosition.Y;

        if (tempSeq is not null)
        {
            tempSeq.Kill();
            Scene.Log.Debug(GameManager.FormatFloat(gm.screenRatio) + "   ScreenRatio");
            var p = extraDummyColor.LocalPosition;
            extraDummyColor.LocalPosition = new Vector3(p.X, afterY, p.Z);
        }
        tempSeq = Scene.Tweens.Sequence();
        GameManager.PauseDeath(nextRandomColor);

        if (after.type != TileType.Empty)
        {
            string? remembered = Img(prevRandomColor).picture;
            int oldAfterCount = after.count;
            next.count = after.count;
            next.type = after.type;
            Badge(nextRandomColor).SetActive(next.count != 1);
            Img(extraDummyColor).picture = remembered;
            dummy.type = after.type;
            extraDummyColor.SetActive(true);
            var (a, cnt) = Draw();
            Img(prevRandomColor).picture = gm.randColors[a];
            after.type = gm.randType[a];
            after.count = cnt;
            Badge(prevRandomColor).SetActive(cnt == 2);
            Badge(extraDummyColor).SetActive(oldAfterCount == 2);
            Slide(0.2f, 0.1f, 0.1f, remembered, storeNext: true);
        }
        else if (store.Exists(SaveKeys.NextTile) && store.Exists(SaveKeys.PrevTile))
        {
            var n = store.Load<Tile>(SaveKeys.NextTile);
            var pv = store.Load<Tile>(SaveKeys.PrevTile);
            if (n is null || pv is null)
            {
                // Unreadable records: draw both as a fresh game does.
                Scene.Log.Warn("saved waiting tiles unreadable; drawing new ones");
                FreshPair();
                return;
            }
            ShowStored(nextRandomColor, next, n);
            Motion.Bubble(nextRandomColor).OnComplete(() => Scene.Tweens.Restart(nextRandomColor, "death"));
            ShowStored(prevRandomColor, after, pv);
            Motion.Bubble(prevRandomColor);
        }
        else FreshPair();
    }

    private void FreshPair()
    {
        var next = nextTile;
        var after = afterNextTile;
        var dummy = dummyTile;
        var (a, cnt) = Draw();
        next.type = gm.randType[a];
        next.count = cnt;
        string? nextPicture = gm.randColors[a];
        Badge(nextRandomColor).SetActive(cnt == 2);
        var (b, cnt2) = Draw();
        Img(prevRandomColor).picture = gm.randColors[b];
        after.type = gm.randType[b];
        after.count = cnt2;
        Img(extraDummyColor).picture = gm.randColors[b];
        dummy.type = gm.randType[b];
        extraDummyColor.SetActive(true);
        Badge(prevRandomColor).SetActive(cnt2 == 2);
        Badge(extraDummyColor).SetActive(cnt2 == 2);
        Slide(0.4f, 0.4f, 0.25f, nextPicture, storeNext: false);
        float ratio = gm.screenRatio;
        Scene.Log.Debug(GameManager.FormatFloat(ratio) + "   SCREERATIO");
        Scene.Log.Debug(ratio > 2.1f && ratio < 2.2f ? "TEMP X MIOEL" : "TEMP NON X MIOEL");
    }

    /// <summary>A stored waiting tile; anything but Blue or Yellow shows and plays as Red.</summary>
    private void ShowStored(Element display, Tile into, Tile stored)
    {
        int idx = GameManager.ColorIndex(stored.type);
        if (stored.type is not (TileType.Red or TileType.Blue or TileType.Yellow))
            Scene.Log.Warn($"saved waiting tile of type {(int)stored.type} played as Red");
        Img(display).picture = gm.randColors[idx];
        into.type = gm.randType[idx];
        into.count = stored.count == 2 ? 2 : 1;
        Badge(display).SetActive(into.count != 1);
    }

    /// <summary>The change of the waiting tiles: the after-next bubbles in, the next shrinks, the copy slides down.</summary>
    private void Slide(float shrink, float move, float nextBubbleDelay, string? nextPicture, bool storeNext)
    {
        var seq = tempSeq!;
        float afterY = prevRandomColor.LocalPosition.Y;
        float nextY = nextRandomColor.LocalPosition.Y;
        seq.Append(prevRandomColor.ScaleTo(0f, 0f));
        seq.Append(Motion.Bubble(prevRandomColor).SetDelay(0.2f));
        seq.Join(nextRandomColor.ScaleTo(0f, shrink).OnComplete(() =>
        {
            Img(nextRandomColor).picture = nextPicture;
            if (storeNext) store.Save(nextTile, SaveKeys.NextTile);
        }));
        seq.Join(extraDummyColor.LocalMoveY(nextY, move).SetDelay(0.1f));
        seq.Join(Motion.Bubble(nextRandomColor).SetDelay(nextBubbleDelay).OnComplete(() =>
        {
            var p = extraDummyColor.LocalPosition;
            extraDummyColor.LocalPosition = new Vector3(p.X, afterY, p.Z);
            extraDummyColor.SetActive(false);
            Scene.Tweens.Restart(nextRandomColor, "death");
        }));
    }
}
