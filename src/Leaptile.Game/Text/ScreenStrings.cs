/*
 * Supplies the interface texts as static arrays, read by property for the message and by index for
 * the language, while Tables and All walk the same arrays for whole-set work. Coin texts may hold
 * plural forms split by "|": three in Russian, one in Japanese, Korean, Turkish and Chinese, two
 * in the rest. One form has to be chosen before {0} is filled, or the bar would show. MenuBest,
 * PinName, GodName and SwapName pass on arrays from Glossary. Tables must stay below each array it
 * lists, because static initialisers run in textual order and a later one would still be null.
 */
namespace Leaptile.Game.Text;

/// <summary>
/// The texts of the menus, the settings, the shop, the break, the achievements and the notices, twelve entries
/// each in language-index order: German, Spanish, French, Italian, Japanese, Korean, Portuguese, Russian,
/// Turkish, Chinese (Simplified), Chinese (Traditional), English. {0} and {1} are filled in by the screen.
/// </summary>
public static class ScreenStrings
{
    // Settings.
    public static string[] SettingsTitle { get; } = ["Einstellungen", "Ajustes", "Paramètres", "Impostazioni", "設定", "설정", "Configurações", "Настройки", "Ayarlar", "设置", "設定", "Settings"];

    /// <summary>
    /// Both Chinese entries use 音效, the word for sound effects, and EffectsVolume builds on it with
    /// 音效音量. Change the two together, or the settings will name one thing in two ways.
    /// </summary>
    public static string[] Sound { get; } = ["Ton", "Sonido", "Son", "Suono", "サウンド", "사운드", "Som", "Звук", "Ses", "音效", "音效", "Sound"];

    public static string[] Music { get; } = ["Musik", "Música", "Musique", "Musica", "音楽", "음악", "Música", "Музыка", "Müzik", "音乐", "音樂", "Music"];

    /// <summary>
    /// HapticsUnavailable repeats this root in most languages, as in "Vibración" and "no vibra", so
    /// that the notice is understood as an answer to this label. Keep the pair in step when one is
    /// reworded.
    /// </summary>
    public static string[] Haptics { get; } = ["Vibration", "Vibración", "Vibrations", "Vibrazione", "振動", "진동", "Vibração", "Вибрация", "Titreşim", "振动", "震動", "Haptics"];

    public static string[] ColourBlind { get; } = [
        "Farbsehschwäche", "Modo daltónico", "Mode daltonien", "Modalità daltonici", "色覚サポート", "색약 모드", "Modo daltônico",
        "Режим для дальтоников", "Renk körü modu", "色盲模式", "色盲模式", "Colour-blind mode",
    ];

    /// <summary>
    /// The label names the reduced state, so On means fewer animations and Off means the full ones.
    /// A wording that only said "animations" would turn the meaning of the switch round.
    /// </summary>
    public static string[] ReducedMotion { get; } = [
        "Weniger Bewegung", "Reducir movimiento", "Animations réduites", "Riduci movimento", "アニメーションを減らす", "동작 줄이기",
        "Reduzir movimento", "Меньше анимации", "Hareketi azalt", "减弱动态效果", "減少動態效果", "Reduced motion",
    ];

    /// <summary>
    /// Names the setting, not a language: each entry is the word for "language" in the language of
    /// its own index.
    /// </summary>
    public static string[] Language { get; } = ["Sprache", "Idioma", "Langue", "Lingua", "言語", "언어", "Idioma", "Язык", "Dil", "语言", "語言", "Language"];

    // The language choice that follows the device.
    public static string[] HapticsUnavailable { get; } = [
        "Kein Vibrieren möglich", "Este dispositivo no vibra", "Cet appareil ne vibre pas", "Questo dispositivo non vibra",
        "このコンピューターは振動しません", "이 기기는 진동을 지원하지 않아요", "Este dispositivo não vibra", "Вибрация недоступна",
        "Bu cihaz titreşim desteklemiyor", "此设备不支持振动", "此裝置不支援震動", "No vibration on this device",
    ];

    /// <summary>
    /// The choice that leaves the language to the device. It is itself translated, so its label
    /// changes with the language in use: "Systemsprache" at index 0, "System" at index 11.
    /// </summary>
    public static string[] LanguageSystem { get; } = ["Systemsprache", "Del sistema", "Système", "Sistema", "システムの設定", "시스템 설정", "Do sistema", "Системный", "Sistem", "跟随系统", "跟隨系統", "System"];

    /// <summary>
    /// Named apart from Music so that a loudness level is not mistaken for turning music on or off.
    /// The words for music are repeated inside these entries and are not taken from the Music
    /// array.
    /// </summary>
    public static string[] MusicVolume { get; } = [
        "Musiklautstärke", "Volumen de la música", "Volume de la musique", "Volume musica", "音楽の音量", "음악 볼륨", "Volume da música",
        "Громкость музыки", "Müzik sesi", "音乐音量", "音樂音量", "Music volume",
    ];

    /// <summary>
    /// Forms a pair with MusicVolume. The entries say effects, not sound, because a label that
    /// covered all sound would seem to include the music as well.
    /// </summary>
    public static string[] EffectsVolume { get; } = [
        "Effektlautstärke", "Volumen de efectos", "Volume des effets", "Volume effetti", "効果音の音量", "효과음 볼륨", "Volume dos efeitos",
        "Громкость эффектов", "Efekt sesi", "音效音量", "音效音量", "Effects volume",
    ];

    public static string[] Close { get; } = ["Schließen", "Cerrar", "Fermer", "Chiudi", "閉じる", "닫기", "Fechar", "Закрыть", "Kapat", "关闭", "關閉", "Close"];

    public static string[] On { get; } = ["An", "Activado", "Activé", "Attivo", "オン", "켜짐", "Ligado", "Вкл.", "Açık", "开", "開", "On"];

    /// <summary>
    /// Each entry is the opposite of the On entry at the same index and mostly shares its stem, as
    /// in "Ligado" and "Desligado". Replace both words of a pair together, or the two states stop
    /// reading as one switch.
    /// </summary>
    public static string[] Off { get; } = ["Aus", "Desactivado", "Désactivé", "Disattivo", "オフ", "꺼짐", "Desligado", "Выкл.", "Kapalı", "关", "關", "Off"];

    // Pause.
    public static string[] PauseTitle { get; } = ["Pause", "En pausa", "Pause", "In pausa", "一時停止", "일시 정지", "Pausa", "Пауза", "Duraklatıldı", "已暂停", "已暫停", "Paused"];

    /// <summary>
    /// German uses "Weiter" here, in TutorialNext and in LevelUpClose, where English has "Resume",
    /// "Next" and "Continue". Arrays that agree in one language still differ in others, so they
    /// cannot be merged on the strength of a single column.
    /// </summary>
    public static string[] Resume { get; } = ["Weiter", "Reanudar", "Reprendre", "Riprendi", "再開", "계속하기", "Continuar", "Продолжить", "Devam et", "继续", "繼續", "Resume"];

    /// <summary>
    /// Some entries say home and others say menu, such as "Menü", "Меню" and "Ana menü". A search
    /// for one of the two ideas will not find all the translations of this button.
    /// </summary>
    public static string[] PauseHome { get; } = ["Menü", "Inicio", "Accueil", "Menu", "ホーム", "홈", "Início", "Меню", "Ana menü", "主页", "主選單", "Home"];

    /// <summary>
    /// Holds the same twelve words as SettingsTitle but in an array of its own. A change to one
    /// does not reach the other, so edit both if the button and the title it leads to should keep
    /// matching.
    /// </summary>
    public static string[] PauseSettings { get; } = ["Einstellungen", "Ajustes", "Paramètres", "Impostazioni", "設定", "설정", "Configurações", "Настройки", "Ayarlar", "设置", "設定", "Settings"];

    // The question before the main menu closes the game.
    public static string[] QuitQuestion { get; } = [
        "Leaptile beenden?", "¿Salir de Leaptile?", "Quitter Leaptile ?", "Uscire da Leaptile?", "Leaptileを終了しますか？", "Leaptile을 종료할까요?",
        "Sair do Leaptile?", "Выйти из Leaptile?", "Leaptile'dan çıkılsın mı?", "要退出 Leaptile 吗？", "要離開 Leaptile 嗎？", "Quit Leaptile?",
    ];

