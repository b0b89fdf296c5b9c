/*
 * Starts a game and taps one cell to show that the board responds.
 */
namespace Leaptile.Tests.Game;

public sealed class SmokeTests
{
    [Fact]
    public void A_game_starts_and_takes_a_tap()
    {
        using var f = new GameFixture();
        f.Play();
        Assert.Equal(36, f.Game.PermittedCells.Count());
        Assert.True(f.TapCell(14));
        Assert.Equal(14, f.Game.CurrentTile);
        // Sorting on a constant key is stable and keeps the sequence, so the order of the cells is
        // checked too.
        Assert.Equal(new[] { 22, 10, 27, 3, 18, 6, 25, 1 }, f.Game.PermittedCells.OrderBy(x => 0).ToArray());
    }
}
