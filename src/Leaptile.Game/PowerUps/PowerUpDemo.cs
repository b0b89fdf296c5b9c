/*
 * Plays a looping demonstration of a power-up on a miniature board, with a shared base and one
 * subclass per power-up. FirstStep brings the panel's parts in and calls TileAnimation, which
 * schedules the subclass's steps with Invoke; the last step leads to Replay, which restores the
 * board and calls TileAnimation again. Both return at once when Stop is set, which ends the loop.
 * ResetElements drops scheduled steps and hides the shared parts, then ResetOwn puts back the
 * subclass's own. Steps pick tiles and markers by fixed index, so array order matters.
 */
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
    public Image BlackBg { get; set; } = null!;
    public TextBase[] FadeInTexts { get; set; } = [];
    public Element CloseBtn { get; set; } = null!;
    public Element[] UnlockBtns { get; set; } = [];
    /// <summary>The demo board's cells, built like the board's.</summary>
    public Element[] Tiles { get; set; } = [];
    /// <summary>
    /// Tap markers in the order the script presses them: 0 goes with the power button, the later
    /// ones with the presses that follow. The colour swap uses three, the other two demonstrations
    /// two.
    /// </summary>
    public Element[] TapFx { get; set; } = [];
    /// <summary>Plates under the miniature board: hidden until the texts come in, and with them.</summary>
    public Image[] Plates { get; set; } = [];

    /// <summary>The miniature power-up button the first tap marker presses.</summary>
    public Element PowerBtn { get; set; } = null!;

    public static Vector2 OuterOpen { get; } = new(85, 85);
    public static Vector2 InnerOpen { get; } = new(75, 75);
    /// <summary>
    /// A closed cell keeps this small outer part, while its inner part shrinks to nothing.
    /// </summary>
    public static Vector2 OuterRest { get; } = new(10.45f, 10.15f);

    protected override PanelFrame Frame => new(649f, -649f, 0f, 75.45f, -155.85f);

    /// <summary>
    /// These three lookups rely on child order: the cell's first child holds outer then inner, and
    /// the face is inner's first child. Opening a cell changes sizes, while a tile is shown or
    /// removed by the face's scale, so a step must set both.
    /// </summary>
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
        // Returning here also keeps the loop from starting, since TileAnimation is called only at
        // the end.
        if (Stop) return;
        Bubble(CloseBtn);
        foreach (var t in FadeInTexts) t.FadeTo(1f, 0.5f);
        foreach (var p in Plates) p.FadeTo(1f, 0.5f);
        foreach (var b in UnlockBtns)
        {
            Bubble(b);
            // The button bubbles at once, but its image and texts wait 0.25 s and finish fading at
            // 0.75 s. A button without an Image just skips that fade.
            b.GetComponent<Image>()?.FadeTo(1f, 0.5f).SetDelay(0.25f);
            foreach (var t in b.GetComponentsInChildren<TextBase>(true)) t.FadeTo(1f, 0.5f).SetDelay(0.25f);
        }
        BlackBg.FadeTo(1f, 0.25f);
        // Needed because each ResetOwn deactivates this button and ResetElements deactivates the
        // tiles.
        PowerBtn.SetActive(true);
        foreach (var c in Tiles) c.SetActive(true);
        TileAnimation();
    }

    /// <summary>
    /// Schedules one cycle. Replay calls it directly, so the card's entrance in FirstStep is not
    /// repeated with each round.
    /// </summary>
    public abstract void TileAnimation();

    protected override void ResetElements()
    {
        // Comes first so that no step left over from the previous showing fires on the reset
        // board.
        CancelInvoke();
        BlackBg.Color = BlackBg.Color.WithAlpha(0f);
        CloseBtn.LocalScale = Vector3.Zero;
        foreach (var t in FadeInTexts) t.Color = t.Color.WithAlpha(0f);
        foreach (var p in Plates) p.Color = p.Color.WithAlpha(0f);
        foreach (var b in UnlockBtns)
        {
            b.LocalScale = Vector3.Zero;
            if (b.GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(0f);
            foreach (var t in b.GetComponentsInChildren<TextBase>(true)) t.Color = t.Color.WithAlpha(0f);
        }
        foreach (var c in Tiles)
        {
            c.SetActive(false);
            CloseCell(c, 0f);
        }
        foreach (var m in TapFx) m.SetActive(false);
        // Must stay last: the colour swap's ResetOwn reopens cell 3, which the loop above has just
        // closed.
        ResetOwn();
    }

    /// <summary>What each demonstration puts back besides the shared parts.</summary>
    protected abstract void ResetOwn();
}