    /// <summary>
    /// Not a general yes: the Chinese entries read 退出 and 離開, "quit" and "leave", the verbs used in
    /// QuitQuestion. Under any other question Chinese players would be offered to quit, so a new
    /// question needs its own answer texts.
    /// </summary>
    public static string[] Yes { get; } = ["Ja", "Sí", "Oui", "Sì", "はい", "네", "Sim", "Да", "Evet", "退出", "離開", "Yes"];

    /// <summary>
    /// Chinese answers with 取消, "cancel", to suit the verb it has in Yes. The two arrays belong
    /// together and to QuitQuestion; the other ten languages have a plain no.
    /// </summary>
    public static string[] No { get; } = ["Nein", "No", "Non", "No", "いいえ", "아니요", "Não", "Нет", "Hayır", "取消", "取消", "No"];

    // Main menu.
    public static string[] MenuTutorial { get; } = ["Spielanleitung", "Cómo jugar", "Comment jouer", "Come si gioca", "遊び方", "게임 방법", "Como jogar", "Как играть", "Nasıl oynanır", "玩法说明", "玩法說明", "How to play"];

    /// <summary>
    /// In both Chinese columns this is the same verb as in QuitQuestion and Yes, so the button, the
    /// question and the answer share one word. A new translation there has to be carried through
    /// all three.
    /// </summary>
    public static string[] MenuQuit { get; } = ["Beenden", "Salir", "Quitter", "Esci", "終了", "종료", "Sair", "Выход", "Çıkış", "退出", "離開", "Quit"];

    /// <summary>
    /// The same twelve words stand in ShopTitle and GameOverShop. They are three separate arrays,
    /// so a renamed shop means three edits.
    /// </summary>
    public static string[] MenuShop { get; } = ["Shop", "Tienda", "Boutique", "Negozio", "ショップ", "상점", "Loja", "Магазин", "Mağaza", "商店", "商店", "Shop"];

    /// <summary>
    /// Matches AchievementsTitle word for word, so the menu entry and the heading of its screen
    /// agree. Nothing enforces this; change both.
    /// </summary>
    public static string[] MenuAchievements { get; } = ["Erfolge", "Logros", "Succès", "Obiettivi", "実績", "업적", "Conquistas", "Достижения", "Başarımlar", "成就", "成就", "Achievements"];

    /// <summary>
    /// Matches ScoresTitle entry by entry. In German it is also the same word as ScoresBestScores,
    /// "Bestwerte", while the other languages tell the screen and its list of scores apart.
    /// </summary>
    public static string[] MenuScores { get; } = ["Bestwerte", "Puntuaciones", "Records", "Punteggi", "スコア", "기록", "Pontuações", "Рекорды", "Skorlar", "成绩", "成績", "Scores"];

    public static string[] MenuRate { get; } = ["Bewerten", "Valorar", "Noter", "Valuta", "評価する", "평가하기", "Avaliar", "Оценить", "Puan ver", "评分", "評分", "Rate us"];

    public static string[] MenuMoreGames { get; } = ["Mehr Spiele", "Más juegos", "Plus de jeux", "Altri giochi", "他のゲーム", "더 많은 게임", "Mais jogos", "Другие игры", "Diğer oyunlar", "更多游戏", "更多遊戲", "More games"];

    /// <summary>
    /// Hands on the array that Glossary.Best returns and stores nothing, so the wording is changed
    /// in Glossary. Tables reads it while this class is being initialised; if Glossary came to
    /// depend on ScreenStrings in turn, the ring of initialisers could leave a null in Tables.
    /// </summary>
    public static string[] MenuBest => Glossary.Best;

    /// <summary>
    /// The bare word without a placeholder, so the level number has to be added outside this text.
    /// The AchNameLvl arrays differ in that their number is part of the string.
    /// </summary>
    public static string[] MenuLevel { get; } = ["Level", "Nivel", "Niveau", "Livello", "レベル", "레벨", "Nível", "Уровень", "Seviye", "等级", "等級", "Level"];

    // Tutorial pages: where the first tile goes, the knight's move, popping groups, streaks and the end.
    public static string[] TutorialPage1 { get; } = [
        "Tippe auf ein Feld, um deinen ersten Stein zu setzen.",
        "Toca cualquier casilla para colocar tu primera ficha.",
        "Touchez une case pour poser votre première tuile.",
        "Tocca una casella qualsiasi per mettere la tua prima tessera.",
        "好きなマスをタップして、最初のタイルを置こう。",
        "아무 칸이나 눌러 첫 타일을 놓으세요.",
        "Toque em qualquer casa para colocar a primeira peça.",
        "Нажмите на любую клетку, чтобы поставить первую плитку.",
        "İlk karonu koymak için herhangi bir kareye dokun.",
        "点击任意格子，放下你的第一个方块。",
        "點擊任意格子，放下你的第一個方塊。",
        "Tap any cell to place your first tile.",
    ];

    /// <summary>
    /// Explains the move by its two legs for players who do not know chess. From column 4, row 4, a
    /// tile may go to column 6, row 5: two cells one way, one across. On an open board that gives
    /// up to eight targets, and a corner leaves only two, which is how a player can run out of
    /// moves.
    /// </summary>
    public static string[] TutorialPage2 { get; } = [
        "Jeder neue Stein kommt einen Springerzug weiter: zwei Felder in eine Richtung, eins zur Seite.",
        "Cada ficha nueva va a un salto de caballo: dos casillas en una dirección y una de lado.",
        "Chaque tuile suivante se pose à un saut de cavalier : deux cases dans un sens, une de côté.",
        "Ogni nuova tessera va a un salto di cavallo: due caselle in una direzione, una di lato.",
        "次のタイルはナイトの動きで置こう：まっすぐ2マス、そこから横に1マス。",
        "다음 타일은 나이트처럼 놓아요: 한쪽으로 두 칸, 옆으로 한 칸.",
        "Cada nova peça vai a um salto de cavalo: duas casas em uma direção, uma para o lado.",
        "Каждая следующая плитка ставится ходом коня: две клетки в одну сторону и одна вбок.",
        "Her yeni karo bir at hamlesi ötede olur: bir yöne iki kare, yana bir kare.",
        "下一个方块要走马步：一个方向走两格，再横移一格。",
        "下一個方塊要走馬步：一個方向走兩格，再橫移一格。",
        "Each next tile goes a knight's move away: two cells one way, one cell across.",
    ];

    /// <summary>
    /// "Two or more" counts the tiles already lying there, so with the new tile the smallest group
    /// that pops is three. The number is written as a word in each language and not filled in, so a
    /// change to the rule means rewriting all twelve sentences.
    /// </summary>
    public static string[] TutorialPage3 { get; } = [
        "Setze einen Stein neben zwei oder mehr derselben Farbe: Die Gruppe platzt und bringt Punkte. Regenbögen passen zu jeder Farbe.",
        "Pon una ficha junto a dos o más de su color y el grupo explota y da puntos. El arcoíris vale por cualquier color.",
        "Posez une tuile à côté d'au moins deux de sa couleur : le groupe éclate et rapporte des points. L'arc-en-ciel va avec toutes les couleurs.",
        "Metti una tessera accanto ad almeno due del suo colore: il gruppo scoppia e fa punti. L'arcobaleno vale per ogni colore.",
        "同じ色が2つ以上あるとなりに置くと、グループがはじけて得点！レインボーはどの色ともつながるよ。",
        "같은 색 타일 두 개 이상 옆에 놓으면 그룹이 터지며 점수를 얻어요. 무지개는 모든 색과 맞아요.",
        "Coloque uma peça ao lado de duas ou mais da mesma cor e o grupo estoura e dá pontos. O arco-íris combina com todas as cores.",
        "Поставьте плитку рядом с двумя или более такого же цвета — группа лопнет и принесёт очки. Радуга подходит к любому цвету.",
        "Bir karoyu aynı renkten iki veya daha fazla karonun yanına koy, grup patlayıp puan kazandırsın. Gökkuşağı her renge uyar.",
        "把方块放在两个或更多同色方块旁，这组方块就会消除得分。彩虹可以搭配任何颜色。",
        "把方塊放在兩個或更多同色方塊旁，這組方塊就會消除得分。彩虹可以搭配任何顏色。",
        "Place a tile next to two or more of its colour and the group pops for points. Rainbows match every colour.",
    ];

