using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Game.Play;

/// <summary>
/// The view of one board cell: it shows what the board holds there, and links to its neighbours and knight-move
/// cells. The cell's parts are found by child position: body 0 → outer frame 0, inner frame 1 → colour face 0
/// (double badge 0) and rainbow face 1 (new-rainbow marker 0).
/// </summary>
public sealed class Tile : Component
{
    private GameBoard? _board;

    /// <summary>The cell number this view shows.</summary>
    public int Cell { get; private set; }
    /// <summary>What the board holds in the cell; a view of the model, never written here.</summary>
    public TileType Type => _board?.TypeAt(Cell) ?? TileType.Empty;
    public int Count => _board?.CountAt(Cell) ?? 1;
    public Adjacents AdjacentTiles { get; } = new();
    public List<Tile> PossibleTiles { get; } = new();
    /// <summary>The face's bubble, kept so a pop can stop it.</summary>
    public Sequence? Seq { get; set; }

    public const float RainbowScale = 2.45f;

    internal Element Body => Element.GetChild(0);
    internal Element OuterFrame => Body.GetChild(0);
    internal Element InnerFrame => Body.GetChild(1);
    internal Element ColorFace => InnerFrame.GetChild(0);
    internal Element DoubleBadge => ColorFace.GetChild(0);
    internal Element RainbowFace => InnerFrame.GetChild(1);
    internal Element NewRainbowMarker => RainbowFace.GetChild(0);
    internal Button? Button => Element.GetComponent<Button>();

    internal void Show(GameBoard board, int cell)
    {
        _board = board;
        Cell = cell;
    }
}
