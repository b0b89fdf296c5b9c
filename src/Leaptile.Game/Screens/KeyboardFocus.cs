using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Board;
using Leaptile.Game.Play;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>
/// Keyboard play over the top screen. Tab and the arrows move the focus over its reachable controls, Enter or
/// Space presses the focused one. On the game screen the focus starts on the board: the arrows move a cell
/// cursor and Enter or Space taps the cell under it, the same tap a click makes; Tab leaves the board for the
/// controls and comes back after the last. P presses pause. Escape is the back key, handled by the router.
/// The ring and the cursor show once a key has been used and hide when the mouse moves, so a mouse player never
/// sees them; the first Tab or arrow only shows them.
/// </summary>
public sealed class KeyboardFocus : Component
{
    private const string Palette = "swap-", PaletteClose = "swap-close";
    private Element _ring = null!;
    private Element _cursorMark = null!;
    private Screen? _screen;
    private Button? _focus;
    private bool _onBoard;
    private int _cursor = -1;
    private int? _seatedFor;
    private bool _shown;
    private bool _paletteFocused;
    private Vector2? _pointer;

    /// <summary>The focused control of the top screen, or null (nothing focused, or the board has the keys).</summary>
    public Button? Focus => _focus is { } f && Screen.Reachable(f) && NameOf(f) is not null ? f : null;

    /// <summary>The focused control's name, or null.</summary>
    public string? FocusName => Focus is { } f ? NameOf(f) : null;

    // A loop, not a query: the ring asks every frame.
    private string? NameOf(Button b)
    {
        if (_screen is null) return null;
        foreach (var (name, button) in _screen.Controls)
            if (button == b) return name;
        return null;
    }

    /// <summary>The cell under the board cursor, or null when the board does not have the keys.</summary>
    public int? Cursor => _onBoard && _cursor >= 0 && _screen is GameScreen ? _cursor : null;

    /// <summary>Whether the ring and the cursor are drawn (a key has been used).</summary>
    public bool Shown => _shown;

    public Element Ring => _ring;
    public Element CursorMark => _cursorMark;

    protected override void Awake()
    {
        var canvas = Scene.Canvas;
        _ring = Ui.Node(canvas, "focusRing");
        Ui.Img(_ring, Pictures.FocusRing, Ui.Gold, sliced: true);
        _cursorMark = Ui.Node(canvas, "boardCursor");
        Ui.Img(_cursorMark, Pictures.FocusRing, Ui.Gold, sliced: true);
        _ring.SetActive(false);
        _cursorMark.SetActive(false);
    }

    protected override void Update()
    {
        var ctx = GameContext.Of(Scene);
        var router = ctx.Router;
        var top = router.Top;
        // Keys of the frame a screen is first seen in were pressed for the screen before: none presses here.
        bool fresh = top != _screen;
        if (fresh) Enter(top, router);
        else if (_focus is not null && !Screen.Reachable(_focus))
        {
            // A control that went away hands the keys back: on the game to the board.
            _focus = null;
            _onBoard = top is GameScreen;
        }
        if (!_onBoard && _focus is null) _focus = MainControl();
        // The colour-swap palette asks for a colour: the focus goes to its first one.
        bool palette = top is GameScreen { Manager.ColorSwapOpen: true };
        if (!palette) _paletteFocused = false;
        else if (!_paletteFocused && PaletteColour((GameScreen)top!) is { } colour)
            (_onBoard, _focus, _paletteFocused) = (false, colour, true);

        // The mouse taking over hides the ring and the cursor until the next key.
        if (Scene.Pointer is { } p && p != _pointer) _shown = false;
        _pointer = Scene.Pointer;

        var game = top as GameScreen;
        foreach (var key in Scene.KeysPressed)
        {
            if (fresh) break;
            if (key is Key.Escape or Key.Digit1 or Key.Digit2 or Key.Digit3) continue;
            if (!_shown)
            {
                // The first move only shows where the focus is, so it is seen before it moves.
                _shown = true;
                if (key is not (Key.Enter or Key.Space or Key.P)) continue;
            }
            switch (key)
            {
                case Key.P:
                    if (game?.Pause is { } pause && Screen.Reachable(pause)) pause.Invoke();
                    break;
                case Key.Tab: Step(+1); break;
                case Key.ShiftTab: Step(-1); break;
                case Key.Enter or Key.Space: Press(router); break;
                default: Arrow(key); break;
            }
            // A press may open or close screens: the frame's other keys are dropped rather than pressed on a
            // screen that has not been seen yet.
            if (router.Top != _screen) break;
        }
        if (_onBoard && router.BoardTakesTaps) SeatCursor(game!.Manager);
        Draw();
    }