    /// <summary>
    /// Carries two separate rules, the streak multiplier and the end of the game, because the
    /// tutorial has no later page. The end depends on knight's moves being used up, not on a full
    /// board, so empty cells may remain.
    /// </summary>
    public static string[] TutorialPage4 { get; } = [
        "Lass Gruppen nacheinander platzen, dann steigt der Serien-Multiplikator. Das Spiel endet, wenn kein Springerzug mehr geht.",
        "Haz explotar grupos seguidos para ganar un multiplicador de racha. La partida termina cuando no quedan saltos de caballo.",
        "Enchaînez les éclats pour un multiplicateur de série. La partie s'arrête quand plus aucun saut de cavalier n'est possible.",
        "Fai scoppiare gruppi di fila per un moltiplicatore di serie. La partita finisce quando non resta nessun salto di cavallo.",
        "続けてはじけさせると連続ボーナスで得点アップ！ナイトの動きで置ける場所がなくなるとゲーム終了。",
        "연달아 터뜨리면 점수 배수가 점점 커져요. 나이트 이동으로 갈 곳이 없으면 게임이 끝나요.",
        "Estoure grupos seguidos para ganhar um multiplicador de sequência. O jogo acaba quando não resta nenhum salto de cavalo.",
        "Лопайте группы подряд, чтобы получить множитель серии. Игра заканчивается, когда не остаётся ходов конём.",
        "Art arda patlatarak seri çarpanı kazan. Hiç at hamlesi kalmadığında oyun biter.",
        "连续消除可获得连击倍数。没有马步可走时，游戏结束。",
        "連續消除可獲得連擊倍數。沒有馬步可走時，遊戲結束。",
        "Pop in a row for a streak multiplier. The game ends when no knight's move is left.",
    ];

    /// <summary>
    /// The Chinese entries say "next page", so this text suits paging only. For going on in
    /// general, LevelUpClose has a neutral "continue".
    /// </summary>
    public static string[] TutorialNext { get; } = ["Weiter", "Siguiente", "Suivant", "Avanti", "次へ", "다음", "Próximo", "Далее", "İleri", "下一页", "下一頁", "Next"];

    /// <summary>
    /// The Chinese entries mean "previous page", although English says "Back". As the label of a
    /// button that leaves a screen it would be wrong in those two columns.
    /// </summary>
    public static string[] TutorialPrev { get; } = ["Zurück", "Atrás", "Retour", "Indietro", "戻る", "이전", "Voltar", "Назад", "Geri", "上一页", "上一頁", "Back"];

    public static string[] TutorialSkip { get; } = ["Überspringen", "Saltar", "Passer", "Salta", "スキップ", "건너뛰기", "Pular", "Пропустить", "Geç", "跳过", "跳過", "Skip"];

    // Shop.
    public static string[] ShopTitle { get; } = ["Shop", "Tienda", "Boutique", "Negozio", "ショップ", "상점", "Loja", "Магазин", "Mağaza", "商店", "商店", "Shop"];

    /// <summary>
    /// The invitation only. What the player gets for it is said in ShopBreakReward, so the two
    /// texts have to appear together to make a full offer.
    /// </summary>
    public static string[] ShopBreakOffer { get; } = [
        "Mach eine kurze Pause", "Tómate un descanso", "Faites une petite pause", "Fai una breve pausa", "ちょっとひと休み", "잠깐 쉬어 가기",
        "Faça uma pausa", "Сделайте перерыв", "Kısa bir mola ver", "休息一下", "休息一下", "Take a short break",
    ];

    /// <summary>
    /// The amount 100 is part of the text in all twelve entries, with no placeholder, so it does
    /// not follow a change of the payout. It also needs no plural choice: Russian can use "монет"
    /// directly, the form that goes with 100.
    /// </summary>
    public static string[] ShopBreakReward { get; } = [
        "+100 Münzen", "+100 monedas", "+100 pièces", "+100 monete", "+100コイン", "+100 코인", "+100 moedas", "+100 монет", "+100 altın",
        "+100 金币", "+100 金幣", "+100 coins",
    ];




    /// <summary>
    /// Describes the power-up for someone deciding whether to buy it, while ArmedPin tells a player
    /// who has it ready what to tap. Both promise one layer: used on a double tile, it leaves a
    /// single one behind.
    /// </summary>
    public static string[] ShopPinInfo { get; } = [
        "Entfernt eine Schicht eines Steins", "Quita una capa de una ficha", "Retire une couche d'une tuile", "Toglie uno strato a una tessera",
        "タイルを1枚はがす", "타일 한 겹을 없애요", "Remove uma camada de uma peça", "Снимает один слой с плитки",
        "Bir karodan bir katman kaldırır", "移除方块的一层", "移除方塊的一層", "Removes one layer of a tile",
    ];

    /// <summary>
    /// The offer lifts the knight's move rule for one tile but still asks for an empty cell. The
    /// German, French, Italian, Portuguese and English entries are the same as in ArmedGod; the
    /// other seven are worded as a description here and as a request there, or with other words.
    /// </summary>
    public static string[] ShopGodInfo { get; } = [
        "Setze den nächsten Stein auf ein beliebiges freies Feld",
        "Pon tu siguiente ficha en cualquier casilla vacía",
        "Posez la tuile suivante sur n'importe quelle case vide",
        "Metti la prossima tessera in una casella vuota qualsiasi",
        "次のタイルを空いている好きなマスに置ける",
        "다음 타일을 아무 빈칸에나 놓을 수 있어요",
        "Coloque a próxima peça em qualquer casa vazia",
        "Следующая плитка — на любую пустую клетку",
        "Sonraki karoyu istediğin boş kareye koy",
        "下一个方块可放在任意空格",
        "下一個方塊可放在任意空格",
        "Place your next tile on any empty cell",
    ];

    /// <summary>
    /// Says what the power-up does, where ArmedSwap asks the player to pick the colour. It speaks
    /// of the next tile only, so tiles already on the board are not promised a change.
    /// </summary>
    public static string[] ShopSwapInfo { get; } = [
        "Ändere die Farbe des nächsten Steins", "Cambia el color de tu siguiente ficha", "Changez la couleur de la tuile suivante",
        "Cambia il colore della prossima tessera", "次のタイルの色を変える", "다음 타일의 색을 바꿔요", "Mude a cor da próxima peça",
        "Меняет цвет следующей плитки", "Sonraki karonun rengini değiştir", "改变下一个方块的颜色", "改變下一個方塊的顏色",
        "Change the colour of your next tile",
    ];

    // The price of one power-up.
    public static string[] ShopPrice { get; } = [
        "Je {0} Münze|Je {0} Münzen", "{0} moneda cada uno|{0} monedas cada uno", "{0} pièce l'unité|{0} pièces l'unité",
        "{0} moneta l'uno|{0} monete l'uno", "1回 {0}コイン", "개당 {0} 코인", "{0} moeda cada|{0} moedas cada",
        "{0} монета за штуку|{0} монеты за штуку|{0} монет за штуку", "Tanesi {0} altın", "每个 {0} 金币", "每個 {0} 金幣",
        "{0} coin each|{0} coins each",
    ];

    /// <summary>
    /// Names no amount, neither the price nor what is missing, so it needs no placeholder and no
    /// plural forms. ContinueShort holds the same twelve texts in a second array and has to be
    /// edited with it.
    /// </summary>
    public static string[] ShopShort { get; } = [
        "Nicht genug Münzen", "No tienes suficientes monedas", "Pas assez de pièces", "Monete insufficienti", "コインが足りません", "코인이 부족해요",
        "Moedas insuficientes", "Недостаточно монет", "Yeterli altın yok", "金币不足", "金幣不足", "Not enough coins",
    ];

    // The break: a calm card with a countdown and a tip, then the reward.
    public static string[] BreakTitle { get; } = ["Kurze Pause", "Un breve descanso", "Petite pause", "Una breve pausa", "ひと休み", "잠깐 휴식", "Uma pausa rápida", "Небольшой перерыв", "Kısa bir mola", "休息片刻", "休息片刻", "A short break"];