/// <summary>The pin: its button is pressed, the pin shows, a tile is pressed, the pin flies onto it and it pops.</summary>
public sealed class PinUnlock : PowerUpDemo
{
    public Element Pin { get; set; } = null!;
    public Vector3 OriginPos { get; set; }
    /// <summary>
    /// Should lie over tile 4, the one that vanishes when the pin arrives. Only X and Y of both
    /// positions are used; Z is fixed at -9.
    /// </summary>
    public Vector3 TargetPos { get; set; }
    public Element PopAnim { get; set; } = null!;

    public override void TileAnimation()
    {
        if (Stop) return;
        // Both delays count from the cycle's start: button at 1 s, pin at 1.2, second tap at 1.5,
        // flight from 2.5 to 2.75, pop until 3.25, then Replay.
        Invoke(PressPin, 1f);
        Invoke(ShowTap, 1.5f);
    }

    private void PressPin()
    {
        if (Stop) return;
        Show(TapFx[0], true);
        PopIn(PowerBtn);
        Invoke(ShowPin, 0.2f);
    }

    private void ShowPin()
    {
        Pin.LocalPosition = new Vector3(OriginPos.X, OriginPos.Y, -9);
        Pin.SetActive(true);
    }

    public void ShowTap()
    {
        Show(TapFx[1], true);
        Invoke(MovePin, 1f);
    }

    public void MovePin()
    {
        var s = Register(Scene.Tweens.Sequence());
        s.Append(Pin.LocalMoveTo(new Vector3(TargetPos.X, TargetPos.Y, -9), 0.25f));
        // The pop hangs on the end of the flight rather than on a timer, so the flight's length
        // can change without upsetting the order.
        s.OnComplete(() =>
        {
            Pin.SetActive(false);
            TileAnimationSecond();
        });
    }

    public void TileAnimationSecond()
    {
        if (Stop) return;
        Face(Tiles[4]).LocalScale = Vector3.Zero;
        Show(PopAnim, true);
        // Set on each round, because the previous pop left the scale at 1.2.
        PopAnim.LocalScale = new Vector3(0.4f, 0.4f, 1);
        Register(Scene.Tweens.Sequence().Append(PopAnim.ScaleTo(1.2f, 0.5f))).OnComplete(Replay);
    }

    /// <summary>
    /// The pin needs nothing here: it was hidden when its flight ended, and ShowPin puts it back at
    /// the origin.
    /// </summary>
    public void Replay()
    {
        if (Stop) return;
        Show(TapFx[0], false);
        Show(TapFx[1], false);
        Show(PopAnim, false);
        Face(Tiles[4]).LocalScale = Vector3.One;
        TileAnimation();
    }

    protected override void ResetOwn()
    {
        Pin.SetActive(false);
        PopAnim.SetActive(false);
        // The panel can close between the pop and Replay, which would leave this tile's face at
        // zero scale.
        Face(Tiles[4]).LocalScale = Vector3.One;
        Pin.LocalPosition = new Vector3(OriginPos.X, OriginPos.Y, -9);
        PowerBtn.SetActive(false);
    }
}

/// <summary>The god move: one cell is permitted, the button is pressed, every empty cell opens, a tile pops a group.</summary>
public sealed class GodmodeAnim : PowerUpDemo
{
    public Element[] Highlight { get; set; } = [];
    public Element[] PopAnims { get; set; } = [];

    public override void TileAnimation()
    {
        if (Stop) return;
        PopIn(Face(Tiles[0]));
        Show(Highlight[0], true);
        // ResetOwn shrinks all faces, so the first round has to bring this tile back itself.
        Face(Tiles[3]).LocalScale = Vector3.One;
        OpenCell(Tiles[5]);
        Invoke(PressGod, 2f);
        // Counted from the cycle's start, like PressGod. It has to stay later than 2.3 s, when
        // PressCell shows the second tap; Replay follows at 4.8 s.
        Invoke(TileAnimationSecond, 3f);
    }

    private void PressGod()
    {
        if (Stop) return;
        Show(TapFx[0], true);
        PopIn(PowerBtn);
        // Cell 5 is already open and cells 0 and 3 hold tiles, so these are the remaining empty
        // ones.
        foreach (int k in new[] { 1, 2, 4 }) OpenCell(Tiles[k]);
        Invoke(PressCell, 0.3f);
    }

    private void PressCell() => Show(TapFx[1], true);

    public void TileAnimationSecond()
    {
        if (Stop) return;
        // The tile appears in cell 4 while those in 0 and 3 vanish under the pop effects, and the
        // highlight moves from the first marker to the second.
        PopIn(Face(Tiles[4]));
        Show(Highlight[1], true);
        Show(Highlight[0], false);
        Face(Tiles[0]).LocalScale = Vector3.Zero;
        Face(Tiles[3]).LocalScale = Vector3.Zero;
        foreach (var p in PopAnims) Show(p, true);
        foreach (int k in new[] { 1, 2, 4, 5 }) CloseCell(Tiles[k]);
        Invoke(Replay, 1.8f);
    }

