/*
 * Plays a long session through the headless script driver and checks the progression from the
 * outside. Run parses the script, drives the game with seeded choices and turns each printed line
 * into a JSON element, one for each "state" step. The assertions then compare these snapshots with
 * each other, with Progression.Apply, with the scores screen and with the store. They depend on
 * the order of the steps, so adding a "state" shifts the indexes that follow it.
 */
using System.Text.Json;
using Leaptile.Desktop.Headless;
using Leaptile.Engine.Services;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>The progression through the script: the revive by a break, the crediting, the shop, the boards.</summary>
public sealed class ProgressScriptTests
{
    /// <summary>
    /// The choice seed steers the automatic play, separately from the fixture's own seed. Both must
    /// stay fixed for a game to be repeatable.
    /// </summary>
    private static List<JsonElement> Run(GameFixture f, string script, int choiceSeed = 69)
    {
        var output = new StringWriter();
        var driver = new HeadlessDriver(new HeadlessGameDriver(f.Host, f.Game), null, output);
        var (steps, error) = Script.Parse(script);
        Assert.Null(error);
        driver.Run(steps!, new SeededRandom(choiceSeed));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Fact]
    public void A_break_revive_then_a_second_end_credits_the_whole_game_and_the_screens_show_it()
    {
        // a seed whose first game, played by choice 69, ends above 20 points
        using var f = new GameFixture(seed: 3);
        // The six snapshots are: 0 at the continue offer, 1 after the revive, 2 at game over, 3
        // after the crediting, 4 on the scores screen and 5 at the end.
        var s = Run(f, "start; autoplay 200; until continue; state; press revive-break; until break; wait 5.2; press collect; " +
            "until game; state; autoplay 200; until gameover; state; wait 8; press? close; state; press home; until menu; " +
            "press scores; until scores; state; press close; press achievements; until achievements; press close; state");
        int score = s[0].GetProperty("score").GetInt32();
        // At the first end the whole score is owed. The revive clears the debt without paying it,
        // so the coins still stand at 500.
        Assert.Equal(score, s[0].GetProperty("owed").GetInt32());
        Assert.Equal(0, s[1].GetProperty("owed").GetInt32());
        Assert.Equal(500, s[1].GetProperty("coins").GetInt32());
        Assert.Equal(1, s[2].GetProperty("deaths").GetInt32());
        int total = s[2].GetProperty("score").GetInt32();
        Assert.True(total >= score);
        // credited: nothing owed, the experience and the coins of the whole game
        Assert.Equal(0, s[3].GetProperty("owed").GetInt32());
        Assert.Equal(Leaptile.Game.Model.Progression.Apply(1, 0, total).Xp, s[3].GetProperty("xp").GetSingle());
        // This is a lower bound, because a level-up bonus can come on top of one coin per ten
        // points.
        Assert.True(s[3].GetProperty("coins").GetInt32() >= 500 + total / 10);
        Assert.Equal("scores", s[4].GetProperty("screen").GetString());
        Assert.Equal($"1.  {total}", f.Game.Router.Get<ScoresScreen>().Lines[0][0].Text.Split("   ")[0]);
        var keys = s[5].GetProperty("achievements").EnumerateArray().Select(e => e.GetString()!).ToList();
        // The keys must already be in ordinal order, and each must have its own entry in the
        // store.
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
        Assert.All(keys, k => Assert.True(f.Store.Exists(SaveKeys.AchievedAt + k)));
    }
}