    // Seconds left.
    public static string[] BreakCountdown { get; } = ["{0} s", "{0} s", "{0} s", "{0} s", "{0}秒", "{0}초", "{0} s", "{0} с", "{0} sn", "{0}秒", "{0}秒", "{0} s"];

    /// <summary>
    /// Used for taking a reward, so the verbs mean to collect or receive, not to buy or confirm.
    /// </summary>
    public static string[] Collect { get; } = ["Einsammeln", "Recoger", "Récupérer", "Riscuoti", "受け取る", "받기", "Coletar", "Забрать", "Topla", "领取", "領取", "Collect"];

    /// <summary>
    /// Each tip is an array of its own and there is no list of tips here. A fifth one needs its own
    /// property above Tables, an entry in Tables and a place in whatever code chooses a tip.
    /// </summary>
    public static string[] BreakTip1 { get; } = [
        "Regenbögen passen zu jeder Farbe: Halte einen in der Nähe einer vollen Ecke.",
        "El arcoíris se une a cualquier color: guarda uno cerca de una esquina llena.",
        "L'arc-en-ciel s'allie à toutes les couleurs : gardez-en un près d'un coin chargé.",
        "L'arcobaleno si unisce a ogni colore: tienine uno vicino a un angolo affollato.",
        "レインボーはどの色ともつながる。混み合った角の近くに残しておこう。",
        "무지개는 어떤 색과도 이어져요. 붐비는 구석 근처에 하나 남겨 두세요.",
        "O arco-íris combina com qualquer cor: guarde um perto de um canto cheio.",
        "Радуга сочетается с любым цветом: держите её рядом с заполненным углом.",
        "Gökkuşağı her renge uyar: kalabalık bir köşenin yakınında bir tane tut.",
        "彩虹能和任何颜色相连：在拥挤的角落附近留一个。",
        "彩虹能和任何顏色相連：在擁擠的角落附近留一個。",
        "Rainbows join any colour: keep one near a crowded corner.",
    ];

    /// <summary>
    /// Worked through, a double tile loses its upper layer in the first pop and disappears in the
    /// second, so it is counted twice in all. ShopPinInfo and ReplayStrings.RecordDoubles rest on
    /// the same idea of layers.
    /// </summary>
    public static string[] BreakTip2 { get; } = [
        "Ein doppelter Stein platzt in zwei Schritten: Jede Schicht zählt einmal.",
        "Una ficha doble explota en dos pasos: cuenta una vez por cada capa.",
        "Une tuile double éclate en deux fois : chaque couche compte une fois.",
        "Una tessera doppia scoppia in due volte: conta una volta per ogni strato.",
        "ダブルタイルは2回ではじける。1枚ごとに1回カウントされるよ。",
        "이중 타일은 두 번에 걸쳐 터져요. 겹마다 한 번씩 계산돼요.",
        "Uma peça dupla estoura em duas vezes: conta uma vez por camada.",
        "Двойная плитка лопается в два этапа: каждый слой считается отдельно.",
        "Çift karo iki adımda patlar: her katman bir kez sayılır.",
        "双层方块分两次消除：每一层各算一次。",
        "雙層方塊分兩次消除：每一層各算一次。",
        "A double tile pops in two steps: it counts once for each layer.",
    ];

    /// <summary>
    /// Four is one more than the smallest group TutorialPage3 allows: three tiles pop and leave
    /// nothing, four pop and leave a rainbow. The threshold is fixed in the wording, so it has to
    /// be kept equal to the rule by hand.
    /// </summary>
    public static string[] BreakTip3 { get; } = [
        "Vier oder mehr in einer Gruppe hinterlassen einen Regenbogen.",
        "Un grupo de cuatro o más deja un arcoíris.",
        "Un groupe de quatre ou plus laisse un arc-en-ciel.",
        "Un gruppo di quattro o più lascia un arcobaleno.",
        "4つ以上のグループを消すとレインボーが残るよ。",
        "네 개 이상이 모인 그룹은 무지개를 남겨요.",
        "Um grupo de quatro ou mais deixa um arco-íris.",
        "Группа из четырёх и более оставляет радугу.",
        "Dört veya daha fazla karoluk bir grup geride gökkuşağı bırakır.",
        "四个或更多方块一起消除，会留下一个彩虹。",
        "四個或更多方塊一起消除，會留下一個彩虹。",
        "Four or more in a group leave a rainbow behind.",
    ];

    /// <summary>
    /// The longest of the four tips in English, at well over twice the length of its Chinese
    /// entries. Check the room for a tip with this text and in several languages, not with the
    /// short BreakTip3.
    /// </summary>
    public static string[] BreakTip4 { get; } = [
        "Plane zwei Züge voraus: Die Springerzüge des nächsten Steins bestimmen, wohin du kannst.",
        "Piensa dos jugadas por delante: los saltos de la siguiente ficha deciden adónde puedes ir.",
        "Anticipez deux coups : les sauts de cavalier de la tuile suivante décident où vous irez.",
        "Pensa due mosse avanti: i salti di cavallo della prossima tessera decidono dove puoi andare.",
        "2手先まで考えよう。次のタイルのナイトの動きで、行ける場所が決まるよ。",
        "두 수 앞을 내다보세요. 다음 타일의 나이트 이동이 갈 수 있는 곳을 정해요.",
        "Pense duas jogadas à frente: os saltos de cavalo da próxima peça decidem para onde você pode ir.",
        "Думайте на два хода вперёд: ходы конём следующей плитки решают, куда можно пойти.",
        "İki hamle ilerisini düşün: sonraki karonun at hamleleri nereye gidebileceğini belirler.",
        "提前想两步：下一个方块的马步决定了你能去哪里。",
        "提前想兩步：下一個方塊的馬步決定了你能去哪裡。",
        "Plan two moves ahead: the next tile's knight's moves decide where you can go.",
    ];

    /// <summary>
    /// The score comes after a colon, so no noun has to agree with it: 1840 gives "Your best:
    /// 1840". The spacing around the colon follows each language, with a space before it in French
    /// and none after it in Japanese and Chinese, so do not add the colon or spaces in code.
    /// </summary>
    public static string[] BreakBest { get; } = [
        "Bestwert: {0}", "Récord: {0}", "Votre record : {0}", "Il tuo record: {0}", "自己ベスト：{0}", "최고 기록: {0}", "Seu recorde: {0}",
        "Ваш рекорд: {0}", "En iyi skorun: {0}", "你的最高分：{0}", "你的最高分：{0}", "Your best: {0}",
    ];

    // Continue offers: {0} is the price.
    public static string[] ReviveCoins { get; } = [
        "Weiter · {0} Münze|Weiter · {0} Münzen", "Continuar · {0} moneda|Continuar · {0} monedas",
        "Continuer · {0} pièce|Continuer · {0} pièces", "Continua · {0} moneta|Continua · {0} monete", "続ける · {0}コイン",
        "계속하기 · {0} 코인", "Continuar · {0} moeda|Continuar · {0} moedas",
        "Продолжить · {0} монета|Продолжить · {0} монеты|Продолжить · {0} монет", "Devam et · {0} altın", "继续 · {0} 金币",
        "繼續 · {0} 金幣", "Continue · {0} coin|Continue · {0} coins",
    ];

    /// <summary>
    /// The way to continue without paying, next to ReviveCoins. It has no price and therefore no
    /// placeholder and no "|" forms, so it can be shown as it stands.
    /// </summary>
    public static string[] ReviveBreak { get; } = [
        "Nach kurzer Pause weiterspielen", "Continuar tras un breve descanso", "Continuer après une petite pause", "Continua dopo una breve pausa",
        "ひと休みしてから続ける", "잠깐 쉬고 계속하기", "Continuar após uma pausa rápida", "Продолжить после перерыва",
        "Kısa bir moladan sonra devam et", "休息一下后继续", "休息一下後繼續", "Continue after a short break",
    ];

    /// <summary>
    /// The same words as ShopShort, but for the offer to continue a game. Because the arrays are
    /// separate, one message can be changed without touching the other; if they should stay alike,
    /// edit both.
    /// </summary>
    public static string[] ContinueShort { get; } = [
        "Nicht genug Münzen", "No tienes suficientes monedas", "Pas assez de pièces", "Monete insufficienti", "コインが足りません", "코인이 부족해요",
        "Moedas insuficientes", "Недостаточно монет", "Yeterli altın yok", "金币不足", "金幣不足", "Not enough coins",
    ];

