using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Persistence;

namespace Leaptile.Game.Screens;

/// <summary>
/// A tutorial page: a miniature game screen that plays a fixed script of taps, placements and pops in a loop
/// while it is active. Hiding it cancels the pending steps and puts it back to its start state.
/// </summary>
public abstract class TutPage : AnimatedPanel
{
    public static Vector2 OuterOpen { get; } = new(85, 85);
    public static Vector2 InnerOpen { get; } = new(75, 75);
    /// <summary>On the pages the closed frame is square.</summary>
    public static Vector2 OuterRest { get; } = new(10.45f, 10.45f);

    /// <summary>The miniature board; cell k is its child at place k.</summary>
    public Element TileParent { get; set; } = null!;
    public Image NextColor { get; set; } = null!;
    public Image PrevColor { get; set; } = null!;
    public Image ExtraColor { get; set; } = null!;
    public TextBase Instruction { get; set; } = null!;
    public Element[] TapFx { get; set; } = [];
    public Element[] HighLight { get; set; } = [];
    public string BlueBubble { get; set; } = "";
    public string RedBubble { get; set; } = "";
    public string BlueBubblebm { get; set; } = "";
    public string RedBubblebm { get; set; } = "";
    public int[] NextTiles1 { get; set; } = [];
    public int[] NextTiles2 { get; set; } = [];

    public Element Cell(int k) => TileParent.GetChild(k);
    public int CellCount => TileParent.ChildCount;
    public static Element Outer(Element cell) => cell.GetChild(0).GetChild(0);
    public static Element Inner(Element cell) => cell.GetChild(0).GetChild(1);
    public static Element Face(Element cell) => Inner(cell).GetChild(0);
    public static Element RainbowFace(Element cell) => Inner(cell).GetChild(1);
    protected Element FaceOf(int k) => Face(Cell(k));

    /// <summary>Colour index of each cell's face picture (0 red, 1 blue, 2 yellow).</summary>
    public int[] FaceColors { get; set; } = [];

    protected override void OnEnable()
    {
        ApplyFacePictures();
        base.OnEnable();
        Activated();
    }

    /// <summary>The cells' tiles follow the colour-blind setting from one showing to the next.</summary>
    private void ApplyFacePictures()
    {
        bool blind = Scene.Services.Store?.Exists(SaveKeys.BlindMode) == true;
        var set = blind ? Art.Pictures.TilesBlind : Art.Pictures.Tiles;
        for (int k = 0; k < FaceColors.Length && k < CellCount; k++)
            if (FaceColors[k] >= 0 && FaceOf(k).GetComponent<Image>() is { } img) img.Picture = set[FaceColors[k]];
    }

    /// <summary>What a page does at the moment it becomes active, before its nudge ends.</summary>
    protected virtual void Activated() { }

    /// <summary>The script's first step, once the nudge ended.</summary>
    protected abstract void Script();

    protected override void FirstStep() => Script();

    /// <summary>A display's picture, read against the colour-blind setting every time it changes.</summary>
    protected void SetPicture(Image display, bool blue)
    {
        bool blind = Scene.Services.Store?.Exists(SaveKeys.BlindMode) == true;
        display.Picture = blue ? (blind ? BlueBubblebm : BlueBubble) : (blind ? RedBubblebm : RedBubble);
    }

    // Single tweens outside Seq (the cells' frames, the instruction's fade): a hiding stops them too, else one
    // still running would open a cell or show the instruction in the start state.
    private readonly List<TweenBase> _singles = new();

    protected T Single<T>(T t) where T : TweenBase
    {
        _singles.RemoveAll(x => !x.IsActive);
        _singles.Add(t);
        return t;
    }

    protected void Open(int k, float seconds = 0.3f)
    {
        Single(Outer(Cell(k)).SizeTo(OuterOpen, seconds));
        Single(Inner(Cell(k)).SizeTo(InnerOpen, seconds));
    }

    protected void Close(int k, float seconds = 0.3f)
    {
        Single(Outer(Cell(k)).SizeTo(OuterRest, seconds));
        Single(Inner(Cell(k)).SizeTo(Vector2.Zero, seconds));
    }

    protected void SetOpen(int k)
    {
        Outer(Cell(k)).SizeDelta = OuterOpen;
        Inner(Cell(k)).SizeDelta = InnerOpen;
    }

    protected void SetClosed(int k)
    {
        Outer(Cell(k)).SizeDelta = OuterRest;
        Inner(Cell(k)).SizeDelta = Vector2.Zero;
    }

