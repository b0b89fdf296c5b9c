/*
 * Runs the pad tests at three depths: a scripted game through HeadlessDriver, the stick's
 * conversion to a direction, and the script parser alone. In the scripted game a state step writes
 * one JSON line to the StringWriter, and the assertions read those lines by position. Adding or
 * removing a state step therefore shifts the indexes after it.
 */
using System.Text.Json;
using Leaptile.Desktop.Headless;
using Leaptile.Desktop.Input;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;

namespace Leaptile.Tests.Game;

/// <summary>A gamepad plays the whole game on the keyboard's path: menu, tutorial, the board, pause, home.</summary>
public sealed class GamePadTests
{
    [Fact]
    public void A_pad_walks_from_the_menu_through_three_placements_and_pause_back_home()
    {
        using var f = new GameFixture(seed: 5);
        var output = new StringWriter();
        var driver = new HeadlessDriver(new HeadlessGameDriver(f.Host, f.Game), null, output);
        // The five state steps give s[0] to s[4]: tutorial, board with its cursor, board after the
        // placements, pause and menu. The waits let a screen's controls come in before the next
        // press.
        var (steps, error) = Script.Parse(
            "wait 2; pad south; until tutorial; wait 2; pad west; state; pad south; until game; wait 3; " +
            "pad south; wait 1.5; state; pad south; wait 1.5; pad south; wait 1.5; pad south; wait 1.5; state; " +
            "pad start; until pause; wait 1.5; pad down; state; pad south; wait 2; state");
        Assert.Null(error);
        driver.Run(steps!, new SeededRandom(1));
        var s = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();

        Assert.Equal("play", s[0].GetProperty("focus").GetString());          // west steps back to the tutorial's play
        Assert.Equal(JsonValueKind.Number, s[1].GetProperty("cursor").ValueKind); // the first south shows the cell cursor
        Assert.Equal(JsonValueKind.Null, s[1].GetProperty("current").ValueKind);
        // Four south presses reach the board and the first places nothing, so three tiles are
        // there to count.
        Assert.Equal(3, s[2].GetProperty("types").EnumerateArray().Count(t => t.GetInt32() != 0));
        Assert.Equal("home", s[3].GetProperty("focus").GetString());
        Assert.Equal("menu", s[4].GetProperty("screen").GetString());
    }

    /// <summary>
    /// Negative y is up, and a new press needs more than 0.5: (0.1, 0.55) gives Down, while (0.4,
    /// 0) from rest gives nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, null, null)]
    [InlineData(0.6f, 0.1f, null, PadButton.Right)]
    [InlineData(-0.2f, -0.9f, null, PadButton.Up)]
    [InlineData(0.1f, 0.55f, null, PadButton.Down)]
    // held past a third it stays held (no second press); under it, it lets go
    [InlineData(0.4f, 0f, PadButton.Right, PadButton.Right)]
    [InlineData(0.2f, 0f, PadButton.Right, null)]
    [InlineData(0.4f, 0f, null, null)]
    public void The_left_stick_presses_a_direction_past_half_way(float x, float y, PadButton? before, PadButton? held) =>
        Assert.Equal(held, GamePads.Stick(x, y, before));

    /// <summary>
    /// Button names match in either case, but a number is refused rather than read as an enum
    /// value.
    /// </summary>
    [Theory]
    [InlineData("pad south", null)]
    [InlineData("pad Start", null)]
    [InlineData("pad a", "pad needs one of")]
    [InlineData("pad 3", "pad needs one of")]
    public void The_pad_step_takes_the_pad_s_buttons(string step, string? fault)
    {
        var (_, error) = Script.Parse(step);
        if (fault is null) Assert.Null(error);
        else Assert.Contains(fault, error, StringComparison.Ordinal);
    }
}