    // Game over.
    public static string[] Share { get; } = ["Teilen", "Compartir", "Partager", "Condividi", "シェア", "공유", "Compartilhar", "Поделиться", "Paylaş", "分享", "分享", "Share"];

    /// <summary>
    /// Third copy of the shop's name beside MenuShop and ShopTitle, for the way to the shop after a
    /// game.
    /// </summary>
    public static string[] GameOverShop { get; } = ["Shop", "Tienda", "Boutique", "Negozio", "ショップ", "상점", "Loja", "Магазин", "Mağaza", "商店", "商店", "Shop"];

    // {0} is the folder or file the card went to.
    public static string[] ShareSaved { get; } = [
        "Punktekarte gespeichert unter {0}", "Tarjeta de puntuación guardada en {0}", "Carte de score enregistrée dans {0}",
        "Scheda punteggio salvata in {0}", "スコアカードを{0}に保存しました", "점수 카드를 {0}에 저장했어요", "Cartão de pontuação salvo em {0}",
        "Карточка результата сохранена: {0}", "Skor kartı kaydedildi: {0}", "成绩卡已保存到 {0}", "成績卡已儲存至 {0}", "Score card saved to {0}",
    ];

    /// <summary>
    /// Goes out to readers who may not know the game, so each entry names it in full. Russian puts
    /// the score after a colon, "Мой результат в Leaptile: {0}!", which avoids a noun that would
    /// have to agree with the number; the array has no "|" forms to choose from.
    /// </summary>
    public static string[] ShareText { get; } = [
        "Ich habe {0} Punkte in Leaptile geschafft!", "¡He conseguido {0} puntos en Leaptile!", "J'ai marqué {0} points dans Leaptile !",
        "Ho fatto {0} punti a Leaptile!", "Leaptileで{0}点取ったよ！", "Leaptile에서 {0}점을 기록했어요!", "Fiz {0} pontos no Leaptile!",
        "Мой результат в Leaptile: {0}!", "Leaptile'da {0} puan yaptım!", "我在 Leaptile 中得了 {0} 分！", "我在 Leaptile 拿到了 {0} 分！",
        "I scored {0} in Leaptile!",
    ];

    // Level-up screen: {0} is the bonus.
    public static string[] LevelUpTitle { get; } = ["Level-Up!", "¡Subes de nivel!", "Niveau supérieur !", "Nuovo livello!", "レベルアップ！", "레벨 업!", "Subiu de nível!", "Новый уровень!", "Seviye atladın!", "升级了！", "升級了！", "Level up!"];

    /// <summary>
    /// Each "|" part is a complete text with its own {0}. For a bonus of 1, German takes the first
    /// part, "+1 Münze", and for 20 the second, "+20 Münzen". Russian has three: 1 монета, 3
    /// монеты, 20 монет, and 21 goes back to монета, so its choice depends on the last digits and
    /// not on size alone. Where a language has one part, it serves each amount.
    /// </summary>
    public static string[] LevelUpReward { get; } = [
        "+{0} Münze|+{0} Münzen", "+{0} moneda|+{0} monedas", "+{0} pièce|+{0} pièces", "+{0} moneta|+{0} monete", "+{0}コイン",
        "+{0} 코인", "+{0} moeda|+{0} moedas", "+{0} монета|+{0} монеты|+{0} монет", "+{0} altın", "+{0} 金币", "+{0} 金幣",
        "+{0} coin|+{0} coins",
    ];

    // The coins a finished game or a level bonus pays, on the popup: the amount over the word.
    public static string[] CoinAmount { get; } = [
        "{0}\nMünze|{0}\nMünzen", "{0}\nmoneda|{0}\nmonedas", "{0}\npièce|{0}\npièces", "{0}\nmoneta|{0}\nmonete", "{0}\nコイン",
        "{0}\n코인", "{0}\nmoeda|{0}\nmoedas", "{0}\nмонета|{0}\nмонеты|{0}\nмонет", "{0}\naltın", "{0}\n金币", "{0}\n金幣",
        "{0}\nCoin|{0}\nCoins",
    ];

    /// <summary>
    /// Promises twice the bonus without naming a number, so it stays true whatever {0} in
    /// LevelUpReward was: +20 becomes 40. The factor two is fixed in the text, so another factor
    /// needs new wording in each language.
    /// </summary>
    public static string[] LevelUpBonus { get; } = [
        "Mit einer kurzen Pause verdoppeln", "Duplícalo con un breve descanso", "Doublez-les avec une petite pause", "Raddoppia con una breve pausa",
        "ひと休みして2倍にしよう", "잠깐 쉬고 두 배로 받기", "Dobre com uma pausa rápida", "Удвойте после перерыва", "Kısa bir molayla ikiye katla",
        "休息一下，奖励翻倍", "休息一下，獎勵翻倍", "Double it with a short break",
    ];

    /// <summary>
    /// Moves on without the doubling offered in LevelUpBonus. The words mean "continue" and not
    /// "close", so the player does not take it for giving up the reward.
    /// </summary>
    public static string[] LevelUpClose { get; } = ["Weiter", "Continuar", "Continuer", "Continua", "続ける", "계속", "Continuar", "Продолжить", "Devam", "继续", "繼續", "Continue"];

    // Achievements screen; {0} of achievementUnlocked is the date, of toastAchievement the name.
    public static string[] AchievementsTitle { get; } = ["Erfolge", "Logros", "Succès", "Obiettivi", "実績", "업적", "Conquistas", "Достижения", "Başarımlar", "成就", "成就", "Achievements"];

    /// <summary>
    /// Russian says "Не получено", "not obtained", to answer "Получено" in AchievementUnlocked. The
    /// two states are worded as a pair in each language, so a new word for one calls for a look at
    /// the other.
    /// </summary>
    public static string[] AchievementLocked { get; } = ["Gesperrt", "Bloqueado", "Verrouillé", "Bloccato", "ロック中", "잠김", "Bloqueado", "Не получено", "Kilitli", "未解锁", "未解鎖", "Locked"];

    /// <summary>
    /// Japanese, Korean, Turkish and Chinese begin with the date and the rest end with it, so the
    /// date must be put in at {0} and never simply appended. Its format is not decided here.
    /// </summary>
    public static string[] AchievementUnlocked { get; } = [
        "Freigeschaltet am {0}", "Desbloqueado el {0}", "Débloqué le {0}", "Sbloccato il {0}", "{0}に解除", "{0} 달성", "Desbloqueado em {0}",
        "Получено {0}", "{0} tarihinde açıldı", "{0} 解锁", "{0} 解鎖", "Unlocked {0}",
    ];

    /// <summary>
    /// The name put in for {0} should come from the AchName array at the same language index, or
    /// the notice mixes two languages. With AchNameRelaxed at index 11 it reads "Achievement
    /// unlocked: Relaxed".
    /// </summary>
    public static string[] ToastAchievement { get; } = [
        "Erfolg freigeschaltet: {0}", "Logro desbloqueado: {0}", "Succès débloqué : {0}", "Obiettivo sbloccato: {0}", "実績解除：{0}",
        "업적 달성: {0}", "Conquista desbloqueada: {0}", "Достижение получено: {0}", "Başarım açıldı: {0}", "成就解锁：{0}", "成就解鎖：{0}",
        "Achievement unlocked: {0}",
    ];

    // The twelve achievements, each a title and what earns it.
    public static string[] AchNameReserved { get; } = ["Zurückhaltend", "Reservado", "Réservé", "Riservato", "控えめ", "신중함", "Reservado", "Сдержанный", "Çekingen", "矜持", "矜持", "Reserved"];

    /// <summary>
    /// Lowest step of the score achievements: 250, 500, 1000 and 2500. These texts only tell the
    /// player the threshold and do not set it, so a changed rule elsewhere must be copied into
    /// twelve strings here.
    /// </summary>
    public static string[] AchCondReserved { get; } = [
        "Erziele 250 Punkte in einem Spiel", "Consigue 250 puntos en una partida", "Marquez 250 points en une partie", "Fai 250 punti in una partita",
        "1ゲームで250点取る", "한 게임에서 250점 달성", "Faça 250 pontos em uma partida", "Наберите 250 очков за игру", "Bir oyunda 250 puan yap",
        "单局得到 250 分", "單局得到 250 分", "Score 250 points in one game",
    ];

