using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;

namespace Leaptile.Game.Layout;

/// <summary>
/// One board cell: the well and button on the cell, then body 0 → outer frame 0, inner frame 1 → colour face 0
/// (double badge 0) and rainbow face 1 (new-rainbow marker 0). Built in the hidden start state of the panel.
/// </summary>
internal static class CellTemplate
{
    public const float Size = 112f;
    public const float FaceSize = 104f;

    public static Element Build(Element parent)
    {
        var cell = Ui.Node(parent, "cell", 0, 0, Size, Size);
        Ui.Img(cell, Pictures.CellBase);
        cell.AddComponent<Button>();

        var body = Ui.Node(cell, "body", 0, 0, Size, Size);
        var outer = Ui.Node(body, "outer", 0, 0, 10.45f, 10.15f);
        Ui.Img(outer, Pictures.CellOuter, Color.Hex("#BFE9FF").WithAlpha(0f));
        var inner = Ui.Node(body, "inner", 0, 0, 0, 0);
        Ui.Img(inner, Pictures.CellInner, Color.White.WithAlpha(0f));

        var face = Ui.Node(inner, "face", 0, 0, FaceSize, FaceSize);
        Ui.Img(face, Pictures.TileRed);
        face.LocalScale = Vector3.Zero;
        Death(face);
        var badge = Ui.Picture(face, "double", Pictures.DoubleBadge, 30, 30, 44, 44);
        badge.SetActive(false);

        float r = FaceSize / Scripts.Tile.RainbowScale;
        var rainbow = Ui.Node(inner, "rainbow", 0, 0, r, r);
        Ui.Img(rainbow, Pictures.TileRainbow);
        rainbow.LocalScale = new Vector3(Scripts.Tile.RainbowScale, Scripts.Tile.RainbowScale, 1);
        Death(rainbow);
        Ui.Picture(rainbow, "new", Pictures.NewRainbowMarker, 0, 0, 20, 20);
        rainbow.SetActive(false);
        return cell;
    }

    /// <summary>The "death" wobble of a blocking tile: a nervous shiver that loops until paused.</summary>
    private static void Death(Element face)
    {
        var a = face.AddComponent<IdAnimation>();
        a.id = "death";
        a.autoPlay = false;
        a.build = e =>
        {
            var s = e.Scene.Tweens.Sequence();
            s.Append(e.RotateTo(-7f, 0.09f));
            s.Append(e.RotateTo(7f, 0.18f));
            s.Append(e.RotateTo(0f, 0.09f));
            s.AppendInterval(0.45f);
            return s.SetLoops(-1);
        };
    }
}
