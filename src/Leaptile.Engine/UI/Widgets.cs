using System.Numerics;
using Leaptile.Engine.Scene;

namespace Leaptile.Engine.UI;

/// <summary>Anything with a colour that fades: images, texts, picture renderers.</summary>
public interface IColored
{
    Color Color { get; set; }
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A picture drawn over the element's rectangle, tinted by its colour.</summary>
public sealed class Image : Component, IColored
{
    public string? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>0 to 1; how much of the picture shows (left to right, bottom to top, or clockwise from the top).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Draws the picture's middle stretched and its border at its own size (the picture sets the border).</summary>
    public bool Sliced { get; set; }
    /// <summary>Drawn scale of a sliced picture's border (1 = picture pixels as canvas units).</summary>
    public float SliceScale { get; set; } = 1f;
    /// <summary>Keeps the picture's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>An active image that is a raycast target swallows taps that reach it.</summary>
    public bool RaycastTarget { get; set; }
}

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }
public enum FontStyle { Normal, Bold }

/// <summary>
/// Text drawn in the element's rectangle. <see cref="Font"/> names a font of the host (a language's face
/// or the shared face); the host falls back glyph by glyph for anything the face lacks.
/// </summary>
public abstract class TextBase : Component, IColored
{
    private string _text = "";
    public string Text { get => _text; set => _text = value ?? ""; }
    public string Font { get; set; } = "default";
    public float FontSize { get; set; } = 40f;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;
    public bool Wrap { get; set; } = true;
    /// <summary>
    /// Shrinks the text, down to <see cref="MinFitScale"/> of its size, when it would not fit its rectangle
    /// (a title that runs long in some languages).
    /// </summary>
    public bool BestFit { get; set; }
    public float MinFitScale { get; set; } = 0.7f;
    /// <summary>Soft shadow under the text, as the house style draws white text.</summary>
    public bool Shadow { get; set; } = true;
    public float LineSpacing { get; set; } = 1.1f;
    /// <summary>The language the text is in ("ja", "ko", "de" …), for its line-breaking rules; empty: by its script.</summary>
    public string Locale { get; set; } = "";
    public virtual bool IsRich => false;

    /// <summary>Width the text wants on one line, in canvas units; the host measures (0 headless).</summary>
    public float PreferredWidth => Scene.Services.TextMeasure?.Measure(this) ?? 0f;
}

/// <summary>Plain text label.</summary>
public sealed class Text : TextBase { }

/// <summary>
/// Rich-text label on the user interface: understands &lt;color=#RRGGBB&gt;, &lt;size=N&gt;, &lt;b&gt; tags.
/// Its font is a font asset of a language.
/// </summary>
public class RichText : TextBase
{
    public override bool IsRich => true;
    public string FontAsset { get => Font; set => Font = value; }
}

/// <summary>Rich-text label placed in the world rather than on the user interface.</summary>
public sealed class WorldRichText : RichText { }

/// <summary>A tappable element. A tap routed to it, or <see cref="Invoke"/>, runs its listeners in order.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();
    public bool Interactable { get; set; } = true;
    public IReadOnlyList<Action> Listeners => _onClick;

    public void AddListener(Action handler) => _onClick.Add(handler);
    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click handlers as a tap would.</summary>
    public void Invoke()
    {
        foreach (var h in _onClick.ToArray()) h();
    }

    internal void Press()
    {
        if (Interactable && IsActiveAndEnabled) Invoke();
    }
}

/// <summary>Told of a tap its element's blocker swallowed, with the point, so the tap can be kept for later.</summary>
public sealed class BlockedTaps : Component
{
    public Action<Vector2>? Swallowed { get; set; }
}

/// <summary>Places active children row by row from the top left.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int Columns { get; set; } = 1;

    protected override void Update() => Apply();

    public void Apply()
    {
        int cols = Math.Max(1, Columns);
        int activeCount = 0;
        foreach (var c in Element.Children) if (c.ActiveSelf) activeCount++;
        int rows = (activeCount + cols - 1) / cols;
        float width = cols * CellSize.X + (cols - 1) * Spacing.X;
        float height = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        int k = 0;
        foreach (var c in Element.Children)
        {
            if (!c.ActiveSelf) continue;
            int r = k / cols, col = k % cols;
            float x = -width / 2 + CellSize.X / 2 + col * (CellSize.X + Spacing.X);
            float y = height / 2 - CellSize.Y / 2 - r * (CellSize.Y + Spacing.Y);
            c.LocalPosition = new Vector3(x, y, c.LocalPosition.Z);
            k++;
        }
    }
}

/// <summary>A 2D picture in the world; its alpha fades and it can be hidden.</summary>
public sealed class SpriteRenderer : Component, IColored
{
    public string? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Shown or hidden without deactivating the element.</summary>
    public bool Visible { get; set; } = true;
}