    /// <summary>Opens the permitted cells and closes all others.</summary>
    protected void ShowPermitted(int[] permitted)
    {
        for (int k = 0; k < CellCount; k++)
        {
            if (permitted.Contains(k)) Open(k);
            else Close(k);
        }
    }

    private readonly Dictionary<Element, Sequence> _popIns = new();

    protected void PopIn(Element e) => _popIns[e] = Bubble(e);

    /// <summary>A tile popped while its pop-in still runs must not grow back: the pop-in stops where it is.</summary>
    protected void StopPopIn(Element e)
    {
        if (_popIns.Remove(e, out var s)) s.Kill();
    }

    public override void Reset()
    {
        foreach (var t in _singles) t.Kill();
        _singles.Clear();
        base.Reset();
        _popIns.Clear();
    }

    protected static void Show(Element e, bool on) => e.SetActive(on);

    /// <summary>Tap <paramref name="n"/>'s marker in place of the one before, and its placement a second later.</summary>
    protected void TapThen(int n, Action place)
    {
        if (Stop) return;
        if (n > 0) Show(TapFx[n - 1], false);
        Show(TapFx[n], true);
        After(1f, place);
    }

    protected void HideMarkers()
    {
        foreach (var m in TapFx) m.SetActive(false);
        foreach (var m in HighLight) m.SetActive(false);
    }

    protected void FadeInstruction(float delay) => Single(Instruction.FadeTo(1f, 0.5f).SetDelay(delay));

    /// <summary>
    /// The advance of the displays: the after-next one shrinks and bubbles back, the next one shrinks, takes its
    /// new picture and bubbles back, while the slide copy glides down onto it and jumps back.
    /// </summary>
    protected void Advance(Action? atStart, Action nextPicture, Action? atEnd)
    {
        if (Stop) return;
        float slideBack = ExtraColor.Element.LocalPosition.Y;
        var prev = PrevColor.Element;
        var next = NextColor.Element;
        var extra = ExtraColor.Element;
        Register(Scene.Tweens.Sequence().Append(prev.ScaleTo(0f, 0f)).AppendCallback(() => atStart?.Invoke()));
        Register(Motion.Bubble(prev).SetDelay(0.2f));
        Register(Scene.Tweens.Sequence().Append(next.ScaleTo(0f, 0.4f)).AppendCallback(nextPicture).SetDelay(0.2f));
        Register(Scene.Tweens.Sequence().Append(extra.LocalMoveY(next.LocalPosition.Y, 0.4f)).SetDelay(0.3f));
        Register(Motion.Bubble(next).SetDelay(0.6f)).OnComplete(() =>
        {
            var p = extra.LocalPosition;
            extra.LocalPosition = new Vector3(p.X, slideBack, p.Z);
            atEnd?.Invoke();
        });
    }

    protected void SlideCopyHome()
    {
        var p = ExtraColor.Element.LocalPosition;
        ExtraColor.Element.LocalPosition = new Vector3(p.X, PrevColor.Element.LocalPosition.Y, p.Z);
    }
}

/// <summary>First page: the next tile goes where the finger taps, the displays advance, and fewer cells stay permitted.</summary>
public sealed class Tut1Anim : TutPage
{
    /// <summary>The page's own buttons, each with a text as its first child.</summary>
    public Element[] Btns { get; set; } = [];

    protected override void Activated() => ShowBtn();

    public void ShowBtn()
    {
        if (Stop) return;
        foreach (var b in Btns)
        {
            b.SetActive(true);
            if (b.ChildCount > 0 && ColoredOf(b.GetChild(0)) is { } t) t.FadeTo(1f, 0.1f);
        }
    }

    protected override void Script()
    {
        FadeInstruction(0.25f);
        After(0.25f, ShowNextColor);
    }

    public void ShowNextColor()
    {
        if (Stop) return;
        PopIn(NextColor.Element);
        PopIn(ExtraColor.Element);
        Bubble(PrevColor.Element).OnComplete(ShowBtn);
        After(0.5f, Tap1);
    }

    public void Tap1() => TapThen(0, PlaceTile1);

    public void PlaceTile1()
    {
        if (Stop) return;
        SetNextRandom(1);
        for (int k = 0; k < CellCount; k++)
            if (!NextTiles1.Contains(k)) Close(k);
        PopIn(FaceOf(15));
        Show(HighLight[0], true);
        After(1f, Tap2);
    }

    public void Tap2() => TapThen(1, PlaceTile2);

    public void PlaceTile2()
    {
        if (Stop) return;
        SetNextRandom(2);
        ShowPermitted(NextTiles2);
        PopIn(FaceOf(4));
        Show(HighLight[0], false);
        Show(HighLight[1], true);
        After(1.5f, Replay);
    }

