namespace Leaptile.Game.Text;

/// <summary>
/// The game's own words, one per term and language (language-index order), which both string tables use: a tile
/// is never a cell, the best is named one way, a power-up has one name. <see cref="Avoid"/> lists, per language,
/// the other words a translation tends to drift to, so a test holds every text to the glossary.
/// </summary>
public static class Glossary
{
    public static string[] Tile { get; } = ["Stein", "ficha", "tuile", "tessera", "タイル", "타일", "peça", "плитка", "karo", "方块", "方塊", "tile"];

    public static string[] Cell { get; } = ["Feld", "casilla", "case", "casella", "マス", "칸", "casa", "клетка", "kare", "格", "格", "cell"];

    public static string[] Level { get; } = ["Level", "Nivel", "Niveau", "Livello", "レベル", "레벨", "Nível", "Уровень", "Seviye", "等级", "等級", "Level"];

    public static string[] Best { get; } = ["Bestwert", "Récord", "Record", "Record", "ベスト", "최고 점수", "Recorde", "Рекорд", "En iyi", "最高分", "最高分", "Best"];

    public static string[] Pin { get; } = ["Nadel", "Alfiler", "Épingle", "Spillo", "ピン", "핀", "Alfinete", "Булавка", "İğne", "图钉", "圖釘", "Pin"];

    public static string[] GodMove { get; } = [
        "Göttlicher Zug", "Movimiento divino", "Coup divin", "Mossa divina", "神の一手", "신의 한 수", "Movimento divino", "Божественный ход",
        "İlahi hamle", "神之一手", "神之一手", "God move",
    ];

    public static string[] ColourSwap { get; } = [
        "Farbwechsel", "Cambio de color", "Changement de couleur", "Cambio colore", "カラーチェンジ", "색 바꾸기", "Troca de cor", "Смена цвета",
        "Renk değişimi", "换色", "換色", "Colour swap",
    ];

    /// <summary>Per language, words that would name a term of the glossary another way (or another country's way).</summary>
    public static string[][] Avoid { get; } = [
        ["Zelle", "Kachel", "Plättchen", "Rekord", "Punktzahl", "Farbenblind"],
        ["Mejor", "celda", "baldosa", "Tu récord"],
        ["cellule", "carreau"],
        ["cella", "piastrella", "Home"],
        ["端末", "!"],
        [],
        ["numa", "rebent", "ecrã", "Partilhar", "Saltar", "Recolher", "célula", "ladrilho"],
        ["ячейк"],
        ["Ana sayfa", "katmanı bir kez"],
        [],
        ["主頁"],
        ["Cell "],
    ];
}
