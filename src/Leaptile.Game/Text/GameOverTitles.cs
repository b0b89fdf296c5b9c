namespace Leaptile.Game.Text;

/// <summary>
/// The game-over title by the score: a low-score title for 0 and for 2 to 49 (only English tells the two apart),
/// a random praise title otherwise (1 counts as praise). Tables in language-index order.
/// </summary>
public static class GameOverTitles
{
    public const string BadLuck = "Bad Luck!", KeepTrying = "Keep trying!";

    /// <summary>The low-score title of each language but English (indices 0 to 10).</summary>
    public static string[] LowScore { get; } = ["Pech!", "¡Mala suerte!", "Pas de chance !", "Che sfortuna!", "残念!", "안됐네요.", "Má sorte!", "Не повезло!", "Kötü Şans!", "运气太差！", "運氣不好！"];

    public static string[][] Praise { get; } = [
        ["Gut gemacht!", "Tolles Spiel!", "Großartig!"],
        ["¡Bien hecho!", "¡Gran partida!", "¡Genial!"],
        ["Bien joué !", "Belle partie !", "Génial !"],
        ["Ben fatto!", "Grande partita!", "Fantastico!"],
        ["よくできました！", "すばらしい！", "お見事！"],
        ["잘했어요!", "멋진 게임!", "훌륭해요!"],
        ["Muito bem!", "Ótima partida!", "Incrível!"],
        ["Отлично!", "Прекрасная игра!", "Великолепно!"],
        ["Aferin!", "Harika oyun!", "Muhteşem!"],
        ["干得好！", "精彩的一局！", "太棒了！"],
        ["做得好！", "精彩的一局！", "太棒了！"],
        ["Well done!", "Great game!", "Brilliant!"],
    ];

    /// <summary>The title for a score in a language; <paramref name="pick"/> draws an index below its argument.</summary>
    public static string For(int score, int language, Func<int, int> pick)
    {
        bool english = language is < 0 or >= Languages.English;
        bool low = score == 0 || score is >= 2 and <= 49;
        if (low) return english ? (score == 0 ? BadLuck : KeepTrying) : LowScore[language];
        return PraiseFor(language, pick);
    }

    /// <summary>A praise title of a language (English outside the table), drawn by <paramref name="pick"/>.</summary>
    public static string PraiseFor(int language, Func<int, int> pick)
    {
        var list = Praise[language is < 0 or >= Languages.English ? Languages.English : language];
        return list[pick(list.Length)];
    }

    /// <summary>Every title, for the glyph set.</summary>
    public static IEnumerable<string> All() => LowScore.Concat(Praise.SelectMany(p => p)).Append(BadLuck).Append(KeepTrying);
}
