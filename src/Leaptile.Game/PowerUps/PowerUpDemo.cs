using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Game.PowerUps;

/// <summary>
/// A locked power-up's demonstration: the card opens, its texts and buttons come in over a dimmed backdrop,
/// and a miniature board plays what the power-up does, one cycle after another, until the panel hides.
/// </summary>
public abstract class PowerUpDemo : AnimatedPanel
{
    public Image blackBg = null!;
    public TextBase[] fadeInTexts = [];
    public Element closeBtn = null!;
    public Element[] unlockBtns = [];
    /// <summary>The demo board's cells, built like the board's.</summary>
    public Element[] tiles = [];
    public Element[] tapFx = [];

    /// <summary>The miniature power-up button the first tap marker presses.</summary>
    public Element powerBtn = null!;

    public static readonly Vector2 OuterOpen = new(85, 85), InnerOpen = new(75, 75), OuterRest = new(10.45f, 10.15f);

    protected override PanelFrame Frame => new(649f, -649f, 0f, 75.45f, -155.85f);

    internal static Element Outer(Element cell) => cell.GetChild(0).GetChild(0);
    internal static Element Inner(Element cell) => cell.GetChild(0).GetChild(1);
    internal static Element Face(Element cell) => Inner(cell).GetChild(0);

    protected void OpenCell(Element cell, float seconds = 0.3f)
    {
        Outer(cell).SizeTo(OuterOpen, seconds);
        Inner(cell).SizeTo(InnerOpen, seconds);
    }

    protected void CloseCell(Element cell, float seconds = 0.3f)
    {
        Outer(cell).SizeTo(OuterRest, seconds);
        Inner(cell).SizeTo(Vector2.Zero, seconds);
    }

    protected void PopIn(Element e) => Bubble(e);

    protected static void Show(Element e, bool on) => e.SetActive(on);

    // showThings
    protected override void FirstStep()
    {
        if (stop) return;
        Bubble(closeBtn);
        foreach (var t in fadeInTexts) t.FadeTo(1f, 0.5f);
        foreach (var b in unlockBtns)
        {
            Bubble(b);
            b.GetComponent<Image>()?.FadeTo(1f, 0.5f).SetDelay(0.25f);
            foreach (var t in b.GetComponentsInChildren<TextBase>(true)) t.FadeTo(1f, 0.5f).SetDelay(0.25f);
        }
        blackBg.FadeTo(1f, 0.25f);
        powerBtn.SetActive(true);
        foreach (var c in tiles) c.SetActive(true);
        tileAnimation();
    }

    public abstract void tileAnimation();

    protected override void ResetElements()
    {
        CancelInvoke();
        blackBg.color = blackBg.color.WithAlpha(0f);
        closeBtn.LocalScale = Vector3.Zero;
        foreach (var t in fadeInTexts) t.color = t.color.WithAlpha(0f);
        foreach (var b in unlockBtns)
        {
            b.LocalScale = Vector3.Zero;
            if (b.GetComponent<Image>() is { } img) img.color = img.color.WithAlpha(0f);
            foreach (var t in b.GetComponentsInChildren<TextBase>(true)) t.color = t.color.WithAlpha(0f);
        }
        foreach (var c in tiles)
        {
            c.SetActive(false);
            CloseCell(c, 0f);
        }
        foreach (var m in tapFx) m.SetActive(false);
        ResetOwn();
    }

    /// <summary>What each demonstration puts back besides the shared parts.</summary>
    protected abstract void ResetOwn();
}

/// <summary>The pin: its button is pressed, the pin shows, a tile is pressed, the pin flies onto it and it pops.</summary>
public sealed class PinUnlock : PowerUpDemo
{
    public Element pin = null!;
    public Vector3 originPos, targetPos;
    public Element popAnim = null!;

    public override void tileAnimation()
    {
        if (stop) return;
        Invoke(nameof(pressPin), 1f);
        Invoke(nameof(showTap), 1.5f);
    }

    private void pressPin()
    {
        if (stop) return;
        Show(tapFx[0], true);
        PopIn(powerBtn);
        Invoke(nameof(showPin), 0.2f);
    }

    private void showPin()
    {
        pin.LocalPosition = new Vector3(originPos.X, originPos.Y, -9);
        pin.SetActive(true);
    }

    public void showTap()
    {
        Show(tapFx[1], true);
        Invoke(nameof(movePin), 1f);
    }

    public void movePin()
    {
        var s = Register(Scene.Tweens.Sequence());
        s.Append(pin.LocalMoveTo(new Vector3(targetPos.X, targetPos.Y, -9), 0.25f));
        s.OnComplete(() =>
        {
            pin.SetActive(false);
            tileAnimationSecond();
        });
    }

    public void tileAnimationSecond()
    {
        if (stop) return;
        Face(tiles[4]).LocalScale = Vector3.Zero;
        Show(popAnim, true);
        popAnim.LocalScale = new Vector3(0.4f, 0.4f, 1);
        Register(Scene.Tweens.Sequence().Append(popAnim.ScaleTo(1.2f, 0.5f))).OnComplete(replay);
    }

    public void replay()
    {
        if (stop) return;
        Show(tapFx[0], false);
        Show(tapFx[1], false);
        Show(popAnim, false);
        Face(tiles[4]).LocalScale = Vector3.One;
        tileAnimation();
    }

