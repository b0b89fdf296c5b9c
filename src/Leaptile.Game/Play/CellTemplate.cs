using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Screens;

namespace Leaptile.Game.Play;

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
        outer.AddComponent<HiddenWhenCollapsed>();
        var inner = Ui.Node(body, "inner", 0, 0, 0, 0);
        Ui.Img(inner, Pictures.CellInner, Color.White.WithAlpha(0f));
        inner.AddComponent<HiddenWhenCollapsed>();

        var face = Ui.Node(inner, "face", 0, 0, FaceSize, FaceSize);
        Ui.Img(face, Pictures.TileRed);
        face.LocalScale = Vector3.Zero;
        Death(face, 1f);
        var badge = Ui.Picture(face, "double", Pictures.DoubleBadge, 30, 30, 44, 44);
        badge.SetActive(false);

        float r = FaceSize / Tile.RainbowScale;
        var rainbow = Ui.Node(inner, "rainbow", 0, 0, r, r);
        Ui.Img(rainbow, Pictures.TileRainbow);
        rainbow.LocalScale = new Vector3(Tile.RainbowScale, Tile.RainbowScale, 1);
        Death(rainbow, Tile.RainbowScale);
        Ui.Picture(rainbow, "new", Pictures.NewRainbowMarker, 0, 0, 20, 20);
        rainbow.SetActive(false);
        return cell;
    }

    /// <summary>
    /// The "death" shiver of a blocking tile: a quick squeeze about the face's rest scale, looping until paused.
    /// It only scales, because whoever pauses it puts the face back to its rest scale.
    /// </summary>
    private static void Death(Element face, float rest)
    {
        var a = face.AddComponent<IdAnimation>();
        a.Id = "death";
        a.AutoPlay = false;
        a.Build = e =>
        {
            var s = e.Scene.Tweens.Sequence();
            s.Append(e.ScaleTo(rest * 1.1f, rest * 0.92f, 0.12f));
            s.Append(e.ScaleTo(rest * 0.94f, rest * 1.06f, 0.12f));
            s.Append(e.ScaleTo(rest, rest, 0.12f));
            s.AppendInterval(0.5f);
            return s.SetLoops(-1);
        };
    }
}

/// <summary>
/// A cell frame closed to its rest size is no frame at all: drawn, it would leave a speck in the middle of
/// every cell that is not permitted. Its picture shows only while it is open (or opening).
/// </summary>
internal sealed class HiddenWhenCollapsed : Component
{
    /// <summary>Below this width or height (canvas units) the frame counts as closed.</summary>
    public const float Closed = 12f;

    private Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (_image is null) return;
        var s = Element.SizeDelta;
        bool open = s.X >= Closed && s.Y >= Closed;
        if (_image.Enabled != open) _image.Enabled = open;
    }
}
