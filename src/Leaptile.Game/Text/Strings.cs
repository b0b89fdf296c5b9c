/*
 * Holds the display text as parallel arrays, where one language index must pick the same language
 * in whichever table it is applied to. The tables written out here are built once and hand out the
 * same array on each access, so writing to an element changes it for every reader. The level and
 * best-score words are fetched from Glossary instead. Tables gathers the arrays and All flattens
 * them, adding loose characters at the end. Static initialisers run from top to bottom, so Tables
 * has to stay below the tables it lists, or it would pick up nulls.
 */
namespace Leaptile.Game.Text;

/// <summary>
/// Every player-facing string, twelve entries each in language-index order:
/// German, Spanish, French, Italian, Japanese, Korean, Portuguese, Russian, Turkish,
/// Chinese (Simplified), Chinese (Traditional), English.
/// </summary>
public static class Strings
{
    // The word before the level number.
    public static string[] LevelTxt => Glossary.Level;

    // The coin word, plural and singular.
    public static string[] JemsTxt { get; } = ["Münzen", "monedas", "pièces", "monete", "コイン", "코인", "moedas", "Монеты", "Altın", "金币", "金幣", "Coins"];

    /// <summary>
    /// The Japanese, Korean, Turkish and both Chinese entries equal those in JemsTxt, because their
    /// coin word does not change with the count. They are still needed here to keep the later
    /// indexes in place.
    /// </summary>
    public static string[] JemTxt { get; } = ["Münze", "moneda", "pièce", "moneta", "コイン", "코인", "moeda", "Монета", "Altın", "金币", "金幣", "Coin"];

    // The greeting when the game panel enters.
    public static string[] LpTxt { get; } = ["Los geht's!", "¡A jugar!", "C'est parti !", "Giochiamo!", "さあ、遊ぼう！", "시작해 볼까요!", "Vamos jogar!", "Поехали!",
         "Hadi oynayalım!", "开始吧！", "開始吧！", "Let's Play!"];

    // The caption before the best score on the game-over screen.
    public static string[] GameOverHighScoreTxt => Glossary.Best;

    // Shown after a revive: the next tap on a blocking tile clears its colour.
    public static string[] ReviveTxt { get; } = [
        "Tippe auf einen blockierenden Stein, um seine Farbe zu entfernen",
        "Toca una ficha que bloquea para quitar su color",
        "Touchez une tuile bloquante pour retirer sa couleur",
        "Tocca una tessera che blocca per rimuoverne il colore",
        "ふさいでいるタイルをタップして、その色を消そう",
        "막고 있는 타일을 눌러 그 색을 없애세요",
        "Toque em uma peça que bloqueia para remover a cor dela",
        "Нажмите на мешающую плитку, чтобы убрать её цвет",
        "Rengini kaldırmak için engelleyen bir karoya dokun",
        "点击挡路的方块，移除它的颜色",
        "點擊擋路的方塊，移除它的顏色",
        "Tap a blocking tile to remove its colour",
    ];

    // Power-up hints: pin, god move, colour swap.
    public static string[] PowerUpUsage1 { get; } = [
        "Tippe auf einen Stein, um eine Schicht zu entfernen",
        "Toca una ficha para quitarle una capa",
        "Touchez une tuile pour retirer une couche",
        "Tocca una tessera per togliere uno strato",
        "タイルをタップして1枚はがそう",
        "타일을 눌러 한 겹을 없애세요",
        "Toque em uma peça para remover uma camada",
        "Нажмите на плитку, чтобы снять один слой",
        "Bir katman kaldırmak için bir karoya dokun",
        "点击方块，移除一层",
        "點擊方塊，移除一層",
        "Tap a tile to remove one layer",
    ];

    /// <summary>
    /// The text lifts the knight's-move rule that HowToPlay states, but the target cell must still
    /// be empty.
    /// </summary>
    public static string[] PowerUpUsage2 { get; } = [
        "Setze den nächsten Stein auf ein beliebiges freies Feld",
        "Coloca la siguiente ficha en cualquier casilla vacía",
        "Posez la prochaine tuile sur n'importe quelle case vide",
        "Metti la prossima tessera in una casella vuota qualsiasi",
        "次のタイルを空いている好きなマスに置こう",
        "다음 타일을 아무 빈칸에나 놓으세요",
        "Coloque a próxima peça em qualquer casa vazia",
        "Поставьте следующую плитку на любую пустую клетку",
        "Sonraki karoyu herhangi bir boş kareye koy",
        "把下一个方块放到任意空格",
        "把下一個方塊放到任意空格",
        "Place the next tile on any empty cell",
    ];