    /// <summary>The preview advance; on this page every placement leaves blue on both displays.</summary>
    public void SetNextRandom(int placement)
    {
        _ = placement;
        SetPicture(PrevColor, blue: true);
        SetPicture(ExtraColor, blue: true);
        Advance(null, () => SetPicture(NextColor, blue: true), null);
    }

    public void Replay()
    {
        if (Stop) return;
        // the page loops as long as it shows: finished sequences need no stopping, so they leave the list
        Seq.RemoveAll(q => !q.IsActive);
        for (int k = 0; k < CellCount; k++) SetOpen(k);
        FaceOf(4).LocalScale = Vector3.Zero;
        FaceOf(15).LocalScale = Vector3.Zero;
        SetPicture(PrevColor, blue: true);
        SetPicture(ExtraColor, blue: true);
        SetPicture(NextColor, blue: false);
        HideMarkers();
        After(1f, ShowNextColor);
    }

    protected override void ResetElements()
    {
        for (int k = 0; k < CellCount; k++) SetOpen(k);
        foreach (var b in Btns)
            if (b.GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(0f);
        FaceOf(4).LocalScale = Vector3.Zero;
        FaceOf(15).LocalScale = Vector3.Zero;
        NextColor.Element.LocalScale = Vector3.Zero;
        PrevColor.Element.LocalScale = Vector3.Zero;
        ExtraColor.Element.LocalScale = Vector3.Zero;
        SetPicture(PrevColor, blue: true);
        SetPicture(ExtraColor, blue: true);
        SetPicture(NextColor, blue: false);
        Transparent(Instruction.Element);
        HideMarkers();
        SlideCopyHome();
    }
}

/// <summary>What pages two to four share: tiles already on the board, pops from the pool, the replay.</summary>
public abstract class TutBoardPage : TutPage
{
    /// <summary>The tiles on the board when the script starts.</summary>
    public int[] Tiles { get; set; } = [];
    public List<Element> PopFxInstances { get; } = new();
    /// <summary>Preview advances since the last reset or replay.</summary>
    public int Index { get; private set; }

    protected override void Script() => ShowTiles();

    /// <summary>The start board, the instruction, and the first tap a second later (pages 2 and 3; page 4 has its own).</summary>
    public virtual void ShowTiles()
    {
        ShowStartBoard();
        FadeInstruction(0.5f);
        After(1f, Tap1);
    }

    /// <summary>The bubble on the next-tile display, then the first tap; no step of the scripts calls it.</summary>
    public void ShowNextColor()
    {
        PopIn(NextColor.Element);
        After(1f, Tap1);
    }

    /// <summary>The first tap's marker, and the first placement a second later.</summary>
    public void Tap1() => TapThen(0, PlaceTile1);

    public abstract void PlaceTile1();

    /// <summary>
    /// The preview advance: the after-next display and slide copy first show red, then blue, and the next
    /// display takes over what the after-next showed, so every cycle deals blue, red, blue.
    /// </summary>
    public void SetNextRandom()
    {
        bool firstAdvance = Index == 0;
        SetPicture(PrevColor, blue: !firstAdvance);
        SetPicture(ExtraColor, blue: !firstAdvance);
        Advance(() => SetPicture(PrevColor, blue: true),
            () => SetPicture(NextColor, blue: Index != 1),
            () => SetPicture(ExtraColor, blue: true));
        Index++;
    }

    /// <summary>Takes the cell's tile off at once and leaves a pooled pop effect where it was.</summary>
    protected void PopCell(int k, PoolTemplate? effect)
    {
        StopPopIn(FaceOf(k));
        FaceOf(k).LocalScale = Vector3.Zero;
        if (effect is null) return;
        var at = Cell(k).Position;
        if (Scene.Pool.Spawn(effect, new Vector3(at.X, at.Y, -9f), 0f) is { } fx) PopFxInstances.Add(fx);
    }

    protected void ReturnEffects()
    {
        foreach (var fx in PopFxInstances)
            if (fx.ActiveSelf && Scene.Pool.IsLive(fx)) Scene.Pool.Despawn(fx);
        PopFxInstances.Clear();
    }

    /// <summary>Which cells close in the replay, and how.</summary>
    protected abstract void CloseForReplay();

    public virtual void Replay()
    {
        if (Stop) return;
        foreach (var s in Seq) s.Kill();
        Seq.Clear();
        NextColor.Element.LocalScale = Vector3.One;
        for (int k = 0; k < CellCount; k++) FaceOf(k).LocalScale = Vector3.Zero;
        CloseForReplay();
        HideMarkers();
        ReturnEffects();
        Index = 0;
        SlideCopyHome();
        SetPicture(PrevColor, blue: false);
        SetPicture(ExtraColor, blue: false);
        SetPicture(NextColor, blue: true);
        ShowTiles();
    }