    public void Replay()
    {
        if (Stop) return;
        foreach (var h in Highlight) Show(h, false);
        Show(TapFx[0], false);
        Show(TapFx[1], false);
        Face(Tiles[0]).LocalScale = Vector3.One;
        Face(Tiles[3]).LocalScale = Vector3.One;
        // Takes away the tile placed during the round, so that cell 4 is empty again.
        Face(Tiles[4]).LocalScale = Vector3.Zero;
        OpenCell(Tiles[5]);
        foreach (var p in PopAnims) Show(p, false);
        TileAnimation();
    }

    protected override void ResetOwn()
    {
        PowerBtn.SetActive(false);
        foreach (var h in Highlight) h.SetActive(false);
        foreach (var p in PopAnims) p.SetActive(false);
        foreach (var c in Tiles) Face(c).LocalScale = Vector3.Zero;
    }
}

/// <summary>The colour swap: the button is pressed, the palette pops up, one colour is chosen, a tile pops a group.</summary>
public sealed class ColorSwapAnim : PowerUpDemo
{
    public Element[] Highlight { get; set; } = [];
    public Element[] PopAnims { get; set; } = [];
    /// <summary>
    /// Index 0 is the chosen colour: ChooseColor dims 1 and 2 and leaves it at full strength.
    /// </summary>
    public Image[] Colors { get; set; } = [];

    public override void TileAnimation()
    {
        if (Stop) return;
        Show(Highlight[0], true);
        // The cycle runs: button at 1 s, palette at 2, choice at 2.5, third tap at 3.5, pop at 4.5
        // and Replay at 6.3.
        Invoke(PressSwap, 1f);
        Invoke(ShowColors, 2f);
    }

    private void PressSwap()
    {
        if (Stop) return;
        Show(TapFx[0], true);
        PopIn(PowerBtn);
    }

    public void ShowColors()
    {
        if (Stop) return;
        // The button gives way to the palette; Replay brings it back for the next round.
        PowerBtn.SetActive(false);
        foreach (var c in Colors) PopIn(c.Element);
        Invoke(ChooseColor, 0.5f);
    }

    private void ChooseColor()
    {
        Show(TapFx[1], true);
        // Appended fades run one after the other, 0.8 s together, so both are done before the
        // third tap at 1 s.
        var s = Register(Scene.Tweens.Sequence());
        s.Append(Colors[1].FadeTo(0.5f, 0.4f));
        s.Append(Colors[2].FadeTo(0.5f, 0.4f));
        Invoke(ShowTap2, 1f);
        Invoke(TileAnimationSecond, 2f);
    }

    public void ShowTap2() => Show(TapFx[2], true);

    public void TileAnimationSecond()
    {
        if (Stop) return;
        PopIn(Face(Tiles[3]));
        Show(Highlight[1], true);
        Show(Highlight[0], false);
        Face(Tiles[0]).LocalScale = Vector3.Zero;
        Face(Tiles[4]).LocalScale = Vector3.Zero;
        foreach (var p in PopAnims) Show(p, true);
        CloseCell(Tiles[3]);
        Invoke(Replay, 1.8f);
    }

    public void Replay()
    {
        if (Stop) return;
        PowerBtn.SetActive(true);
        foreach (var h in Highlight) Show(h, false);
        foreach (var m in TapFx) Show(m, false);
        // Has to run before TileAnimation, which neither opens cell 3 nor hides the palette
        // itself.
        StartState();
        foreach (var p in PopAnims) Show(p, false);
        TileAnimation();
    }

    // The loop starts from the board its replay leaves: tiles either side of an open, empty cell.
    private void StartState()
    {
        Face(Tiles[3]).LocalScale = Vector3.Zero;
        Face(Tiles[0]).LocalScale = Vector3.One;
        Face(Tiles[4]).LocalScale = Vector3.One;
        OpenCell(Tiles[3], 0f);
        foreach (var c in Colors)
        {
            // Undoes ShowColors, which popped the palette in, and the line below undoes the half
            // fade of the colours not chosen.
            c.Element.LocalScale = Vector3.Zero;
            c.Color = c.Color.WithAlpha(1f);
        }
    }

    protected override void ResetOwn()
    {
        PowerBtn.SetActive(false);
        foreach (var h in Highlight) h.SetActive(false);
        foreach (var p in PopAnims) p.SetActive(false);
        StartState();
    }
}
