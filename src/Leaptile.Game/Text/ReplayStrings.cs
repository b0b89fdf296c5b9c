/*
 * Keeps each message as a static array, so a caller picks the message by property and the language
 * by index. Tables lists the same array objects again and All flattens them, so a message left out
 * of Tables can still be read by its own property but is missed by whatever walks the tables.
 * Static initialisers run from top to bottom, so a new array must stand above Tables; below it,
 * Tables would store null. The compiler does not check lengths: with the Korean entry dropped,
 * index 5 would give Portuguese and index 11 would throw.
 */
namespace Leaptile.Game.Text;

/// <summary>
/// The texts of replays, the daily game and the statistics, twelve entries each in language-index order: German,
/// Spanish, French, Italian, Japanese, Korean, Portuguese, Russian, Turkish, Chinese (Simplified), Chinese
/// (Traditional), English. {0} and {1} are filled in by the screen.
/// </summary>
public static class ReplayStrings
{
    public static string[] CopyReplay { get; } = [
        "Replay kopieren", "Copiar repetición", "Copier le replay", "Copia replay", "リプレイをコピー", "리플레이 복사", "Copiar replay",
        "Копировать повтор", "Tekrarı kopyala", "复制回放", "複製重播", "Copy replay",
    ];

    /// <summary>
    /// Confirms that the replay's code was copied, not a picture or a file, so the wording differs
    /// from the button text in CopyReplay.
    /// </summary>
    public static string[] Copied { get; } = [
        "Replay-Code kopiert", "Código de repetición copiado", "Code du replay copié", "Codice del replay copiato", "リプレイコードをコピーしました",
        "리플레이 코드를 복사했어요", "Código do replay copiado", "Код повтора скопирован", "Tekrar kodu kopyalandı", "回放代码已复制", "重播代碼已複製",
        "Replay code copied",
    ];

    public static string[] NoClipboard { get; } = [
        "Keine Zwischenablage verfügbar", "No hay portapapeles disponible", "Aucun presse-papiers disponible", "Nessun appunti disponibile",
        "クリップボードを使えません", "클립보드를 사용할 수 없어요", "Nenhuma área de transferência disponível", "Буфер обмена недоступен",
        "Pano kullanılamıyor", "没有可用的剪贴板", "沒有可用的剪貼簿", "No clipboard available",
    ];

    public static string[] Damaged { get; } = [
        "Dieser Replay-Code ist beschädigt.", "Este código de repetición está dañado.", "Ce code de replay est endommagé.",
        "Questo codice replay è danneggiato.", "このリプレイコードは壊れています。", "이 리플레이 코드는 손상되었어요.", "Este código de replay está danificado.",
        "Этот код повтора повреждён.", "Bu tekrar kodu bozuk.", "此回放代码已损坏。", "此重播代碼已損壞。", "This replay code is damaged.",
    ];

    /// <summary>
    /// Kept apart from Damaged so that a player with a sound code from a later version is not told
    /// that it is broken. Here an update helps; with a damaged code it would not.
    /// </summary>
    public static string[] Newer { get; } = [
        "Dieses Replay stammt aus einer neueren Version des Spiels.", "Esta repetición es de una versión más nueva del juego.",
        "Ce replay vient d’une version plus récente du jeu.", "Questo replay viene da una versione più recente del gioco.",
        "このリプレイは新しいバージョンのゲームのものです。", "이 리플레이는 더 새로운 버전의 게임에서 만들어졌어요.",
        "Este replay é de uma versão mais nova do jogo.", "Этот повтор из более новой версии игры.", "Bu tekrar oyunun daha yeni bir sürümünden.",
        "此回放来自更新版本的游戏。", "此重播來自較新版本的遊戲。", "This replay comes from a newer version of the game.",
    ];

    public static string[] ReplaysTitle { get; } = ["Replays", "Repeticiones", "Replays", "Replay", "リプレイ", "리플레이", "Replays", "Повторы", "Tekrarlar", "回放", "重播", "Replays"];

