using System.Numerics;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;

namespace Leaptile.Game.Play;

/// <summary>
/// One board cell (or a waiting-tile display): what it holds, its neighbours and knight-move cells.
/// The cell's parts are found by child position: body 0 → outer frame 0, inner frame 1 → colour face 0
/// (double badge 0) and rainbow face 1 (new-rainbow marker 0).
/// </summary>
public sealed class Tile : Component
{
    public TileType Type { get; set; } = TileType.Empty;
    public int Count { get; set; } = 1;
    public Adjacents AdjacentTiles { get; set; } = new();
    public List<Tile> PossibleTiles { get; set; } = new();
    /// <summary>Part of the stored record only; the group search keeps its own marks.</summary>
    public bool Check { get; set; }
    public GameManager? GameManagerScript { get; set; }
    public Element? Canvas { get; set; }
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

    protected override void Awake()
    {
        GameManagerScript = Scene.FindWithTag("manager")?.GetComponent<GameManager>();
        Canvas = Scene.FindWithTag("UI");
    }

    /// <summary>
    /// Finds the group around this freshly placed tile, scores and pops it, and turns this tile into a rainbow
    /// for a group of four or more. Returns the group size when it scored, else 0.
    /// </summary>
    public int CheckAdjacentsAndValidate()
    {
        var gm = GameManagerScript!;
        int s = gm.Streak;
        var pop = BoardRules.Resolve(gm.Board, Element.SiblingIndex, s);
        if (!pop.Popped) return 0;
        int n = pop.Group.Count;

        if (Scene.Services.Haptics.Enabled) Scene.Services.Haptics.LightImpact();
        if (s >= 1)
        {
            if (s + 1 >= 5) gm.Achievement("ach_streak5", "anxious");
            if (s + 1 >= 7) gm.Achievement("ach_streak7", "uncontrolled");
            gm.ShakePanel(1f, 10f);
        }
        gm.AddScore(pop.Points);

        // The rules have changed the cells; each member's look follows what it was before.
        foreach (var was in pop.Group)
        {
            var m = gm.MasterTileList[was.Cell];
            var pos = m.Element.Position;
            var at = new Vector3(pos.X, pos.Y, 9);
            if (m.RainbowFace.ActiveSelf)
            {
                gm.Spawn(gm.RainbowTilePopFx, at);
                SpawnPointFx(n, at, false, 0, 0);
                m.RainbowFace.SetActive(false);
                Scene.Log.Debug("Rainbow tile popped");
            }
            if (was.Count == 1)
            {
                // burst, the multiplier label's background and the log word, by the popping tile's type
                var (burst, color, word) = was.Type switch
                {
                    TileType.Red => (gm.RedPop, 0, "Red"),
                    TileType.Yellow => (gm.YelloPop, 1, "Yellow"),
                    TileType.Blue => (gm.BluePop, 2, "Blue"),
                    TileType.Empty => (gm.BonusFx, 2, "Empty"),
                    _ => (null, 0, null),
                };
                if (word is not null)
                {
                    gm.Spawn(burst, at);
                    SpawnPointFx(n, at, false, s, color);
                    Scene.Log.Debug(word + " tile popped  " + m.Name);
                }
                if (s <= 3) gm.PlaySfx(gm.PopSfx[s]);
                else if (s <= 20) gm.PlaySfx(gm.PopSfx[4]);
                m.Seq?.Kill();
                m.ColorFace.ScaleTo(0f, 0.5f);
            }
            else if (was.Count == 2)
            {
                gm.Spawn(gm.DoubleTilePop, at);
                m.DoubleBadge.SetActive(false);
            }
        }

        if (pop.Rainbow)
        {
            RainbowFace.SetActive(true);
            // The marker may still be off from an earlier rainbow in this cell.
            NewRainbowMarker.SetActive(true);
            RainbowFace.LocalScale = new Vector3(RainbowScale, RainbowScale, 1);
            OuterFrame.SizeTo(GameManager.OuterRest, 0.3f);
            InnerFrame.SizeTo(Vector2.Zero, 0.3f);
            var pos = Element.Position;
            gm.Spawn(gm.Rainbow, new Vector3(pos.X, pos.Y, 9));
            gm.PlaySfx(gm.RainbowSfx);
            gm.Achievement("ach_rainbow", "creative");
            if (n >= 8) gm.Achievement("ach_shrewd", "shrewd");
        }
        return n;
    }

    /// <summary>The floating "+N" label for one popped tile and, once per turn, the streak label.</summary>
    public void SpawnPointFx(int point, Vector3 pos, bool flag, int streak, int color)
    {
        var gm = GameManagerScript!;
        var rnd = Scene.Random;
        var label = gm.PointFx is null ? null : Scene.Pool.Spawn(gm.PointFx, new Vector3(pos.X, pos.Y, 9), 0f, Canvas);
        if (streak > 0 && gm.CanShowBonus)
        {
            gm.CanShowBonus = false;
            var bonus = gm.BonusFx is null ? null : Scene.Pool.Spawn(gm.BonusFx, new Vector3(0, 1, 0), 0f, Canvas);
            if (bonus is not null)
            {
                var variants = bonus.GetChild(0);
                if (color is >= 0 and <= 2)
                {
                    foreach (var v in variants.Children) v.SetActive(false);
                    variants.GetChild(color).SetActive(true);
                }
                var text = bonus.GetComponent<TextBase>()!;
                text.Text = "x" + (gm.Streak + 1);
                bonus.LocalScale = Vector3.Zero;
                bonus.LocalRotation = 8f;
                float d = rnd.Range(0.01f, 0.2f);
                float d2 = rnd.Range(0.01f, 0.2f);
                text.FadeTo(1f, 0f).SetDelay(d);
                bonus.ScaleTo(1f, 0.3f).SetDelay(d).OnComplete(() => bonus.ScaleTo(0f, 0.3f).SetDelay(d2).OnComplete(() => Scene.Pool.Despawn(bonus)));
                bonus.RotateTo(-8f, 0.5f).SetDelay(0.15f);
                gm.FlashBlock(0.8f, 0.4f, 0.6f, null);
                if (label is not null) AnimatePoint(label, point, d2);
                return;
            }
        }
        if (label is not null) AnimatePoint(label, point, rnd.Range(0.01f, 0.2f));
    }

    private void AnimatePoint(Element label, int point, float d)
    {
        var text = label.GetComponent<TextBase>()!;
        text.Text = "+" + point;
        label.LocalScale = Vector3.Zero;
        text.Color = text.Color.WithAlpha(0f);
        text.FadeTo(1f, 0f).SetDelay(d);
        label.ScaleTo(1f, 0.5f).SetDelay(d);
        text.FadeTo(0f, 0.5f).SetDelay(d + 0.25f).OnComplete(() => Scene.Pool.Despawn(label));
    }
}
