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
    public Element tileParent = null!;
    public List<Element> first = new(), second = new(), third = new();
    public Element pauseBtn = null!;
    public Element powerUps = null!;
    public Element[] labels = [];
    public Element[] nextColor = [];
    public Element block = null!;

    private IKeyValueStore store => Scene.Services.Store!;
    private GameManager gm => GetComponent<GameManager>()!;

    protected override PanelFrame Frame => new(646f, -652f, 0.15f, 230f, -240f);

    private bool HasBoard => Array.TrueForAll(SaveKeys.RestoreKeys, store.Exists);
    private bool HasAnyBoardKey => Array.Exists(SaveKeys.RestoreKeys, store.Exists);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (HasBoard) gm.bs.SetActive(false);
    }

    public override void animatePanel()
    {
        base.animatePanel();
        gm.StartCoroutine(gm.letsplay());
        if (store.Exists(SaveKeys.SavedScore)) gm.addScore(GameContext.Of(Scene).Save.SavedScore);
    }

    protected override void FirstStep() { }

    protected override void OnStageOneComplete() => showTiles();

    protected override void OnStageTwoComplete() { }

    // The opening and cell tweens are not registered and run out after a reset; a step they reach while the
    // panel is hidden must not go on, or it would set the panel ready behind the next entrance's back.
    public void showTiles()
    {
        if (stop) return;
        first.Clear();
        second.Clear();
        third.Clear();
        foreach (var cell in tileParent.Children)
        {
            int n = int.Parse(cell.Name, CultureInfo.InvariantCulture);
            int r = n / 6;
            (r is 2 or 3 ? first : r is 1 or 4 ? second : third).Add(cell);
        }
        Open(first, 0f, 0f, false);
        Open(second, 0.1f, 0.2f, false);
        Open(third, 0.3f, 0.4f, true);
    }

    private void Open(List<Element> group, float fadeDelay, float sizeDelay, bool last)
    {
        bool requested = false;
        foreach (var cell in group)
        {
            var t = cell.GetComponent<Tile>()!;
            Fade(t.outerFrame, 1f, 0f, fadeDelay);
            Fade(t.innerFrame, 1f, 0f, fadeDelay);
            t.outerFrame.SizeTo(GameManager.OuterOpen, 0.3f).SetDelay(sizeDelay);
            var inner = t.innerFrame.SizeTo(GameManager.InnerOpen, 0.3f).SetDelay(sizeDelay);
            if (last && !requested)
            {
                // one request for the group: every third cell finishes in the same frame
                requested = true;
                inner.OnComplete(showBtns);
            }
        }
    }

    private static void Fade(Element e, float to, float seconds, float delay)
    {
        if (e.GetComponent<Image>() is { } img) img.FadeTo(to, seconds).SetDelay(delay);
    }

    public void showBtns()
    {
        if (stop) return;
        Bubble(pauseBtn);
        foreach (var b in powerUps.Children) Bubble(b);
        foreach (var l in labels)
        {
            if (!l.ActiveSelf) l.SetActive(true);
            IColored? c = l.GetComponent<TextBase>();
            c ??= l.GetComponent<Image>();
            c?.FadeTo(1f, 0.5f).SetDelay(0.15f);
        }
        FadeButtonInsides(0.2f, 1.2f);
        Invoke(nameof(showNextColor), 0.25f);
    }

    private void FadeButtonInsides(float imageDelay, float textDelay)
    {
        foreach (var b in powerUps.Children)
        {
            if (b.ChildCount == 0) continue;
            var inside = b.GetChild(0);
            inside.GetComponent<Image>()?.FadeTo(1f, 0.5f).SetDelay(imageDelay);
            foreach (var t in inside.GetComponentsInChildren<TextBase>(true)) t.FadeTo(1f, 0.5f).SetDelay(textDelay);
        }
    }

    public void showNextColor()
    {
        if (!gm.gamePanelReady)
        {
            gm.SetNextRandom();
            // A partial or damaged board goes to the restore, which drops it; a sound one is written back.
            // A score left without its board goes there too, so it is not carried into a fresh game.
            if (HasAnyBoardKey || store.Exists(SaveKeys.SavedScore)) gm.data?.loadGameState();
            Invoke(nameof(makeInteractible), 2f);
        }
        gm.gamePanelReady = true;
    }

    public void makeInteractible()
    {
        block.SetActive(false);
        if (HasAnyBoardKey) return;
        foreach (var t in gm.masterTileList)
            if (t.type == TileType.Empty) gm.godSeq.Add(gm.Pulse(t));
    }

    public void reanimatePowerups()
    {
        foreach (var b in powerUps.Children) b.LocalScale = Vector3.Zero;
        gm.bs.SetActive(false);
        foreach (var b in powerUps.Children) Bubble(b);
        FadeButtonInsides(0.2f, 1.2f);
    }

    protected override void ResetElements()
    {
        pauseBtn.LocalScale = Vector3.Zero;
        foreach (var b in powerUps.Children) b.LocalScale = Vector3.Zero;
        foreach (var l in labels)
        {
            if (!l.ActiveSelf) l.SetActive(true);
            IColored? c = l.GetComponent<TextBase>();
            c ??= l.GetComponent<Image>();
            c?.FadeTo(0f, 0f);
        }
        CancelInvoke();
        foreach (var n in nextColor) n.LocalScale = Vector3.Zero;
        foreach (var list in new[] { first, second, third })
            foreach (var cell in list)
            {
                var t = cell.GetComponent<Tile>()!;
                Fade(t.outerFrame, 0f, 0f, 0f);
                Fade(t.innerFrame, 0f, 0f, 0f);
                t.outerFrame.SizeTo(GameManager.OuterRest, 0f);
                t.innerFrame.SizeTo(Vector2.Zero, 0f);
            }
        gm.gamePanelReady = false;
        block.SetActive(true);
    }
}