    /// <summary>
    /// ScreenStrings.ScoresEmpty carries much the same message, but its Japanese, Korean,
    /// Portuguese and Chinese entries are worded differently, so neither array can stand in for the
    /// other.
    /// </summary>
    public static string[] ReplaysEmpty { get; } = [
        "Noch keine Spiele", "Aún no hay partidas", "Aucune partie pour l’instant", "Ancora nessuna partita", "まだゲームがありません",
        "아직 게임이 없어요", "Nenhuma partida ainda", "Пока нет игр", "Henüz oyun yok", "还没有对局", "還沒有對局", "No games yet",
    ];

    public static string[] Paste { get; } = ["Einfügen", "Pegar", "Coller", "Incolla", "貼り付け", "붙여넣기", "Colar", "Вставить", "Yapıştır", "粘贴", "貼上", "Paste"];

    public static string[] Watch { get; } = ["Ansehen", "Ver", "Voir", "Guarda", "見る", "보기", "Assistir", "Смотреть", "İzle", "观看", "觀看", "Watch"];

    /// <summary>
    /// The bare verb, without the object that CopyReplay names. Use it only where the thing to copy
    /// is clear from its surroundings.
    /// </summary>
    public static string[] Copy { get; } = ["Kopieren", "Copiar", "Copier", "Copia", "コピー", "복사", "Copiar", "Копировать", "Kopyala", "复制", "複製", "Copy"];

    /// <summary>{0} the moves played, {1} all of them.</summary>
    public static string[] Move { get; } = [
        "Zug {0} von {1}", "Jugada {0} de {1}", "Coup {0} sur {1}", "Mossa {0} di {1}", "{1}手中{0}手目", "{1}수 중 {0}수", "Jogada {0} de {1}",
        "Ход {0} из {1}", "{1} hamleden {0}.", "第 {0} / {1} 步", "第 {0} / {1} 步", "Move {0} of {1}",
    ];

    /// <summary>
    /// The word on its own. DailyShare writes the term out again in each entry instead of taking it
    /// from here, so a new translation has to be made in both.
    /// </summary>
    public static string[] Daily { get; } = ["Tagesspiel", "Diario", "Du jour", "Del giorno", "デイリー", "일일 게임", "Diário", "Игра дня", "Günlük", "每日", "每日", "Daily"];

    /// <summary>The shared line of a daily result: {0} the date, {1} the score.</summary>
    public static string[] DailyShare { get; } = [
        "Leaptile Tagesspiel {0}: {1}", "Leaptile diario {0}: {1}", "Leaptile du jour {0} : {1}", "Leaptile del giorno {0}: {1}",
        "Leaptile デイリー {0}: {1}", "Leaptile 일일 게임 {0}: {1}", "Leaptile diário {0}: {1}", "Leaptile игра дня {0}: {1}",
        "Leaptile günlük {0}: {1}", "Leaptile 每日 {0}：{1}", "Leaptile 每日 {0}：{1}", "Leaptile daily {0}: {1}",
    ];

    public static string[] StatsTitle { get; } = ["Statistik", "Estadísticas", "Statistiques", "Statistiche", "統計", "통계", "Estatísticas", "Статистика", "İstatistikler", "统计", "統計", "Statistics"];

    public static string[] StatsScores { get; } = [
        "Punkte je Spiel", "Puntos por partida", "Score par partie", "Punti per partita", "ゲームごとのスコア", "게임별 점수", "Pontos por partida",
        "Очки за игру", "Oyun başına puan", "每局得分", "每局得分", "Score of each game",
    ];

    public static string[] StatsSpread { get; } = [
        "Verteilung", "Distribución", "Répartition", "Distribuzione", "スコアの分布", "점수 분포", "Distribuição", "Распределение", "Dağılım",
        "分数分布", "分數分佈", "Spread of scores",
    ];

    public static string[] StatsLevel { get; } = [
        "Level im Verlauf", "Nivel en el tiempo", "Niveau au fil du temps", "Livello nel tempo", "レベルの推移", "레벨 변화", "Nível ao longo do tempo",
        "Уровень со временем", "Zamanla seviye", "等级变化", "等級變化", "Level over time",
    ];

    /// <summary>The records, each with {0}.</summary>
    public static string[] RecordStreak { get; } = [
        "Längste Serie: {0}", "Racha más larga: {0}", "Plus longue série : {0}", "Serie più lunga: {0}", "最長連続: {0}", "최장 연속: {0}",
        "Maior sequência: {0}", "Лучшая серия: {0}", "En uzun seri: {0}", "最长连击：{0}", "最長連擊：{0}", "Longest streak: {0}",
    ];