    private void Enter(Screen? top, Router router)
    {
        _screen = top;
        _focus = null;
        _onBoard = top is GameScreen;
        // A screen over the game (the pause, the offer to continue) keeps the cursor where it was for the return.
        if (!router.IsOpen(ScreenNames.Game)) (_cursor, _seatedFor) = (-1, null);
    }

    /// <summary>
    /// The control focus starts on: the screen's main control, else its safe one (the back key's: decline, close,
    /// home), so focus never starts on a control that spends coins; none until that one is reachable. A screen
    /// with neither starts on its first reachable control.
    /// </summary>
    private Button? MainControl()
    {
        if (_screen is null) return null;
        if ((_screen.MainControl ?? _screen.BackControl) is { } main && _screen.Find(main) is { } b)
            return Screen.Reachable(b) ? b : null;
        foreach (var (_, button) in _screen.Controls)
            if (Screen.Reachable(button)) return button;
        return null;
    }

    /// <summary>The palette's first colour that can be taken (the next tile's own colour cannot).</summary>
    private static Button? PaletteColour(GameScreen g)
    {
        foreach (var (name, button) in g.Controls)
            if (name.StartsWith(Palette, StringComparison.Ordinal) && name != PaletteClose && Screen.Reachable(button)) return button;
        return null;
    }

    private List<Button> Reachable() =>
        _screen is null ? [] : _screen.Controls.Select(c => c.Button).Where(Screen.Reachable).ToList();

    /// <summary>Tab order: the controls as the screen made them; on the game screen the board comes first.</summary>
    private void Step(int dir)
    {
        var order = Reachable();
        bool board = _screen is GameScreen;
        int slots = order.Count + (board ? 1 : 0);
        if (slots == 0) return;
        int at = _onBoard ? -1 : order.IndexOf(_focus!);
        // Slot -1 is the board; wrap through it on the game screen, around the controls elsewhere.
        int first = board ? -1 : 0;
        int next = at + dir;
        if (next >= order.Count) next = first;
        if (next < first) next = order.Count - 1;
        _onBoard = next < 0;
        _focus = _onBoard ? null : order[next];
    }

    private void Press(Router router)
    {
        if (_onBoard)
        {
            if (router.BoardTakesTaps && _screen is GameScreen g && _cursor >= 0 && _cursor < g.Manager.Cells.Count)
            {
                var p = g.Manager.Cells[_cursor].Element.WorldCanvasPosition;
                Scene.QueueTap(new Vector2(p.X, p.Y));
            }
            return;
        }
        if (Focus is { } f) f.Invoke();
    }