    /// <summary>
    /// Speaks of the tile about to be placed, whereas PowerUpUsage1 speaks of one already on the
    /// board.
    /// </summary>
    public static string[] PowerUpUsage3 { get; } = [
        "Wähle eine neue Farbe für den nächsten Stein",
        "Elige un nuevo color para la siguiente ficha",
        "Choisissez une nouvelle couleur pour la prochaine tuile",
        "Scegli un nuovo colore per la prossima tessera",
        "次のタイルの新しい色を選ぼう",
        "다음 타일의 새 색을 고르세요",
        "Escolha uma nova cor para a próxima peça",
        "Выберите новый цвет для следующей плитки",
        "Sonraki karo için yeni bir renk seç",
        "为下一个方块选择新颜色",
        "為下一個方塊選擇新顏色",
        "Pick a new colour for the next tile",
    ];

    // Labels of the screens.
    public static string[] Play { get; } = ["Spielen", "Jugar", "Jouer", "Gioca", "プレイ", "플레이", "Jogar", "Играть", "Oyna", "开始", "開始", "Play"];

    /// <summary>
    /// Any cell will do because the first tile has no earlier one to be a knight's move away from.
    /// </summary>
    public static string[] TapAnyCell { get; } = [
        "Tippe auf ein Feld, um zu beginnen", "Toca cualquier casilla para empezar", "Touchez une case pour commencer",
        "Tocca una casella per iniziare", "好きなマスをタップしてスタート", "아무 칸이나 눌러 시작하세요",
        "Toque em uma casa para começar", "Нажмите на любую клетку, чтобы начать", "Başlamak için herhangi bir kareye dokun",
        "点击任意格子开始", "點擊任意格子開始", "Tap any cell to start",
    ];

    /// <summary>
    /// Lengths differ widely, from 4 characters in Chinese to 13 in Turkish, so a label sized for
    /// one language may not hold another.
    /// </summary>
    public static string[] Restart { get; } = ["Neustart", "Reiniciar", "Rejouer", "Ricomincia", "リスタート", "다시 시작", "Recomeçar", "Заново", "Yeniden başla", "重新开始", "重新開始", "Restart"];

    /// <summary>
    /// Translated by sense and not word for word: the German, Italian, Russian, Turkish and
    /// Traditional Chinese entries say menu.
    /// </summary>
    public static string[] Home { get; } = ["Menü", "Inicio", "Accueil", "Menu", "ホーム", "홈", "Início", "Меню", "Ana menü", "主页", "主選單", "Home"];

    /// <summary>
    /// Both Chinese entries read the same, yet both must stay: dropping one would move English from
    /// index 11 to 10.
    /// </summary>
    public static string[] NoThanks { get; } = ["Nein, danke", "No, gracias", "Non merci", "No, grazie", "いいえ", "괜찮아요", "Não, obrigado", "Нет, спасибо",
         "Hayır, teşekkürler", "不用了", "不用了", "No thanks"];

    /// <summary>
    /// French and English share one word, so equal entries in a table do not mean that a
    /// translation is missing.
    /// </summary>
    public static string[] Score { get; } = ["Punkte", "Puntos", "Score", "Punti", "スコア", "점수", "Pontos", "Очки", "Puan", "得分", "得分", "Score"];

    /// <summary>
    /// Reads Glossary on each access, as GameOverHighScoreTxt does, so a new wording there reaches
    /// both. Tables lists the two properties separately, so All yields these words twice.
    /// </summary>
    public static string[] Best => Glossary.Best;

    /// <summary>
    /// A title only; the question whether to go on is kept apart in ContinueQ.
    /// </summary>
    public static string[] GameOver { get; } = ["Spiel vorbei", "Fin del juego", "Partie terminée", "Partita finita", "ゲームオーバー", "게임 오버", "Fim de jogo",
         "Игра окончена", "Oyun bitti", "游戏结束", "遊戲結束", "Game Over"];