    /// <summary>
    /// The number follows a colon in each language, so the noun never has to agree with it and no
    /// plural forms are needed: 1 gives "Most rainbows: 1" and 7 gives "Most rainbows: 7".
    /// </summary>
    public static string[] RecordRainbows { get; } = [
        "Meiste Regenbogen: {0}", "Más arcoíris: {0}", "Le plus d’arcs-en-ciel : {0}", "Più arcobaleni: {0}", "最多の虹: {0}", "최다 무지개: {0}",
        "Mais arco-íris: {0}", "Больше всего радуг: {0}", "En çok gökkuşağı: {0}", "最多彩虹：{0}", "最多彩虹：{0}", "Most rainbows: {0}",
    ];

    /// <summary>
    /// Worded as a plain count, without the "longest" or "most" of the two records above. A
    /// best-of-one-game value under this label would mislead the player.
    /// </summary>
    public static string[] RecordDoubles { get; } = [
        "Doppelte geplatzt: {0}", "Dobles explotados: {0}", "Doubles éclatés : {0}", "Doppi scoppiati: {0}", "ダブル消去: {0}", "더블 터뜨림: {0}",
        "Duplos estourados: {0}", "Двойных лопнуло: {0}", "Patlatılan çiftler: {0}", "消除双层：{0}", "消除雙層：{0}", "Doubles popped: {0}",
    ];

    public static string[] RecordDaily { get; } = [
        "Tagesspiele in Folge: {0}", "Diarios seguidos: {0}", "Jours d’affilée : {0}", "Giorni di fila: {0}", "デイリー連続: {0}", "일일 연속: {0}",
        "Diários seguidos: {0}", "Дней подряд: {0}", "Art arda günlük: {0}", "每日连续：{0}", "每日連續：{0}", "Daily days in a row: {0}",
    ];

    public static string[] Export { get; } = ["Exportieren", "Exportar", "Exporter", "Esporta", "書き出す", "내보내기", "Exportar", "Экспорт", "Dışa aktar", "导出", "匯出", "Export"];

    /// <summary>
    /// The place of {0} differs: Japanese and Korean begin with it, the others end with it. Text
    /// put in for {0} is not part of All, so characters found only there are not collected from
    /// these tables.
    /// </summary>
    public static string[] Exported { get; } = [
        "Gespeichert unter {0}", "Guardado en {0}", "Enregistré dans {0}", "Salvato in {0}", "{0}に保存しました", "{0}에 저장했어요", "Salvo em {0}",
        "Сохранено: {0}", "Kaydedildi: {0}", "已保存到 {0}", "已儲存至 {0}", "Saved to {0}",
    ];

    /// <summary>
    /// {0} comes last, after a colon, in all twelve entries, so a text of any length or grammar can
    /// be put in without bending the sentence around it.
    /// </summary>
    public static string[] ExportFailed { get; } = [
        "Konnte nicht speichern: {0}", "No se pudo guardar: {0}", "Enregistrement impossible : {0}", "Impossibile salvare: {0}", "保存できません: {0}",
        "저장하지 못했어요: {0}", "Não foi possível salvar: {0}", "Не удалось сохранить: {0}", "Kaydedilemedi: {0}", "无法保存：{0}", "無法儲存：{0}",
        "Could not save: {0}",
    ];

    /// <summary>Every table above, for checks and for building the glyph set.</summary>
    public static string[][] Tables { get; } = [CopyReplay, Copied, NoClipboard, Damaged, Newer, ReplaysTitle, ReplaysEmpty, Paste, Watch, Copy, Move, Daily, DailyShare,
        StatsTitle, StatsScores, StatsSpread, StatsLevel, RecordStreak, RecordRainbows, RecordDoubles, RecordDaily, Export, Exported, ExportFailed];

    /// <summary>
    /// Yields the texts table by table in the order of Tables and, within a table, by language
    /// index: 24 tables of twelve make 288 strings. Equal texts are not merged, so "Replays" comes
    /// up several times, and a caller that wants distinct characters must remove repeats itself.
    /// SelectMany runs only when the result is read, so a null table would fail there and not at
    /// this call.
    /// </summary>
    public static IEnumerable<string> All() => Tables.SelectMany(t => t);
}