    private void Arrow(Key key)
    {
        var d = key switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, 1),
            Key.Down => new Vector2(0, -1),
            _ => Vector2.Zero,
        };
        if (d == Vector2.Zero) return;
        if (_onBoard)
        {
            if (_cursor < 0) return;
            int r = Grid.Row(_cursor) - (int)d.Y, c = Grid.Column(_cursor) + (int)d.X;
            if (r is >= 0 and < Grid.Rows && c is >= 0 and < Grid.Columns) _cursor = r * Grid.Columns + c;
            return;
        }
        if (_focus is null) return;
        // The nearest control in the arrow's direction, sideways distance counting double.
        var from = RestCentre(_focus.Element);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in Reachable())
        {
            if (b == _focus) continue;
            var v = RestCentre(b.Element) - from;
            float along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            float score = along + 2f * MathF.Abs(v.X * d.Y - v.Y * d.X);
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        if (best is not null) _focus = best;
    }

    /// <summary>
    /// After each placement (and at the start) the cursor moves to a permitted cell, the nearest to where it is;
    /// in between the arrows take it anywhere.
    /// </summary>
    private void SeatCursor(GameManager gm)
    {
        if (gm.Cells.Count == 0 || gm.Board.Permitted.Count == 0) return;
        if (_cursor >= 0 && gm.Board.Current == _seatedFor) return;
        _seatedFor = gm.Board.Current;
        if (_cursor >= 0 && _cursor < gm.Cells.Count && gm.Board.IsPermitted(_cursor)) return;
        int from = _cursor >= 0 ? _cursor : Grid.Cells / 2 - Grid.Columns / 2;
        int best = -1;
        int bestDist = int.MaxValue;
        foreach (int cell in gm.Board.Permitted)
        {
            int dr = Grid.Row(cell) - Grid.Row(from), dc = Grid.Column(cell) - Grid.Column(from);
            int dist = dr * dr + dc * dc;
            if (dist < bestDist || (dist == bestDist && cell < best)) (best, bestDist) = (cell, dist);
        }
        _cursor = best;
    }

    private void Draw()
    {
        // Drawn over every screen: the router raises an opened screen to the top, so follow it there.
        int last = Scene.Canvas.ChildCount - 1;
        if (_cursorMark.SiblingIndex != last - 1) _cursorMark.SiblingIndex = last - 1;
        if (_ring.SiblingIndex != last) _ring.SiblingIndex = last;

        var focus = _shown ? Focus : null;
        _ring.SetActive(focus is not null);
        if (focus is not null)
        {
            Cover(_ring, focus.Element, 14f);
            _ring.GetComponent<Image>()!.Color = OnCard(focus.Element) ? Ui.Ink : Ui.Gold;
        }

        var cell = _shown && Cursor is int c && _screen is GameScreen g && c < g.Manager.Cells.Count
            ? g.Manager.Cells[c].Element : null;
        _cursorMark.SetActive(cell is not null);
        if (cell is not null) Cover(_cursorMark, cell, 6f);
    }

    private readonly List<Element> _cards = new();
    private Screen? _cardsOf;

    /// <summary>
    /// Whether a control sits on a light card: the gold ring all but vanishes on one (1.3:1), so there the ring
    /// is drawn in the cards' ink instead (12:1); on the dark board and background gold reads at 8:1.
    /// </summary>
    private bool OnCard(Element control)
    {
        if (_screen is null) return false;
        if (_cardsOf != _screen)
        {
            _cardsOf = _screen;
            _cards.Clear();
            foreach (var img in _screen.Root.GetComponentsInChildren<Image>(includeInactive: true))
                if (img.Picture == Pictures.Panel) _cards.Add(img.Element);
        }
        var centre = new Vector2(control.WorldCanvasPosition.X, control.WorldCanvasPosition.Y);
        foreach (var card in _cards)
            if (card.ActiveInHierarchy && card != control && card.ContainsCanvasPoint(centre)) return true;
        return false;
    }

    /// <summary>Lays a mark over an element as drawn now (it follows a button bubbling in), with a margin.</summary>
    private static void Cover(Element mark, Element target, float margin)
    {
        var m = target.WorldMatrix;
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        var size = target.Size * new Vector2(sx, sy);
        var p = target.WorldCanvasPosition;
        mark.LocalPosition = new Vector3(p.X, p.Y, 0);
        mark.SizeDelta = size == Vector2.Zero ? Vector2.Zero : size + new Vector2(2 * margin);
        mark.LocalRotation = target.LocalRotation;
    }

    /// <summary>Where a control rests once its entrance is over: controls bubble in from scale 0.</summary>
    private static Vector2 RestCentre(Element e)
    {
        var parent = e.Parent?.WorldMatrix ?? Matrix3x2.Identity;
        return Vector2.Transform(new Vector2(e.LocalPosition.X, e.LocalPosition.Y), parent);
    }
}