    public static string[] AchNameRelaxed { get; } = ["Entspannt", "Relajado", "Détendu", "Rilassato", "リラックス", "여유로움", "Relaxado", "Расслабленный", "Rahat", "从容", "從容", "Relaxed"];

    /// <summary>
    /// Twice the score of AchCondReserved. By these wordings the steps include each other: a game
    /// of 620 points satisfies 250 and 500 but not yet 1000.
    /// </summary>
    public static string[] AchCondRelaxed { get; } = [
        "Erziele 500 Punkte in einem Spiel", "Consigue 500 puntos en una partida", "Marquez 500 points en une partie", "Fai 500 punti in una partita",
        "1ゲームで500点取る", "한 게임에서 500점 달성", "Faça 500 pontos em uma partida", "Наберите 500 очков за игру", "Bir oyunda 500 puan yap",
        "单局得到 500 分", "單局得到 500 分", "Score 500 points in one game",
    ];

    public static string[] AchNameControlled { get; } = ["Beherrscht", "Controlado", "Maîtrisé", "Controllato", "冷静沈着", "침착함", "Controlado", "Собранный", "Kontrollü", "沉着", "沉著", "Controlled"];

    /// <summary>
    /// The number is written without a thousands separator in each language, and so is the 2500 in
    /// AchCondExperimenting. Keep to this if a step is added, so that the list looks even.
    /// </summary>
    public static string[] AchCondControlled { get; } = [
        "Erziele 1000 Punkte in einem Spiel", "Consigue 1000 puntos en una partida", "Marquez 1000 points en une partie", "Fai 1000 punti in una partita",
        "1ゲームで1000点取る", "한 게임에서 1000점 달성", "Faça 1000 pontos em uma partida", "Наберите 1000 очков за игру", "Bir oyunda 1000 puan yap",
        "单局得到 1000 分", "單局得到 1000 分", "Score 1000 points in one game",
    ];

    /// <summary>
    /// The names are translated freely, not word for word: the Chinese and Turkish entries mean
    /// "explorer" and the Korean one a spirit of adventure. Judge a translation by whether it fits
    /// as a title, not by how close it is to the English.
    /// </summary>
    public static string[] AchNameExperimenting { get; } = [
        "Experimentierfreudig", "Experimentador", "Expérimentateur", "Sperimentatore", "探究心", "모험심", "Experimentador", "Любознательный",
        "Kâşif", "探索者", "探索者", "Experimenting",
    ];

    /// <summary>
    /// Highest of the four score steps, two and a half times the one before. All four speak of one
    /// game, so points added up over several games do not count towards them.
    /// </summary>
    public static string[] AchCondExperimenting { get; } = [
        "Erziele 2500 Punkte in einem Spiel", "Consigue 2500 puntos en una partida", "Marquez 2500 points en une partie", "Fai 2500 punti in una partita",
        "1ゲームで2500点取る", "한 게임에서 2500점 달성", "Faça 2500 pontos em uma partida", "Наберите 2500 очков за игру", "Bir oyunda 2500 puan yap",
        "单局得到 2500 分", "單局得到 2500 分", "Score 2500 points in one game",
    ];

    public static string[] AchNameAnxious { get; } = ["Nervös", "Ansioso", "Anxieux", "Ansioso", "そわそわ", "조급함", "Ansioso", "Беспокойный", "Telaşlı", "焦躁", "焦躁", "Anxious"];

    /// <summary>
    /// Turkish ties an ending to the number: "5'lik" follows the vowels of the spoken word "beş".
    /// Another number may need another ending, 6 for example "6'lık", so swapping the digit alone
    /// is not enough. The word for streak is the one used in ReplayStrings.RecordStreak.
    /// </summary>
    public static string[] AchCondAnxious { get; } = [
        "Erreiche eine 5er-Serie", "Logra una racha de 5", "Atteignez une série de 5", "Raggiungi una serie di 5", "5連続を達成する", "5연속 달성",
        "Alcance uma sequência de 5", "Сделайте серию из 5", "5'lik seriye ulaş", "达成 5 连击", "達成 5 連擊", "Reach a streak of 5",
    ];

    /// <summary>
    /// English makes this the opposite of "Controlled", but the other languages do not all form
    /// such a pair, as "Beherrscht" and "Unaufhaltsam" show. The two are also earned differently,
    /// one by score and one by a streak.
    /// </summary>
    public static string[] AchNameUncontrolled { get; } = [
        "Unaufhaltsam", "Desatado", "Incontrôlable", "Scatenato", "止まらない", "폭주", "Descontrolado", "Неудержимый", "Durdurulamaz",
        "势不可挡", "勢不可擋", "Uncontrolled",
    ];

    /// <summary>
    /// Two above the streak of AchCondAnxious, so a run that reaches 7 has passed 5 on the way. The
    /// Turkish "7'lik" happens to have the same ending as "5'lik", which is no rule for other
    /// numbers.
    /// </summary>
    public static string[] AchCondUncontrolled { get; } = [
        "Erreiche eine 7er-Serie", "Logra una racha de 7", "Atteignez une série de 7", "Raggiungi una serie di 7", "7連続を達成する", "7연속 달성",
        "Alcance uma sequência de 7", "Сделайте серию из 7", "7'lik seriye ulaş", "达成 7 连击", "達成 7 連擊", "Reach a streak of 7",
    ];

    public static string[] AchNameCreative { get; } = ["Kreativ", "Creativo", "Créatif", "Creativo", "クリエイティブ", "창의력", "Criativo", "Творческий", "Yaratıcı", "创意十足", "創意十足", "Creative"];

    /// <summary>
    /// Gives no hint how a rainbow is made; that is said in BreakTip3, where a group of four or
    /// more leaves one behind. If that rule changes, this text stays valid.
    /// </summary>
    public static string[] AchCondCreative { get; } = [
        "Erschaffe einen Regenbogen", "Crea un arcoíris", "Créez un arc-en-ciel", "Crea un arcobaleno", "レインボーを作る", "무지개 만들기",
        "Crie um arco-íris", "Создайте радугу", "Bir gökkuşağı yap", "制造一个彩虹", "製造一個彩虹", "Make a rainbow",
    ];

    public static string[] AchNameShrewd { get; } = ["Gewieft", "Astuto", "Astucieux", "Astuto", "抜け目なし", "영리함", "Astuto", "Хитроумный", "Kurnaz", "精明", "精明", "Shrewd"];

    /// <summary>
    /// Eight is well above the three needed to pop and the four that leave a rainbow, so by the
    /// tips such a group also brings a rainbow. The wording includes 8 itself, so a check against
    /// it has to be "at least" and not "more than".
    /// </summary>
    public static string[] AchCondShrewd { get; } = [
        "Lass eine Gruppe von 8 oder mehr platzen", "Haz explotar un grupo de 8 o más", "Faites éclater un groupe de 8 ou plus",
        "Fai scoppiare un gruppo di 8 o più", "8個以上のグループを消す", "8개 이상 그룹 터뜨리기", "Estoure um grupo de 8 ou mais",
        "Лопните группу из 8 и более", "8 veya daha fazla karoluk bir grup patlat", "一次消除 8 个或更多方块", "一次消除 8 個或更多方塊",
        "Pop a group of 8 or more",
    ];

    /// <summary>
    /// The number is part of the title and appears again in AchCondLvl5. Moving this achievement to
    /// another level therefore means changing 24 strings, and the property names would no longer
    /// fit either.
    /// </summary>
    public static string[] AchNameLvl5 { get; } = ["Level 5", "Nivel 5", "Niveau 5", "Livello 5", "レベル5", "레벨 5", "Nível 5", "Уровень 5", "Seviye 5", "等级 5", "等級 5", "Level 5"];

    /// <summary>
    /// The number does not stand in the same place everywhere: Turkish begins with "5." as an
    /// ordinal and Russian writes "5-го". Edit inside each sentence; a number added at the end
    /// would break both.
    /// </summary>
    public static string[] AchCondLvl5 { get; } = [
        "Erreiche Level 5", "Alcanza el nivel 5", "Atteignez le niveau 5", "Raggiungi il livello 5", "レベル5に到達", "레벨 5 달성", "Alcance o nível 5",
        "Достигните 5-го уровня", "5. seviyeye ulaş", "达到 5 级", "達到 5 級", "Reach level 5",
    ];