    protected override void ResetOwn()
    {
        pin.SetActive(false);
        popAnim.SetActive(false);
        Face(tiles[4]).LocalScale = Vector3.One;
        pin.LocalPosition = new Vector3(originPos.X, originPos.Y, -9);
        powerBtn.SetActive(false);
    }
}

/// <summary>The god move: one cell is permitted, the button is pressed, every empty cell opens, a tile pops a group.</summary>
public sealed class GodmodeAnim : PowerUpDemo
{
    public Element[] highlight = [];
    public Element[] popAnims = [];

    public override void tileAnimation()
    {
        if (stop) return;
        PopIn(Face(tiles[0]));
        Show(highlight[0], true);
        Face(tiles[3]).LocalScale = Vector3.One;
        OpenCell(tiles[5]);
        Invoke(nameof(pressGod), 2f);
        Invoke(nameof(tileAnimationSecond), 3f);
    }

    private void pressGod()
    {
        if (stop) return;
        Show(tapFx[0], true);
        PopIn(powerBtn);
        foreach (int k in new[] { 1, 2, 4 }) OpenCell(tiles[k]);
        Invoke(nameof(pressCell), 0.3f);
    }

    private void pressCell() => Show(tapFx[1], true);

    public void tileAnimationSecond()
    {
        if (stop) return;
        PopIn(Face(tiles[4]));
        Show(highlight[1], true);
        Show(highlight[0], false);
        Face(tiles[0]).LocalScale = Vector3.Zero;
        Face(tiles[3]).LocalScale = Vector3.Zero;
        foreach (var p in popAnims) Show(p, true);
        foreach (int k in new[] { 1, 2, 4, 5 }) CloseCell(tiles[k]);
        Invoke(nameof(replay), 1.8f);
    }

    public void replay()
    {
        if (stop) return;
        foreach (var h in highlight) Show(h, false);
        Show(tapFx[0], false);
        Show(tapFx[1], false);
        Face(tiles[0]).LocalScale = Vector3.One;
        Face(tiles[3]).LocalScale = Vector3.One;
        Face(tiles[4]).LocalScale = Vector3.Zero;
        OpenCell(tiles[5]);
        foreach (var p in popAnims) Show(p, false);
        tileAnimation();
    }

    protected override void ResetOwn()
    {
        powerBtn.SetActive(false);
        foreach (var h in highlight) h.SetActive(false);
        foreach (var p in popAnims) p.SetActive(false);
        foreach (var c in tiles) Face(c).LocalScale = Vector3.Zero;
    }
}

/// <summary>The colour swap: the button is pressed, the palette pops up, one colour is chosen, a tile pops a group.</summary>
public sealed class ColorSwapAnim : PowerUpDemo
{
    public Element[] highlight = [];
    public Element[] popAnims = [];
    public Image[] colors = [];

    public override void tileAnimation()
    {
        if (stop) return;
        Show(highlight[0], true);
        Invoke(nameof(pressSwap), 1f);
        Invoke(nameof(showColors), 2f);
    }

    private void pressSwap()
    {
        if (stop) return;
        Show(tapFx[0], true);
        PopIn(powerBtn);
    }

    public void showColors()
    {
        if (stop) return;
        powerBtn.SetActive(false);
        foreach (var c in colors) PopIn(c.element);
        Invoke(nameof(chooseColor), 0.5f);
    }

    private void chooseColor()
    {
        Show(tapFx[1], true);
        var s = Register(Scene.Tweens.Sequence());
        s.Append(colors[1].FadeTo(0.5f, 0.4f));
        s.Append(colors[2].FadeTo(0.5f, 0.4f));
        Invoke(nameof(showTap_2), 1f);
        Invoke(nameof(tileAnimationSecond), 2f);
    }

    public void showTap_2() => Show(tapFx[2], true);

    public void tileAnimationSecond()
    {
        if (stop) return;
        PopIn(Face(tiles[3]));
        Show(highlight[1], true);
        Show(highlight[0], false);
        Face(tiles[0]).LocalScale = Vector3.Zero;
        Face(tiles[4]).LocalScale = Vector3.Zero;
        foreach (var p in popAnims) Show(p, true);
        CloseCell(tiles[3]);
        Invoke(nameof(replay), 1.8f);
    }

    public void replay()
    {
        if (stop) return;
        powerBtn.SetActive(true);
        foreach (var h in highlight) Show(h, false);
        foreach (var m in tapFx) Show(m, false);
        StartState();
        foreach (var p in popAnims) Show(p, false);
        tileAnimation();
    }

    // The loop starts from the board its replay leaves: tiles either side of an open, empty cell.
    private void StartState()
    {
        Face(tiles[3]).LocalScale = Vector3.Zero;
        Face(tiles[0]).LocalScale = Vector3.One;
        Face(tiles[4]).LocalScale = Vector3.One;
        OpenCell(tiles[3], 0f);
        foreach (var c in colors)
        {
            c.element.LocalScale = Vector3.Zero;
            c.color = c.color.WithAlpha(1f);
        }
    }

    protected override void ResetOwn()
    {
        powerBtn.SetActive(false);
        foreach (var h in highlight) h.SetActive(false);
        foreach (var p in popAnims) p.SetActive(false);
        StartState();
    }
}
