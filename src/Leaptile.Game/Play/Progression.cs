namespace Leaptile.Game.Play;

/// <summary>What crediting one finished game does to the level, the experience and the purse.</summary>
public readonly record struct Credit(float Level, float Xp, int LevelsGained, int Coins)
{
    /// <summary>The level-up screen's bonus for the level reached: 50 a level, at most 250.</summary>
    public int Bonus => LevelsGained > 0 ? LevelBonus(Level) : 0;

    public static int LevelBonus(float level) => Math.Min((int)level * 50, 250);
}

/// <summary>
/// Experience and levels: each point of a game is one point of experience, level L needs L × 200 to reach L + 1,
/// points beyond the limit carry over, and a game pays one coin per ten points.
/// </summary>
public static class Progression
{
    public static float Limit(float level) => level * 200f;

    public static Credit Apply(float level, float xp, int score)
    {
        float total = xp + score;
        int gained = 0;
        // a zero total never levels, even at a limit of 0 (a damaged level reads as 1, so the limit is >= 200)
        while (total != 0 && Limit(level) - total <= 0)
        {
            total -= Limit(level);
            level += 1;
            gained++;
        }
        return new Credit(level, total, gained, score / 10);
    }
}