    public static string[] AchNameLvl10 { get; } = ["Level 10", "Nivel 10", "Niveau 10", "Livello 10", "レベル10", "레벨 10", "Nível 10", "Уровень 10", "Seviye 10", "等级 10", "等級 10", "Level 10"];

    /// <summary>
    /// Follows the sentence pattern of AchCondLvl5 in each language, with only the number changed.
    /// Keep the four level texts alike, since differences in wording would suggest different
    /// conditions.
    /// </summary>
    public static string[] AchCondLvl10 { get; } = [
        "Erreiche Level 10", "Alcanza el nivel 10", "Atteignez le niveau 10", "Raggiungi il livello 10", "レベル10に到達", "레벨 10 달성",
        "Alcance o nível 10", "Достигните 10-го уровня", "10. seviyeye ulaş", "达到 10 级", "達到 10 級", "Reach level 10",
    ];

    public static string[] AchNameLvl15 { get; } = ["Level 15", "Nivel 15", "Niveau 15", "Livello 15", "レベル15", "레벨 15", "Nível 15", "Уровень 15", "Seviye 15", "等级 15", "等級 15", "Level 15"];

    public static string[] AchCondLvl15 { get; } = [
        "Erreiche Level 15", "Alcanza el nivel 15", "Atteignez le niveau 15", "Raggiungi il livello 15", "レベル15に到達", "레벨 15 달성",
        "Alcance o nível 15", "Достигните 15-го уровня", "15. seviyeye ulaş", "达到 15 级", "達到 15 級", "Reach level 15",
    ];

    /// <summary>
    /// The steps are 5, 10, 15 and then 25, so the titles do not follow a fixed distance. A loop
    /// that counted up by five would ask for a level 20 title that does not exist.
    /// </summary>
    public static string[] AchNameLvl25 { get; } = ["Level 25", "Nivel 25", "Niveau 25", "Livello 25", "レベル25", "레벨 25", "Nível 25", "Уровень 25", "Seviye 25", "等级 25", "等級 25", "Level 25"];

    public static string[] AchCondLvl25 { get; } = [
        "Erreiche Level 25", "Alcanza el nivel 25", "Atteignez le niveau 25", "Raggiungi il livello 25", "レベル25に到達", "레벨 25 달성",
        "Alcance o nível 25", "Достигните 25-го уровня", "25. seviyeye ulaş", "达到 25 级", "達到 25 級", "Reach level 25",
    ];

    // Scores screen.
    public static string[] ScoresTitle { get; } = ["Bestwerte", "Puntuaciones", "Records", "Punteggi", "スコア", "기록", "Pontuações", "Рекорды", "Skorlar", "成绩", "成績", "Scores"];

    /// <summary>
    /// Heading for the list of scores, beside ScoresBestLevels for the levels. German repeats the
    /// screen's own title here, so in that language the two headings do not differ.
    /// </summary>
    public static string[] ScoresBestScores { get; } = [
        "Bestwerte", "Récords", "Meilleurs scores", "Migliori punteggi", "ベストスコア", "최고 점수", "Melhores pontuações",
        "Лучшие результаты", "En iyi skorlar", "最高分数", "最高分數", "Best scores",
    ];

    /// <summary>
    /// Names levels explicitly, because both lists contain plain numbers and the heading is what
    /// tells a level 12 from a score of 12.
    /// </summary>
    public static string[] ScoresBestLevels { get; } = [
        "Höchste Level", "Niveles más altos", "Meilleurs niveaux", "Migliori livelli", "最高レベル", "최고 레벨", "Melhores níveis", "Лучшие уровни",
        "En yüksek seviyeler", "最高等级", "最高等級", "Best levels",
    ];

    /// <summary>
    /// Close to ReplayStrings.ReplaysEmpty, but not the same: the French entry has a straight
    /// apostrophe here and a curly one there. A glyph set that is to cover both classes has to be
    /// built from both All methods.
    /// </summary>
    public static string[] ScoresEmpty { get; } = [
        "Noch keine Spiele", "Aún no hay partidas", "Aucune partie pour l'instant", "Ancora nessuna partita", "まだプレイ記録がありません",
        "아직 기록이 없어요", "Ainda não há partidas", "Пока нет игр", "Henüz oyun yok", "暂无游戏记录", "暫無遊戲記錄", "No games yet",
    ];

    // Power-ups: the locked panels, the unlocked notice, the names, the trial countdown and the armed hints.
    public static string[] DemoTry { get; } = [
        "Fünf Minuten lang testen", "Pruébalo cinco minutos", "Essayez pendant cinq minutes", "Provalo per cinque minuti", "5分間おためし",
        "5분 동안 체험하기", "Experimente por cinco minutos", "Попробовать 5 минут", "Beş dakika dene", "试用五分钟", "試用五分鐘",
        "Try it for five minutes",
    ];

    /// <summary>
    /// {0} is the level at which the trial is no longer needed. For level 8, English ends with
    /// "level 8" while Turkish begins with "8." as an ordinal, so the dot after {0} belongs to the
    /// number and must stay.
    /// </summary>
    public static string[] DemoUnlockAt { get; } = [
        "Ab Level {0} dauerhaft freigeschaltet", "Se desbloquea para siempre en el nivel {0}", "Débloqué pour de bon au niveau {0}",
        "Si sblocca per sempre al livello {0}", "レベル{0}で完全解放", "레벨 {0}에서 영구 잠금 해제", "Desbloqueia de vez no nível {0}",
        "Откроется навсегда на уровне {0}", "{0}. seviyede kalıcı olarak açılır", "{0} 级永久解锁", "{0} 級永久解鎖", "Unlocks for good at level {0}",
    ];

    /// <summary>
    /// The whole phrase is repeated in each "|" part, so a part can be shown as it is after the
    /// split: 1 gives "Unlock now · 1 coin" and 50 gives "Unlock now · 50 coins". A new wording in
    /// front of the price must be made in both parts, and in all three for Russian, or the text
    /// would change with the amount.
    /// </summary>
    public static string[] DemoUnlockNow { get; } = [
        "Jetzt freischalten · {0} Münze|Jetzt freischalten · {0} Münzen", "Desbloquear ya · {0} moneda|Desbloquear ya · {0} monedas",
        "Débloquer · {0} pièce|Débloquer · {0} pièces", "Sblocca ora · {0} moneta|Sblocca ora · {0} monete", "今すぐ解放 · {0}コイン",
        "지금 잠금 해제 · {0} 코인", "Desbloquear já · {0} moeda|Desbloquear já · {0} moedas",
        "Открыть сейчас · {0} монета|Открыть сейчас · {0} монеты|Открыть сейчас · {0} монет", "Şimdi aç · {0} altın",
        "立即解锁 · {0} 金币", "立即解鎖 · {0} 金幣", "Unlock now · {0} coin|Unlock now · {0} coins",
    ];

    /// <summary>A trial that ran out while the game runs: the button keeps its look and offers the unlock.</summary>
    public static string[] TrialUnlock { get; } = [
        "Freischalten", "Desbloquear", "Débloquer", "Sblocca", "解放", "잠금 해제", "Desbloquear", "Открыть", "Aç", "解锁", "解鎖", "Unlock",
    ];

    // {0} is the power-up's name.
    public static string[] UnlockedTitle { get; } = [
        "{0} freigeschaltet!", "¡{0} desbloqueado!", "Débloqué : {0} !", "Sbloccato: {0}!", "{0} 解放！", "{0} 잠금 해제!", "{0} desbloqueado!",
        "Открыто: {0}!", "{0} açıldı!", "{0} 已解锁！", "{0} 已解鎖！", "{0} unlocked!",
    ];

    /// <summary>
    /// Returns Glossary's array, so the name is the same wherever Glossary.Pin is used, and a
    /// change belongs there. It serves as the {0} of UnlockedTitle, read at the same language
    /// index.
    /// </summary>
    public static string[] PinName => Glossary.Pin;

