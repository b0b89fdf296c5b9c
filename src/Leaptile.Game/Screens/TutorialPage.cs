using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Persistence;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// One tutorial page: a 4 × 4 board that plays a fixed lesson of taps, placements and pops, in a loop, while
/// the page is active. Nothing the player does changes it; hiding the page stops it and puts it back to its
/// start, so the next showing starts the lesson from the beginning. The lessons follow the game's rules: a
/// tile goes a knight's move from the last one, and a group pops with the tile just placed.
/// </summary>
public sealed class TutorialPage : Component
{
    public const int Side = 4;
    private const float Cell = 86f;

    /// <summary>Colour index of each cell's tile, -1 empty, -2 rainbow.</summary>
    public int[] Tiles { get; } = new int[Side * Side];
    public int Page { get; set; }
    /// <summary>How many times the lesson started since the page was shown.</summary>
    public int Cycles { get; set; }

    private readonly Image[] _faces = new Image[Side * Side];
    private readonly Element[] _glows = new Element[Side * Side];
    private Element _ring = null!, _finger = null!, _banner = null!;
    private readonly List<Sequence> _seq = new();
    private bool _stop = true;

    public static TutorialPage Build(Element host, int page)
    {
        var root = Ui.Full(host, "page" + page);
        Ui.Img(Ui.Full(root, "board"), Pictures.PanelDark, null, sliced: true);
        var p = root.AddComponent<TutorialPage>();
        p.Page = page;
        for (int n = 0; n < Side * Side; n++)
        {
            var (x, y) = At(n);
            Ui.Picture(root, "cell" + n, Pictures.CellInner, x, y, 76, 76);
            p._glows[n] = Ui.Picture(root, "glow" + n, Pictures.CellOuter, x, y, 72, 72, Color.Hex("#BFE9FF"));
            p._faces[n] = Ui.Img(Ui.Node(root, "tile" + n, x, y, 70, 70), Pictures.TileRed);
        }
        p._ring = Ui.Picture(root, "ring", Pictures.Ring, 0, 0, 88, 88, Ui.RingColors[1]);
        p._finger = Ui.Picture(root, "finger", Pictures.Glow, 0, 0, 60, 60, Color.White.WithAlpha(0.9f));
        p._banner = Ui.Node(root, "banner", 0, 0, 340, 100);
        Ui.Img(p._banner, Pictures.Banner, null, sliced: true);
        Ui.Loc(Ui.Label<UText>(Ui.Node(p._banner, "text", 0, 8, 260, 56), "", 34, Color.White, bold: true), Strings.GameOver);
        p.ResetBoard();
        root.SetActive(false);
        return p;
    }

    private static (float X, float Y) At(int n) => (-1.5f * Cell + Cell * (n % Side), 1.5f * Cell - Cell * (n / Side));

    protected override void OnEnable()
    {
        _stop = false;
        Cycles = 0;
        StartCycle();
    }

    protected override void OnDisable()
    {
        _stop = true;
        Kill();
        ResetBoard();
    }

    private void Kill()
    {
        foreach (var s in _seq) s.Kill();
        _seq.Clear();
    }

    private void StartCycle()
    {
        if (_stop) return;
        Kill();
        ResetBoard();
        Cycles++;
        var s = Scene.Tweens.Sequence();
        float end = Script(s);
        s.InsertCallback(end, StartCycle);
        _seq.Add(s);
    }

    // ---- the lessons: each adds its steps to the sequence and returns the cycle's length ----