    protected override void ResetElements()
    {
        for (int k = 0; k < CellCount; k++)
        {
            SetClosed(k);
            FaceOf(k).LocalScale = Vector3.Zero;
        }
        Transparent(Instruction.Element);
        HideMarkers();
        SlideCopyHome();
        ReturnEffects();
        Index = 0;
        SetPicture(PrevColor, blue: false);
        SetPicture(ExtraColor, blue: false);
        SetPicture(NextColor, blue: true);
        NextColor.Element.LocalScale = Vector3.One;
        PrevColor.Element.LocalScale = Vector3.One;
        ExtraColor.Element.LocalScale = Vector3.One;
    }

    /// <summary>The tiles pop in, the first permitted cells open and the current tile is ringed.</summary>
    protected void ShowStartBoard()
    {
        foreach (int k in Tiles) PopIn(FaceOf(k));
        foreach (int k in NextTiles1) Open(k);
        Show(HighLight[0], true);
    }
}

/// <summary>Second page: a placed tile pops with the touching tiles of its colour, twice.</summary>
public sealed class Tut2Anim : TutBoardPage
{
    public int[] NextTiles3 { get; set; } = [];
    public int[] TargetTiles { get; set; } = [];
    public int[] TargetTiles2 { get; set; } = [];
    public PoolTemplate?[] PopFx { get; set; } = [null, null];

    public override void PlaceTile1()
    {
        if (Stop) return;
        SetNextRandom();
        ShowPermitted(NextTiles2);
        PopIn(FaceOf(10));
        Show(HighLight[0], false);
        Show(HighLight[1], true);
        After(0.25f, PopYellow);
        After(1f, Tap2);
    }

    public void PopYellow()
    {
        foreach (int k in TargetTiles) PopCell(k, PopFx[0]);
    }

    public void Tap2() => TapThen(1, PlaceTile2);

    public void PlaceTile2()
    {
        if (Stop) return;
        SetNextRandom();
        ShowPermitted(NextTiles3);
        PopIn(FaceOf(15));
        Show(HighLight[1], false);
        After(0.25f, PopRed);
        After(1f, Replay);
    }

    public void PopRed()
    {
        foreach (int k in TargetTiles2) PopCell(k, PopFx[1]);
    }

    protected override void CloseForReplay()
    {
        foreach (int k in NextTiles3) SetClosed(k);
    }
}

/// <summary>Third page: a group of four pops and leaves a rainbow tile where the last tile went.</summary>
public sealed class Tut3Anim : TutBoardPage
{
    public int[] TargetTiles { get; set; } = [];
    public int RainbowTile { get; set; }
    public PoolTemplate? PopFx { get; set; }
    public PoolTemplate? RainbowPopFx { get; set; }

    public override void PlaceTile1()
    {
        if (Stop) return;
        SetNextRandom();
        ShowPermitted(NextTiles2);
        PopIn(FaceOf(15));
        Show(HighLight[0], false);
        After(0.25f, Pop);
        After(2f, Replay);
    }

    public void Pop()
    {
        foreach (int k in TargetTiles)
        {
            if (k == RainbowTile)
            {
                PopCell(k, RainbowPopFx);
                RainbowFace(Cell(k)).SetActive(true);
            }
            else PopCell(k, PopFx);
        }
    }

    protected override void CloseForReplay()
    {
        foreach (int k in NextTiles2) Close(k);
        RainbowFace(Cell(RainbowTile)).SetActive(false);
    }

    protected override void ResetElements()
    {
        base.ResetElements();
        foreach (int k in NextTiles2) Close(k);
        RainbowFace(Cell(RainbowTile)).SetActive(false);
    }
}

/// <summary>Fourth page: the last placement leaves no permitted cell; the board dims, the tiles dance, the banner comes down.</summary>
public sealed class Tut4Anim : TutBoardPage
{
    public const string GameOverRed = "#DF2769";
    /// <summary>The one tile of the board that stays bright at the end.</summary>
    public const string Undimmed = "TileButton (13)";

    /// <summary>Elements whose "death" animations play the dance.</summary>
    public Element[] DeathTiles { get; set; } = [];
    public Element GameOverImage { get; set; } = null!;
    public Image CurHighlightGameOver { get; set; } = null!;
    /// <summary>The banner's rest position; zero until first recorded.</summary>
    public Vector2 StartPos { get; private set; }