    /// <summary>
    /// Passed on from Glossary.GodMove in the same way as PinName. Writing to an element through
    /// this property would change the text for all users of that array.
    /// </summary>
    public static string[] GodName => Glossary.GodMove;

    /// <summary>
    /// Passed on from Glossary.ColourSwap. ShopSwapInfo and ArmedSwap describe this power-up
    /// without using its name, so a rename in Glossary leaves them correct.
    /// </summary>
    public static string[] SwapName => Glossary.ColourSwap;

    // Minutes and seconds of a trial, the same everywhere.
    public static string[] Countdown { get; } = ["{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}", "{0}:{1}"];

    /// <summary>
    /// Begins with what to do and then says what it achieves, because the power-up is already
    /// chosen and the next tap uses it. It asks for a tile, whereas ArmedGod asks for an empty
    /// cell.
    /// </summary>
    public static string[] ArmedPin { get; } = [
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
    /// Says "any empty cell" so that the player does not keep to the knight's move, which this
    /// power-up suspends for one tile. Five languages use the same sentence as ShopGodInfo; reword
    /// both there if the two should stay equal.
    /// </summary>
    public static string[] ArmedGod { get; } = [
        "Setze den nächsten Stein auf ein beliebiges freies Feld",
        "Coloca tu siguiente ficha en cualquier casilla vacía",
        "Posez la tuile suivante sur n'importe quelle case vide",
        "Metti la prossima tessera in una casella vuota qualsiasi",
        "次のタイルを空いている好きなマスに置こう",
        "다음 타일을 아무 빈칸에나 놓으세요",
        "Coloque a próxima peça em qualquer casa vazia",
        "Поставьте следующую плитку на любую пустую клетку",
        "Sonraki karoyu herhangi bir boş kareye koy",
        "把下一个方块放到任意空格",
        "把下一個方塊放到任意空格",
        "Place your next tile on any empty cell",
    ];

    /// <summary>
    /// Asks for a choice of colour and not for a tap on the board, unlike the two hints above. The
    /// colour applies to the tile still to be placed.
    /// </summary>
    public static string[] ArmedSwap { get; } = [
        "Wähle eine Farbe für den nächsten Stein",
        "Elige un color para tu siguiente ficha",
        "Choisissez une couleur pour la tuile suivante",
        "Scegli un colore per la prossima tessera",
        "次のタイルの色を選ぼう",
        "다음 타일의 색을 고르세요",
        "Escolha uma cor para a próxima peça",
        "Выберите цвет следующей плитки",
        "Sonraki karo için bir renk seç",
        "为下一个方块选择颜色",
        "為下一個方塊選擇顏色",
        "Pick a colour for your next tile",
    ];

    // Save notices; {0} of noticeSetAside is the name the unreadable save was kept under.
    public static string[] NoticeNotSaving { get; } = [
        "Dein Fortschritt wird gerade nicht gespeichert.",
        "Tu progreso no se está guardando ahora mismo.",
        "Votre progression n'est pas sauvegardée pour le moment.",
        "I tuoi progressi al momento non vengono salvati.",
        "現在、進行状況が保存されていません。",
        "지금은 진행 상황이 저장되지 않고 있어요.",
        "Seu progresso não está sendo salvo no momento.",
        "Сейчас ваш прогресс не сохраняется.",
        "İlerlemen şu anda kaydedilmiyor.",
        "当前无法保存你的进度。",
        "目前無法儲存你的進度。",
        "Your progress is not being saved right now.",
    ];

    /// <summary>
    /// Tells the player two things: the old save still exists under another name, and play goes on
    /// with a new one. Keep both parts in a translation, since the first alone would not explain
    /// the lost progress. NoticeNotSaving is a different case, in which current progress is not
    /// being stored at all.
    /// </summary>
    public static string[] NoticeSetAside { get; } = [
        "Dein Spielstand konnte nicht gelesen werden. Er wurde als {0} aufbewahrt und ein neuer angelegt.",
        "No se pudo leer tu partida guardada. Se ha conservado como {0} y se ha creado una nueva.",
        "Votre sauvegarde est illisible. Elle a été conservée sous {0} et une nouvelle a été créée.",
        "Impossibile leggere il salvataggio. È stato conservato come {0} e ne è stato creato uno nuovo.",
        "セーブデータを読み込めませんでした。{0} として保管し、新しいデータで始めます。",
        "저장 데이터를 읽을 수 없어요. {0} 파일로 보관하고 새로 시작했어요.",
        "Não foi possível ler seu progresso salvo. Ele foi mantido como {0} e um novo foi iniciado.",
        "Не удалось прочитать сохранение. Оно сохранено как {0}, начато новое.",
        "Kayıt okunamadı. {0} olarak saklandı ve yeni bir kayıt başlatıldı.",
        "无法读取存档。原存档已保留为 {0}，并已新建存档。",
        "無法讀取存檔。原存檔已保留為 {0}，並已建立新存檔。",
        "Your save could not be read. It was kept as {0} and a new one started.",
    ];

    /// <summary>
    /// Looks the same in several languages, but the Russian "ОК" is written with Cyrillic letters.
    /// Do not replace it by the Latin one: comparing or merging the entries treats them as
    /// different strings, and each script needs its own glyphs.
    /// </summary>
    public static string[] NoticeDismiss { get; } = ["OK", "Aceptar", "OK", "OK", "OK", "확인", "OK", "ОК", "Tamam", "好的", "好的", "OK"];

    /// <summary>Every table above, for checks and for building the glyph set.</summary>
    public static string[][] Tables { get; } = [
        SettingsTitle, Sound, Music, Haptics, HapticsUnavailable, ColourBlind, ReducedMotion, Language, LanguageSystem, MusicVolume, EffectsVolume, Close, On, Off,
        PauseTitle, Resume, PauseHome, PauseSettings,
        QuitQuestion, Yes, No,
        MenuTutorial, MenuQuit, MenuShop, MenuAchievements, MenuScores, MenuBest, MenuLevel, MenuRate, MenuMoreGames,
        TutorialPage1, TutorialPage2, TutorialPage3, TutorialPage4, TutorialNext, TutorialPrev, TutorialSkip,
        ShopTitle, ShopBreakOffer, ShopBreakReward, ShopPinInfo, ShopGodInfo, ShopSwapInfo, ShopPrice, ShopShort,
        BreakTitle, BreakCountdown, Collect, BreakTip1, BreakTip2, BreakTip3, BreakTip4, BreakBest,
        ReviveCoins, ReviveBreak, ContinueShort,
        Share, GameOverShop, ShareSaved, ShareText,
        LevelUpTitle, LevelUpReward, CoinAmount, LevelUpBonus, LevelUpClose,
        AchievementsTitle, AchievementLocked, AchievementUnlocked, ToastAchievement,
        AchNameReserved, AchCondReserved, AchNameRelaxed, AchCondRelaxed, AchNameControlled, AchCondControlled,
        AchNameExperimenting, AchCondExperimenting, AchNameAnxious, AchCondAnxious, AchNameUncontrolled, AchCondUncontrolled,
        AchNameCreative, AchCondCreative, AchNameShrewd, AchCondShrewd, AchNameLvl5, AchCondLvl5, AchNameLvl10, AchCondLvl10,
        AchNameLvl15, AchCondLvl15, AchNameLvl25, AchCondLvl25,
        ScoresTitle, ScoresBestScores, ScoresBestLevels, ScoresEmpty,
        DemoTry, DemoUnlockAt, DemoUnlockNow, TrialUnlock, UnlockedTitle, PinName, GodName, SwapName, Countdown, ArmedPin, ArmedGod, ArmedSwap,
        NoticeNotSaving, NoticeSetAside, NoticeDismiss,
    ];

    /// <summary>Every string of the tables; placeholders stay in, their digits come from the number glyphs.</summary>
    public static IEnumerable<string> All()
    {
        // Walks table by table in the order of Tables and, within each, by language index. The
        // order of Tables is not that of the declarations; MenuRate, for example, comes after
        // MenuLevel. Texts held in two arrays, such as SettingsTitle and PauseSettings, are
        // returned twice, and "|" and line breaks are passed through unsplit. As an iterator it
        // does nothing until it is read, so a null table would throw in the caller's loop.
        foreach (var t in Tables)
            foreach (var s in t)
                yield return s;
    }
}