    /// <summary>
    /// The marks ¿ and ？ are not in the punctuation that All adds, so a glyph set gets them only
    /// through table entries like these.
    /// </summary>
    public static string[] ContinueQ { get; } = ["Weiterspielen?", "¿Continuar?", "Continuer ?", "Continuare?", "続けますか？", "계속할까요?", "Continuar?",
         "Продолжить?", "Devam edilsin mi?", "继续吗？", "繼續嗎？", "Continue?"];

    /// <summary>
    /// The wording confirms that the player has understood, so it suits closing an explanation and
    /// not starting a game, which Play covers.
    /// </summary>
    public static string[] TutorialPlay { get; } = ["Verstanden!", "¡Entendido!", "Compris !", "Ho capito!", "わかった！", "알겠어요!", "Entendi!", "Понятно!", "Anladım!",
         "明白了！", "明白了！", "Got it!"];

    /// <summary>
    /// Spanish and Portuguese happen to share a word, at indexes 1 and 6, so a language cannot be
    /// told from its text.
    /// </summary>
    public static string[] Locked { get; } = ["Gesperrt", "Bloqueado", "Verrouillé", "Bloccato", "ロック中", "잠김", "Bloqueado", "Закрыто", "Kilitli", "未解锁", "未解鎖", "Locked"];

    /// <summary>
    /// The count of three is written into each sentence and has no format slot, so a change to the
    /// popping rule means editing all twelve entries. A knight's move is two cells along one axis
    /// and one along the other, for example from column 3, row 3 to column 5, row 4.
    /// </summary>
    public static string[] HowToPlay { get; } = [
        "Setze jeden Stein einen Springerzug vom letzten entfernt. Drei oder mehr gleiche Farben platzen!",
        "Coloca cada ficha a un salto de caballo de la anterior. ¡Tres o más del mismo color explotan!",
        "Posez chaque tuile à un saut de cavalier de la précédente. Trois de la même couleur ou plus éclatent !",
        "Metti ogni tessera a un salto di cavallo dalla precedente. Tre o più dello stesso colore scoppiano!",
        "タイルは前のタイルからチェスのナイトの動きで置こう。同じ色が3つ以上つながるとはじけるよ！",
        "타일은 앞 타일에서 나이트가 움직이듯 놓으세요. 같은 색이 셋 이상 이어지면 터져요!",
        "Coloque cada peça a um salto de cavalo da anterior. Três ou mais da mesma cor estouram!",
        "Ставьте каждую плитку ходом коня от предыдущей. Три и больше одного цвета лопаются!",
        "Her karoyu bir öncekinden at hamlesi uzaklığa koy. Aynı renkten üç veya daha fazlası patlar!",
        "每个方块都要放在上一个方块的马步位置。三个或更多同色相连就会消除！",
        "每個方塊都要放在上一個方塊的馬步位置。三個或更多同色相連就會消除！",
        "Place each tile a knight's move from the last. Three or more of one colour pop!",
    ];

    /// <summary>Every table above, for checks and for building the glyph set.</summary>
    public static string[][] Tables { get; } = [
        LevelTxt, JemsTxt, JemTxt, LpTxt, GameOverHighScoreTxt, ReviveTxt, PowerUpUsage1, PowerUpUsage2, PowerUpUsage3,
        Play, TapAnyCell, Restart, Home, NoThanks, Score, Best, GameOver, ContinueQ, TutorialPlay, Locked, HowToPlay,
    ];

    /// <summary>Every string the game can show from its tables, plus what the number labels and scrambles use.</summary>
    public static IEnumerable<string> All()
    {
        // Runs lazily, afresh for each enumeration, and drops no duplicates. A table left out of
        // Tables is skipped here without any error, and characters found only in its text would
        // then be absent from a glyph set built from this.
        foreach (var t in Tables)
            foreach (var s in t)
                yield return s;
        // Numbers are put together at run time and stand in no table, so their characters are
        // given here: a label such as +1250 needs nothing outside this string.
        yield return "0123456789+-x×/% :!?.,'\"()";
        // Covers unaccented Latin letters only. A letter such as é or ş is yielded only because
        // some table entry contains it.
        yield return "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    }
}
