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
    public TileType type = TileType.Empty;
    public int count = 1;
    public Adjacents adjacentTiles = new();
    public List<Tile> possibleTiles = new();
    /// <summary>Part of the stored record only; the group search keeps its own marks.</summary>
    public bool check;
    public GameManager? gameManagerScript;
    public Element? _canvas;
    public Sequence? seq;

    public const float RainbowScale = 2.45f;

    internal Element body => element.GetChild(0);
    internal Element outerFrame => body.GetChild(0);
    internal Element innerFrame => body.GetChild(1);
    internal Element colorFace => innerFrame.GetChild(0);
    internal Element doubleBadge => colorFace.GetChild(0);
    internal Element rainbowFace => innerFrame.GetChild(1);
    internal Element newRainbowMarker => rainbowFace.GetChild(0);
    internal Button? button => element.GetComponent<Button>();

    protected override void Awake()
    {
        gameManagerScript = Scene.FindWithTag("manager")?.GetComponent<GameManager>();
        _canvas = Scene.FindWithTag("UI");
    }

    /// <summary>
    /// Finds the group around this freshly placed tile, scores and pops it, and turns this tile into a rainbow
    /// for a group of four or more. Returns the group size when it scored, else 0.
    /// </summary>
    public int CheckAdjacentsAndValidate()
    {
        var gm = gameManagerScript!;
        int s = gm.streak;
        var pop = BoardRules.Resolve(gm.Board, element.SiblingIndex, s);
        if (!pop.Popped) return 0;
        int n = pop.Group.Count;

        if (Scene.Services.Haptics.Enabled) Scene.Services.Haptics.LightImpact();
        if (s >= 1)
        {
            if (s + 1 >= 5) gm.achievement("ach_streak5", "anxious");
            if (s + 1 >= 7) gm.achievement("ach_streak7", "uncontrolled");
            gm.ShakePanel(1f, 10f);
        }
        gm.addScore(pop.Points);

        // The rules have changed the cells; each member's look follows what it was before.
        foreach (var was in pop.Group)
        {
            var m = gm.masterTileList[was.Cell];
            var pos = m.element.Position;
            var at = new Vector3(pos.X, pos.Y, 9);
            if (m.rainbowFace.ActiveSelf)
            {
                gm.Spawn(gm.rainbowTilePopFx, at);
                spawnPointFx(n, at, false, 0, 0);
                m.rainbowFace.SetActive(false);
                Scene.Log.Debug("Rainbow tile popped");
            }
            if (was.Count == 1)
            {
                // burst, the multiplier label's background and the log word, by the popping tile's type
                var (burst, color, word) = was.Type switch
                {
                    TileType.Red => (gm.redPop, 0, "Red"),
                    TileType.Yellow => (gm.yelloPop, 1, "Yellow"),
                    TileType.Blue => (gm.bluePop, 2, "Blue"),
                    TileType.Empty => (gm.bonusFx, 2, "Empty"),
                    _ => (null, 0, null),
                };
                if (word is not null)
                {
                    gm.Spawn(burst, at);
                    spawnPointFx(n, at, false, s, color);
                    Scene.Log.Debug(word + " tile popped  " + m.name);
                }
                if (s <= 3) gm.PlaySfx(gm.popSfx[s]);
                else if (s <= 20) gm.PlaySfx(gm.popSfx[4]);
                m.seq?.Kill();
                m.colorFace.ScaleTo(0f, 0.5f);
            }
            else if (was.Count == 2)
            {
                gm.Spawn(gm.doubleTilePop, at);
                m.doubleBadge.SetActive(false);
            }
        }

        if (pop.Rainbow)
        {
            rainbowFace.SetActive(true);
            // The marker may still be off from an earlier rainbow in this cell.
            newRainbowMarker.SetActive(true);
            rainbowFace.LocalScale = new Vector3(RainbowScale, RainbowScale, 1);
            outerFrame.SizeTo(GameManager.OuterRest, 0.3f);
            innerFrame.SizeTo(Vector2.Zero, 0.3f);
            var pos = element.Position;
            gm.Spawn(gm.rainbow, new Vector3(pos.X, pos.Y, 9));
            gm.PlaySfx(gm.rainbowSfx);
            gm.achievement("ach_rainbow", "creative");
            if (n >= 8) gm.achievement("ach_shrewd", "shrewd");
        }
        return n;
    }

    /// <summary>The floating "+N" label for one popped tile and, once per turn, the streak label.</summary>
    public void spawnPointFx(int point, Vector3 pos, bool flag, int streak, int color)
    {
        var gm = gameManagerScript!;
        var rnd = Scene.Random;
        var label = gm.pointFx is null ? null : Scene.Pool.Spawn(gm.pointFx, new Vector3(pos.X, pos.Y, 9), 0f, _canvas);
        if (streak > 0 && gm.canShowBonus)
        {
            gm.canShowBonus = false;
            var bonus = gm.bonusFx is null ? null : Scene.Pool.Spawn(gm.bonusFx, new Vector3(0, 1, 0), 0f, _canvas);
            if (bonus is not null)
            {
                var variants = bonus.GetChild(0);
                if (color is >= 0 and <= 2)
                {
                    foreach (var v in variants.Children) v.SetActive(false);
                    variants.GetChild(color).SetActive(true);
                }
                var text = bonus.GetComponent<TextBase>()!;
                text.text = "x" + (gm.streak + 1);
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
        text.text = "+" + point;
        label.LocalScale = Vector3.Zero;
        text.color = text.color.WithAlpha(0f);
        text.FadeTo(1f, 0f).SetDelay(d);
        label.ScaleTo(1f, 0.5f).SetDelay(d);
        text.FadeTo(0f, 0.5f).SetDelay(d + 0.25f).OnComplete(() => Scene.Pool.Despawn(label));
    }
}