    private Tween? _bannerMove;

    protected override void Activated()
    {
        // a move still running from the last hiding would carry the banner off its rest place again
        _bannerMove?.Kill();
        var p = GameOverImage.LocalPosition;
        if (Math.Abs(StartPos.X) < 0.00001f && Math.Abs(StartPos.Y) < 0.00001f) StartPos = new Vector2(p.X, p.Y);
        else GameOverImage.LocalPosition = new Vector3(StartPos.X, StartPos.Y, 0);
        Brighten();
        CurHighlightGameOver.Element.SetActive(false);
    }

    private void Brighten()
    {
        foreach (int k in Tiles)
        {
            SetAlpha(FaceOf(k), 1f);
            SetAlpha(RainbowFace(Cell(k)), 1f);
        }
    }

    private static void SetAlpha(Element e, float a)
    {
        if (ColoredOf(e) is { } c) c.Color = c.Color.WithAlpha(a);
    }

    public override void ShowTiles()
    {
        After(1f, Tap1);
        FadeInstruction(0.5f);
        foreach (int k in Tiles)
        {
            PopIn(FaceOf(k));
            Register(LargeBubble(RainbowFace(Cell(k))));
        }
        foreach (int k in NextTiles1) Open(k);
        Show(HighLight[0], true);
    }

    /// <summary>The bubble keyframes about the rainbow face's rest scale.</summary>
    private Sequence LargeBubble(Element e)
    {
        (float X, float Y, float S)[] keys = [(2.6f, 2.6f, 0.26f), (2.3f, 2.3f, 0.23f), (2.54f, 2.4f, 0.13f), (2.4f, 2.55f, 0.16f),
            (2.49f, 2.4f, 0.16f), (2.4f, 2.49f, 0.13f), (2.47f, 2.44f, 0.1f), (2.44f, 2.47f, 0.1f), (2.45f, 2.45f, 0.13f)];
        var s = Scene.Tweens.Sequence();
        foreach (var (x, y, sec) in keys) s.Append(e.ScaleTo(x, y, sec));
        return s;
    }

    public override void PlaceTile1()
    {
        if (Stop) return;
        SetNextRandom();
        ShowPermitted(NextTiles2);
        PopIn(FaceOf(8));
        Show(HighLight[0], false);
        Show(HighLight[1], true);
        After(1f, Tap2);
    }

    public void Tap2() => TapThen(1, PlaceTile2);

    /// <summary>The game over: no permitted cell is left.</summary>
    public void PlaceTile2()
    {
        if (Stop) return;
        SetNextRandom();
        for (int k = 0; k < CellCount; k++) Close(k);
        foreach (int k in Tiles)
        {
            if (Cell(k).Name == Undimmed) continue;
            SetAlpha(FaceOf(k), 0.2f);
            SetAlpha(RainbowFace(Cell(k)), 0.2f);
        }
        PopIn(FaceOf(0));
        Show(HighLight[1], false);
        foreach (var d in DeathTiles) Scene.Tweens.Restart(d, "death");
        // shown while it is down: the page has no edge for it to hide behind
        GameOverImage.SetActive(true);
        _bannerMove = GameOverImage.LocalMoveY(GameOverImage.LocalPosition.Y - 250f, 0.25f);
        CurHighlightGameOver.Color = Color.Hex(GameOverRed).WithAlpha(0f);
        CurHighlightGameOver.Element.SetActive(true);
        Scene.Tweens.Sequence()
            .Append(CurHighlightGameOver.FadeTo(1f, 0.25f).SetEase(Ease.Linear))
            .Append(CurHighlightGameOver.FadeTo(0f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(10);
        After(3f, Replay);
    }

    private void BannerUp()
    {
        var banner = GameOverImage;
        _bannerMove = banner.LocalMoveY(banner.LocalPosition.Y + 250f, 0.25f);
        _bannerMove.OnComplete(() =>
        {
            if (Stop || !banner.ActiveInHierarchy || Math.Abs(banner.LocalPosition.Y - StartPos.Y) < 0.01f) banner.SetActive(false);
        });
    }

    public override void Replay()
    {
        if (Stop) return;
        CurHighlightGameOver.Element.SetActive(false);
        BannerUp();
        Brighten();
        Scene.Tweens.Pause("death");
        base.Replay();
    }

    protected override void CloseForReplay() { }

    public override void Reset()
    {
        BannerUp();
        CurHighlightGameOver.Element.SetActive(false);
        Brighten();
        Scene.Tweens.Pause("death");
        base.Reset();
        Scene.Log.Debug("8th Bubble is closed");
    }
}
