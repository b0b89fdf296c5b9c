using System.Numerics;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Model;

namespace Leaptile.Game.Play;

/// <summary>
/// The display of the board's two waiting tiles and the copy that slides between them: how they come in at the
/// start of a game and how they move on after a placement. The board decides the tiles; this only shows them.
/// </summary>
public sealed class WaitingTiles
{
    public Element NextRandomColor { get; set; } = null!;
    public Element PrevRandomColor { get; set; } = null!;
    public Element ExtraDummyColor { get; set; } = null!;
    public Sequence? TempSeq { get; set; }

    /// <summary>What the displays show; null until the entrance deals them.</summary>
    public WaitingTile? ShownNext { get; private set; }
    public WaitingTile? ShownAfterNext { get; private set; }

    private readonly GameManager gm;

    internal WaitingTiles(GameManager owner) => gm = owner;

    private Scene Scene => gm.Scene;
    private GameBoard Board => gm.Board;

    private static Image Img(Element e) => e.GetComponent<Image>()!;
    private static Element Badge(Element display) => display.GetChild(0);
    private string? Picture(WaitingTile t) => gm.RandColors[GameManager.ColorIndex(t.Type)];

    /// <summary>A new game shows nothing until its entrance deals.</summary>
    internal void Clear() => ShownNext = ShownAfterNext = null;

    /// <summary>After a placement: the after-next tile slides into the next place and the new one bubbles in.</summary>
    public void Advance()
    {
        var next = Board.Next;
        var after = Board.AfterNext;
        BeginChange();
        string? remembered = Img(PrevRandomColor).Picture;
        Badge(NextRandomColor).SetActive(next.Count != 1);
        Img(ExtraDummyColor).Picture = remembered;
        ExtraDummyColor.SetActive(true);
        Img(PrevRandomColor).Picture = Picture(after);
        Badge(PrevRandomColor).SetActive(after.Count == 2);
        // the copy is the former after-next tile on its way down: the new next tile
        Badge(ExtraDummyColor).SetActive(next.Count == 2);
        Slide(0.2f, 0.1f, 0.1f, remembered);
        (ShownNext, ShownAfterNext) = (next, after);
    }

    /// <summary>
    /// The start of a game: tiles kept by the save bubble in where they are; a fresh pair comes in with the
    /// slide of the next tile.
    /// </summary>
    public void Deal(bool kept)
    {
        var next = Board.Next;
        var after = Board.AfterNext;
        BeginChange();
        if (kept)
        {
            Show(NextRandomColor, next);
            Motion.Bubble(NextRandomColor).OnComplete(() => Scene.Tweens.Restart(NextRandomColor, "death"));
            Show(PrevRandomColor, after);
            Motion.Bubble(PrevRandomColor);
        }
        else
        {
            Badge(NextRandomColor).SetActive(next.Count == 2);
            Img(PrevRandomColor).Picture = Picture(after);
            Img(ExtraDummyColor).Picture = Picture(after);
            ExtraDummyColor.SetActive(true);
            Badge(PrevRandomColor).SetActive(after.Count == 2);
            Badge(ExtraDummyColor).SetActive(after.Count == 2);
            Slide(0.4f, 0.4f, 0.25f, Picture(next));
            float ratio = gm.ScreenRatio;
            Scene.Log.Debug(GameManager.FormatFloat(ratio) + "   SCREERATIO");
            Scene.Log.Debug(ratio > 2.1f && ratio < 2.2f ? "TEMP X MIOEL" : "TEMP NON X MIOEL");
        }
        (ShownNext, ShownAfterNext) = (next, after);
    }

    /// <summary>The next tile in another colour at once, with its bubble (the colour swap).</summary>
    internal void Recolour()
    {
        var display = NextRandomColor;
        display.LocalScale = Vector3.Zero;
        Img(display).Picture = Picture(Board.Next);
        if (gm.Ctx.Tweening is { } tw) tw.ButtonBubbleAnim(display);
        else Motion.Bubble(display);
        ShownNext = Board.Next;
    }

    /// <summary>A change cuts the slide before it short and puts its copy back at the after-next place.</summary>
    private void BeginChange()
    {
        if (TempSeq is not null)
        {
            TempSeq.Kill();
            Scene.Log.Debug(GameManager.FormatFloat(gm.ScreenRatio) + "   ScreenRatio");
            var p = ExtraDummyColor.LocalPosition;
            ExtraDummyColor.LocalPosition = new Vector3(p.X, PrevRandomColor.LocalPosition.Y, p.Z);
        }
        TempSeq = Scene.Tweens.Sequence();
        GameManager.PauseDeath(NextRandomColor);
    }

    private void Show(Element display, WaitingTile t)
    {
        Img(display).Picture = Picture(t);
        Badge(display).SetActive(t.Count != 1);
    }

    /// <summary>The change of the waiting tiles: the after-next bubbles in, the next shrinks, the copy slides down.</summary>
    private void Slide(float shrink, float move, float nextBubbleDelay, string? nextPicture)
    {
        var seq = TempSeq!;
        float afterY = PrevRandomColor.LocalPosition.Y;
        float nextY = NextRandomColor.LocalPosition.Y;
        seq.Append(PrevRandomColor.ScaleTo(0f, 0f));
        seq.Append(Motion.Bubble(PrevRandomColor).SetDelay(0.2f));
        seq.Join(NextRandomColor.ScaleTo(0f, shrink).OnComplete(() => Img(NextRandomColor).Picture = nextPicture));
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