    private float Script(Sequence s)
    {
        switch (Page)
        {
            case 1:
                // any cell first; then only the knight's moves of the tile just placed stay open
                Permit(Enumerable.Range(0, Side * Side));
                Tap(s, 0.6f, 5, colour: 1, permitted: [3, 11, 12, 14]);
                Tap(s, 2.4f, 14, colour: 0, permitted: [7, 8]);
                return 5f;
            case 2:
                Put(0, 2);
                Current(0);
                Permit([6, 9]);
                Tap(s, 0.8f, 6, colour: 1, permitted: [8, 13, 15]);
                Tap(s, 2.6f, 13, colour: 2, permitted: [4, 11]);
                return 5f;
            case 3:
                // three reds pop with the one just placed; four blues leave a rainbow where the last one went
                Put(3, 2); Put(9, 0); Put(10, 0); Put(12, 1); Put(13, 1); Put(15, 1);
                Current(3);
                Permit([5]);
                Tap(s, 0.8f, 5, colour: 0, permitted: [11, 14]);
                s.InsertCallback(2.1f, () => Pop([5, 9, 10]));
                Tap(s, 2.9f, 14, colour: 1, permitted: [7]);
                s.InsertCallback(4.2f, () => { Pop([12, 13, 15]); Rainbow(14); });
                return 6f;
            default:
                // a full board: the last tile has no knight's move left and the game is over
                for (int n = 0; n < Side * Side; n++)
                    if (n is not 6 and not 9) Put(n, (n / Side + n % Side) % 3);
                Current(0);
                Permit([6, 9]);
                Tap(s, 0.8f, 9, colour: 0, permitted: []);
                s.InsertCallback(2.2f, GameOver);
                return 5.5f;
        }
    }

    private void Tap(Sequence s, float at, int cell, int colour, int[] permitted)
    {
        s.InsertCallback(at, () => Finger(cell));
        s.InsertCallback(at + 0.8f, () =>
        {
            _finger.SetActive(false);
            Put(cell, colour, pop: true);
            Current(cell);
            Permit(permitted);
        });
    }

    // ---- the board's looks ----

    private void ResetBoard()
    {
        for (int n = 0; n < Tiles.Length; n++)
        {
            Tiles[n] = -1;
            _faces[n].Element.SetActive(false);
            _faces[n].Element.LocalScale = Vector3.One;
            _faces[n].Color = Color.White;
            _glows[n].SetActive(false);
        }
        _ring.SetActive(false);
        _ring.GetComponent<Image>()!.Color = Ui.RingColors[1];
        _finger.SetActive(false);
        _banner.SetActive(false);
    }

    private string[] Set => Scene.Services.Store?.Exists(SaveKeys.BlindMode) == true ? Pictures.TilesBlind : Pictures.Tiles;

    private void Put(int n, int colour, bool pop = false)
    {
        Tiles[n] = colour;
        var f = _faces[n];
        f.Picture = Set[colour];
        f.Element.SetActive(true);
        if (!pop) return;
        f.Element.LocalScale = Vector3.Zero;
        _seq.Add(Motion.Bubble(f.Element));
    }

    private void Rainbow(int n)
    {
        Tiles[n] = -2;
        _faces[n].Picture = Pictures.TileRainbow;
        _seq.Add(Motion.Bubble(_faces[n].Element));
    }

    private void Pop(int[] cells)
    {
        foreach (var n in cells)
        {
            Tiles[n] = -1;
            var e = _faces[n].Element;
            e.ScaleTo(0f, 0.25f).OnComplete(() => { if (Tiles[n] == -1) e.SetActive(false); });
        }
    }

    private void Current(int n)
    {
        var (x, y) = At(n);
        _ring.LocalPosition = new Vector3(x, y, 0);
        _ring.SetActive(true);
    }

    private void Finger(int n)
    {
        var (x, y) = At(n);
        _finger.LocalPosition = new Vector3(x + 18, y - 18, 0);
        _finger.SetActive(true);
    }

    private void Permit(IEnumerable<int> cells)
    {
        var open = cells.ToHashSet();
        for (int n = 0; n < _glows.Length; n++) _glows[n].SetActive(open.Contains(n) && Tiles[n] == -1);
    }

    private void GameOver()
    {
        for (int n = 0; n < _faces.Length; n++)
            if (n != 9) _faces[n].Color = Color.White.WithAlpha(0.3f);
        _ring.GetComponent<Image>()!.Color = Color.Hex("#DF2769");
        _banner.SetActive(true);
        _banner.LocalPosition = new Vector3(0, 60, 0);
        _banner.LocalMoveY(0f, 0.25f);
    }
}
