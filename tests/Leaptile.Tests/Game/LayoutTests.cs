/*
 * Pins down the element tree of a game in play: which child sits at which index, where the cells
 * lie, how long the arrays are and how the layout answers to the canvas height. The tests open a
 * GameFixture, call Play to bring the game up, then read positions, components and references from
 * the live scene. Children are reached by number, so inserting or reordering one breaks these
 * tests, as it would code that indexes the same way. Fixtures are disposed with their test or
 * measurement, so no scene carries over to the next.
 */
using System.Numerics;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Effects;
using Leaptile.Game.Play;

namespace Leaptile.Tests.Game;

/// <summary>The child positions and array sizes the game code relies on, and the tall-screen rule.</summary>
public sealed class LayoutTests
{
    [Fact]
    public void The_board_has_36_cells_in_number_order_at_their_pitch_with_the_parts_in_place()
    {
        using var f = new GameFixture();
        f.Play();
        var board = f.Gm.ParentPanel;
        Assert.Equal(36, board.ChildCount);
        for (int n = 0; n < 36; n++)
        {
            var cell = board.GetChild(n);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.Name);
            Assert.Same(f.Cell(n).Element, cell);
            var p = cell.LocalPosition;
            // Column is n % 6 and row is n / 6, with Y falling as the row grows. Cell 8 is column
            // 2, row 1, so it lies at -302.5 + 242 = -60.5 and 283 - 122 = 161.
            Assert.Equal(-302.5f + 121f * (n % 6), p.X, 3);
            Assert.Equal(283f - 122f * (n / 6), p.Y, 3);
            Assert.NotNull(cell.GetComponent<Button>());
            // The body holds an image at 0 and the inner part at 1; the inner part holds the face
            // at 0 and the rainbow at 1. Face and rainbow each need a "death" animation and an
            // image as their own first child.
            var body = cell.GetChild(0);
            Assert.NotNull(body.GetChild(0).GetComponent<Image>());
            var inner = body.GetChild(1);
            Assert.NotNull(inner.GetComponent<Image>());
            var face = inner.GetChild(0);
            Assert.NotNull(face.GetComponent<Image>());
            Assert.Contains(face.Components, c => c is IdAnimation { Id: "death" });
            Assert.NotNull(face.GetChild(0).GetComponent<Image>());
            var rainbow = inner.GetChild(1);
            Assert.Contains(rainbow.Components, c => c is IdAnimation { Id: "death" });
            Assert.NotNull(rainbow.GetChild(0).GetComponent<Image>());
        }
    }

    [Fact]
    public void The_controller_gets_the_arrays_and_parts_it_indexes()
    {
        using var f = new GameFixture();
        f.Play();
        var gm = f.Gm;
        Assert.Equal([TileType.Red, TileType.Blue, TileType.Yellow], gm.RandType);
        Assert.All(new[] { gm.RandColors, gm.NormalColors, gm.BlindModeColors }, a => Assert.Equal(3, a.Length));
        Assert.Equal(3, gm.SelectedTileColor.Length);
        Assert.Equal(5, gm.PopSfx.Length);
        // Language indexes run from 0 to 11, so the font table and the localized arrays need the
        // same 12 entries.
        Assert.Equal(12, GameManager.FontAssets.Length);
        Assert.All(new[] { gm.LevelTxtLocalized, gm.JemsTxtLocalized, gm.LpTxtLocalized, gm.GameOverHighScoreTxtLocalized, gm.ReviveTxtLocalized },
            a => Assert.Equal(12, a.Length));
        foreach (var d in new[] { gm.Waiting.NextRandomColor, gm.Waiting.PrevRandomColor, gm.Waiting.ExtraDummyColor })
        {
            Assert.NotNull(d.GetComponent<Image>());
            Assert.Equal("double", d.GetChild(0).Name);
        }
        // the displays show the board's waiting tiles
        Assert.Equal<WaitingTile?>(gm.Board.Next, gm.Waiting.ShownNext);
        Assert.Equal<WaitingTile?>(gm.Board.AfterNext, gm.Waiting.ShownAfterNext);
        Assert.Contains(gm.Waiting.NextRandomColor.Components, c => c is IdAnimation { Id: "death", AutoPlay: true });
        Assert.NotNull(gm.Hud.LevelSlider.GetChild(1).GetChild(0).GetComponent<Image>());
        foreach (var label in new TextBase[] { gm.Hud.ScoreLabel, gm.Hud.CoinLabel, f.Game.GameOver.Coin, gm.Hud.CurrentLevelLabel })
            Assert.NotNull(label.Element.GetChild(0).GetComponent<TimedDisabler>());
        Assert.NotNull(gm.Speaker);
        Assert.Equal("manager", gm.Element.Tag);
        Assert.Same(f.Scene.Canvas, f.Scene.FindWithTag("UI"));
        Assert.Equal(3, gm.PowerupPanel.ChildCount);
        Assert.All(gm.PowerupPanel.Children, b => Assert.NotNull(b.GetChild(0).GetComponent<Image>()));

        foreach (var t in new PoolTemplate?[] { gm.BonusFx, gm.JemRewardFx })
        {
            // A real instance is spawned because the children and the label can only be checked on
            // a live element. It is handed back to the pool before the next template is tried.
            var e = f.Scene.Pool.Spawn(t!, Vector3.Zero)!;
            Assert.True(e.GetChild(0).ChildCount >= 3);
            Assert.NotNull(e.GetComponent<RichText>());
            f.Scene.Pool.Despawn(e);
        }
    }

    [Fact]
    public void The_start_cover_neither_hides_the_board_nor_takes_taps()
    {
        using var f = new GameFixture();
        f.Play();
        var bs = f.Gm.Bs;
        Assert.True(bs.ActiveInHierarchy);
        var p = bs.WorldCanvasPosition;
        // The cover is active, yet a hit test at its own centre finds nothing, so it cannot
        // swallow a tap.
        Assert.Null(f.Scene.HitTest(new Vector2(p.X, p.Y)));
        // Cell 0 is in the top row. The cover's lower edge, its centre less half its height, must
        // lie more than 56 units above that cell's centre.
        float boardTop = f.Cell(0).Element.WorldCanvasPosition.Y + 56;
        Assert.True(p.Y - bs.Size.Y / 2 > boardTop);
    }

    [Fact]
    public void A_taller_canvas_adds_air_above_and_below_and_leaves_the_board_alone()
    {
        (Vector3 Cell, Vector3 Pause, Vector3 Bar, Vector2 CellSize) Measure(float height)
        {
            // Each height gets a fresh fixture, with the canvas sized before play starts. The
            // returned vectors are plain values, so they outlive the disposed fixture.
            using var f = new GameFixture();
            f.Scene.CanvasSize = new Vector2(720, height);
            f.Play();
            return (f.Cell(35).Element.WorldCanvasPosition, f.Game.GamePanel.Find("pause")!.WorldCanvasPosition,
                f.Gm.PowerupPanel.WorldCanvasPosition, f.Cell(35).Element.Size);
        }
        var normal = Measure(1280);
        var tall = Measure(1560);
        Assert.Equal(normal.Cell, tall.Cell);
        Assert.Equal(normal.CellSize, tall.CellSize);
        // The extra height is 1560 - 1280 = 280 and is split evenly: the pause button moves up by
        // 140 and the power-up bar down by 140, while the cell stays put.
        Assert.Equal(normal.Pause.Y + 140, tall.Pause.Y, 2);
        Assert.Equal(normal.Bar.Y - 140, tall.Bar.Y, 2);
    }
}
