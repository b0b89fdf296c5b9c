using System.Globalization;
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

/// <summary>
/// The game panel's entrance: the board opens row by row from the middle, the buttons bubble in, then the
/// waiting tiles are drawn or restored, a saved board is written back and input is released.
/// </summary>
public sealed class GameAnim : AnimatedPanel
{
    public Element TileParent { get; set; } = null!;
    public List<Element> First { get; set; } = new();
    public List<Element> Second { get; set; } = new();
    public List<Element> Third { get; set; } = new();
    public Element PauseBtn { get; set; } = null!;
    public Element PowerUps { get; set; } = null!;
    public Element[] Labels { get; set; } = [];
    public Element[] NextColor { get; set; } = [];
    public Element Block { get; set; } = null!;

    private IKeyValueStore Store => Scene.Services.Store!;
    private GameManager Gm => GetComponent<GameManager>()!;

    protected override PanelFrame Frame => new(646f, -652f, 0.15f, 230f, -240f);

    private bool HasBoard => Array.TrueForAll(SaveKeys.RestoreKeys, Store.Exists);
    private bool HasAnyBoardKey => Array.Exists(SaveKeys.RestoreKeys, Store.Exists);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (HasBoard) Gm.Bs.SetActive(false);
    }

    public override void AnimatePanel()
    {
        base.AnimatePanel();
        Gm.StartCoroutine(Gm.Letsplay());
        // the saved score shows from the start; the board takes it when the saved game is dealt
        if (Store.Exists(SaveKeys.SavedScore)) Gm.Hud.ShowScore(GameContext.Of(Scene).Save.SavedScore, sparkle: Gm.GamePanelReady);
    }

    protected override void FirstStep() { }

    protected override void OnStageOneComplete() => ShowTiles();

    protected override void OnStageTwoComplete() { }

    // The opening and cell tweens are not registered and run out after a reset; a step they reach while the
    // panel is hidden must not go on, or it would set the panel ready behind the next entrance's back.
    public void ShowTiles()
    {
        if (Stop) return;
        First.Clear();
        Second.Clear();
        Third.Clear();
        foreach (var cell in TileParent.Children)
        {
            int n = int.Parse(cell.Name, CultureInfo.InvariantCulture);
            int r = n / 6;
            (r is 2 or 3 ? First : r is 1 or 4 ? Second : Third).Add(cell);
        }
        Open(First, 0f, 0f, false);
        Open(Second, 0.1f, 0.2f, false);
        Open(Third, 0.3f, 0.4f, true);
    }

    private void Open(List<Element> group, float fadeDelay, float sizeDelay, bool last)
    {
        bool requested = false;
        foreach (var cell in group)
        {
            var t = cell.GetComponent<Tile>()!;
            Fade(t.OuterFrame, 1f, 0f, fadeDelay);
            Fade(t.InnerFrame, 1f, 0f, fadeDelay);
            t.OuterFrame.SizeTo(GameManager.OuterOpen, 0.3f).SetDelay(sizeDelay);
            var inner = t.InnerFrame.SizeTo(GameManager.InnerOpen, 0.3f).SetDelay(sizeDelay);
            if (last && !requested)
            {
                // one request for the group: every third cell finishes in the same frame
                requested = true;
                inner.OnComplete(ShowBtns);
            }
        }
    }

    private static void Fade(Element e, float to, float seconds, float delay)
    {
        if (e.GetComponent<Image>() is { } img) img.FadeTo(to, seconds).SetDelay(delay);
    }

    public void ShowBtns()
    {
        if (Stop) return;
        Bubble(PauseBtn);
        foreach (var b in PowerUps.Children) Bubble(b);
        foreach (var l in Labels)
        {
            if (!l.ActiveSelf) l.SetActive(true);
            IColored? c = l.GetComponent<TextBase>();
            c ??= l.GetComponent<Image>();
            c?.FadeTo(1f, 0.5f).SetDelay(0.15f);
        }
        FadeButtonInsides(0.2f, 1.2f);
        Invoke(ShowNextColor, 0.25f);
    }

    private void FadeButtonInsides(float imageDelay, float textDelay)
    {
        foreach (var b in PowerUps.Children)
        {
            if (b.ChildCount == 0) continue;
            var inside = b.GetChild(0);
            inside.GetComponent<Image>()?.FadeTo(1f, 0.5f).SetDelay(imageDelay);
            foreach (var t in inside.GetComponentsInChildren<TextBase>(true)) t.FadeTo(1f, 0.5f).SetDelay(textDelay);
        }
    }

    public void ShowNextColor()
    {
        if (!Gm.GamePanelReady)
        {
            // A partial or damaged board goes to the restore, which drops it; a sound one is written back.
            // A score left without its board goes there too, so it is not carried into a fresh game.
            Gm.Deal(HasAnyBoardKey || Store.Exists(SaveKeys.SavedScore));
            Invoke(MakeInteractible, 2f);
        }
        Gm.GamePanelReady = true;
    }

    private Vector2? _heldTap;

    /// <summary>
    /// A tap on the board once it is dealt but before input is released is kept, and taken when input is, so
    /// the first tap of a game is never lost to the last part of the entrance.
    /// </summary>
    public void HoldTap(Vector2 canvasPoint)
    {
        if (!Gm.GamePanelReady) return;
        foreach (var t in Gm.Cells)
            if (t.Element.ContainsCanvasPoint(canvasPoint)) _heldTap = canvasPoint;
    }

    public void MakeInteractible()
    {
        Block.SetActive(false);
        if (!HasAnyBoardKey)
        {
            foreach (var t in Gm.Cells)
                if (t.Type == TileType.Empty) Gm.GodSeq.Add(Gm.Pulse(t));
        }
        if (_heldTap is Vector2 held)
        {
            _heldTap = null;
            Scene.RouteTap(held);
        }
    }

    public void ReanimatePowerups()
    {
        foreach (var b in PowerUps.Children) b.LocalScale = Vector3.Zero;
        Gm.Bs.SetActive(false);
        foreach (var b in PowerUps.Children) Bubble(b);
        FadeButtonInsides(0.2f, 1.2f);
    }

    protected override void ResetElements()
    {
        PauseBtn.LocalScale = Vector3.Zero;
        foreach (var b in PowerUps.Children) b.LocalScale = Vector3.Zero;
        foreach (var l in Labels)
        {
            if (!l.ActiveSelf) l.SetActive(true);
            IColored? c = l.GetComponent<TextBase>();
            c ??= l.GetComponent<Image>();
            c?.FadeTo(0f, 0f);
        }
        CancelInvoke();
        foreach (var n in NextColor) n.LocalScale = Vector3.Zero;
        foreach (var list in new[] { First, Second, Third })
            foreach (var cell in list)
            {
                var t = cell.GetComponent<Tile>()!;
                Fade(t.OuterFrame, 0f, 0f, 0f);
                Fade(t.InnerFrame, 0f, 0f, 0f);
                t.OuterFrame.SizeTo(GameManager.OuterRestSquare, 0f);
                t.InnerFrame.SizeTo(Vector2.Zero, 0f);
            }
        Gm.GamePanelReady = false;
        _heldTap = null;
        Block.SetActive(true);
    }
}
