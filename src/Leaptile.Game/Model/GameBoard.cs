using Leaptile.Engine.Services;
using Leaptile.Game.Board;

namespace Leaptile.Game.Model;

/// <summary>
/// The board and its turn with no scene behind it: the 36 cells, the current cell, the two waiting tiles, the
/// streak, the score, the permitted cells and the pending power-up or revive. Methods change it and say what
/// changed; events carry the same to the views. Prices are not its business: it does the effect, the caller pays.
/// The waiting tiles come from the random source handed in, so a seed and the inputs replay a game exactly.
/// </summary>
public sealed class GameBoard
{
    /// <summary>The score stops here, far below the integer limit.</summary>
    public const int MaxScore = 999_999_999;

    /// <summary>A game that ends above this score is offered a continue, once.</summary>
    public const int ContinueAbove = 20;

    private static readonly int[] s_allCells = Enumerable.Range(0, Grid.Cells).ToArray();

    private readonly ArrayBoard _cells = new();
    private readonly List<int> _permitted = new(Grid.Cells);
    private readonly IRandomSource _random;

    // Fresh tiles no placement has used yet are not kept by the save, so a new game draws again instead.
    private bool _waitingCarried;

    /// <param name="random">The rules' own stream; never the one the effects draw from.</param>
    /// <param name="colours">How many of red, blue and yellow the waiting tiles are drawn from (1 to 3).</param>
    public GameBoard(IRandomSource random, int colours = 3) : this(random, null, null, colours) { }

    /// <summary>A board whose first waiting tiles are given (both, or neither and they are drawn).</summary>
    public GameBoard(IRandomSource random, WaitingTile? next, WaitingTile? afterNext, int colours = 3)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentOutOfRangeException.ThrowIfLessThan(colours, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(colours, BoardRules.Colours.Length);
        _random = random;
        Colours = colours;
        _permitted.AddRange(s_allCells);
        if (next is { } n && afterNext is { } a) SetWaiting(n, a);
        else DrawPair();
    }

    // ---- what views follow ----

    /// <summary>A placement, with everything it did.</summary>
    public event Action<TurnResult>? Placed;
    /// <summary>Cells whose type or count changed.</summary>
    public event Action<IReadOnlyList<int>>? CellsChanged;
    public event Action<WaitingTile, WaitingTile>? WaitingChanged;
    public event Action<int>? ScoreChanged;
    public event Action<IReadOnlyList<int>>? PermittedChanged;
    public event Action<PendingMode>? PendingChanged;
    /// <summary>The current tile has no empty knight-move cell left.</summary>
    public event Action<EndOfGame>? Ended;
    /// <summary>An input the board took, as a replay gives it back; raised before the events of what it did.</summary>
    public event Action<ReplayInput>? InputTaken;
    /// <summary>A game is dealt: true when a saved one came back, false for a fresh one (new tiles or none).</summary>
    public event Action<bool>? Dealt;

    // ---- state ----

    public int Colours { get; }
    /// <summary>The tile placed last; null before the first placement of a game.</summary>
    public int? Current { get; private set; }
    public WaitingTile Next { get; private set; }
    public WaitingTile AfterNext { get; private set; }
    /// <summary>Scoring placements in a row. Kept in memory only: a new or restored game starts from none.</summary>
    public int Streak { get; private set; }
    public int Score { get; private set; }
    public PendingMode Pending { get; private set; }
    /// <summary>The continue offer of this game has been taken.</summary>
    public bool Revived { get; private set; }
    /// <summary>Where the next tile may go, in the order the rules list them.</summary>
    public IReadOnlyList<int> Permitted => _permitted;

    /// <summary>The current tile has no empty knight-move cell: the game has reached its end.</summary>
    public bool IsOver => Current is int c && BoardRules.IsOver(_cells, c);

    /// <summary>The end is reached and the continue may be offered: once per game, above 20 points.</summary>
    public bool ContinueOffered => IsOver && !Revived && Score > ContinueAbove;

    public TileType TypeAt(int cell) => _cells.TypeAt(cell);
    public int CountAt(int cell) => _cells.CountAt(cell);
    public bool IsPermitted(int cell) => _permitted.Contains(cell);

    public BoardState Snapshot() => new(
        _cells.Types.ToArray(), _cells.Counts.ToArray(), Current, Score, Streak, Next, AfterNext, Pending, Revived,
        _permitted.ToArray());

    // ---- games ----

    /// <summary>
    /// Clears the board for a new game. The waiting tiles carry over, as the save keeps them, unless the game is
    /// a restart (which drops them) or no placement ever used them.
    /// </summary>
    public void NewGame(bool restart = false)
    {
        var pendingBefore = Pending;
        int scoreBefore = Score;
        ClearGame();
        if (restart || !_waitingCarried) DrawPair();
        CellsChanged?.Invoke(s_allCells);
        if (scoreBefore != 0) ScoreChanged?.Invoke(Score);
        WaitingChanged?.Invoke(Next, AfterNext);
        PermittedChanged?.Invoke(Permitted);
        if (pendingBefore != PendingMode.None) PendingChanged?.Invoke(Pending);
        Dealt?.Invoke(false);
    }

    /// <summary>The waiting tiles a save kept from the last game; they become the next and after-next tiles.</summary>
    public void LoadWaiting(WaitingTile next, WaitingTile afterNext)
    {
        SetWaiting(next, afterNext);
        WaitingChanged?.Invoke(Next, AfterNext);
        if (Current is null) Dealt?.Invoke(false);
    }

    /// <summary>
    /// Puts back a saved game: the score first, then the waiting tiles (drawn afresh when either is missing), then
    /// the board. A board that cannot stand (a part missing, the wrong length, a value no tile has, a current cell
    /// off the board or empty) is dropped for a fresh board with no score, and the reason is returned; null when
    /// the board stands. Counts are mended where they cannot be (only a coloured tile can be double).
    /// </summary>
    public string? Restore(
        IReadOnlyList<TileType>? types, IReadOnlyList<int>? counts, int? current, int score,
        WaitingTile? next, WaitingTile? afterNext, bool revived = false, bool colourRemovalArmed = false)
    {
        ClearGame();
        // the waiting tiles are settled before the board, so a fresh pair sees the stored score
        Score = Math.Clamp(score, 0, MaxScore);
        if (next is { } n && afterNext is { } a) SetWaiting(n, a);
        else DrawPair();

        string? fault = Validate(types, counts, current);
        if (fault is null)
        {
            for (int k = 0; k < Grid.Cells; k++)
            {
                var t = types![k];
                _cells.Set(k, t, t is TileType.Empty or TileType.Rainbow ? 1 : counts![k] == 2 ? 2 : 1);
            }
            Current = current;
            Revived = revived;
            _permitted.Clear();
            // a revived board waits for its colour removal; looking for a move would end it again
            if (revived && colourRemovalArmed) Pending = PendingMode.ColourRemoval;
            else BoardRules.Permitted(_cells, current!.Value, _permitted);
        }
        else Score = 0;

        CellsChanged?.Invoke(s_allCells);
        ScoreChanged?.Invoke(Score);
        WaitingChanged?.Invoke(Next, AfterNext);
        PermittedChanged?.Invoke(Permitted);
        PendingChanged?.Invoke(Pending);
        Dealt?.Invoke(fault is null);
        if (fault is null && Pending == PendingMode.None && IsOver) Ended?.Invoke(End(Current!.Value));
        return fault;
    }

    private static string? Validate(IReadOnlyList<TileType>? types, IReadOnlyList<int>? counts, int? current)
    {
        if (types is null) return "no cell types";
        if (counts is null) return "no cell counts";
        if (current is not int cur) return "no current cell";
        if (types.Count == 0) return "the cell types are empty";
        if (types.Count != Grid.Cells) return $"{types.Count} cell types for a board of {Grid.Cells}";
        if (counts.Count != Grid.Cells) return $"{counts.Count} cell counts for a board of {Grid.Cells}";
        for (int k = 0; k < types.Count; k++)
            if (types[k] is not (TileType.Empty or TileType.Red or TileType.Blue or TileType.Yellow or TileType.Rainbow))
                return $"cell {k} holds tile value {(int)types[k]}";
        if (cur < 0 || cur >= Grid.Cells) return $"current cell {cur} is off the board";
        if (types[cur] == TileType.Empty) return $"current cell {cur} is empty";
        return null;
    }

    // ---- the turn ----

    /// <summary>
    /// One tap on a cell, served as the board serves it: a pending pin strikes a filled cell other than the current
    /// one and is cancelled by any other tap; a pending god move is cancelled by a filled cell; a pending colour
    /// removal takes any cell but the current one; then the next tile goes into the cell if it is permitted.
    /// </summary>
    public TapResult Tap(int cell)
    {
        var cancelled = PendingMode.None;
        if (Pending == PendingMode.Pin)
        {
            if (CanPin(cell)) return new TapResult { Pin = Pin(cell) };
            Cancel();
            cancelled = PendingMode.Pin;
        }
        if (Pending == PendingMode.GodMove && TypeAt(cell) != TileType.Empty)
        {
            Cancel();
            cancelled = PendingMode.GodMove;
        }
        if (Pending == PendingMode.ColourRemoval && cell != Current)
            return new TapResult { Cancelled = cancelled, Removal = RemoveColour(cell) };
        var turn = Place(cell);
        return cancelled == PendingMode.None && turn is null
            ? TapResult.Nothing
            : new TapResult { Cancelled = cancelled, Turn = turn };
    }

    /// <summary>
    /// Places the next tile into a permitted cell: the group pops and scores, the streak moves, the waiting tiles
    /// advance and the permitted cells are those of the new current tile. A pending pin is dropped at no cost; a
    /// pending god move is used (<see cref="TurnResult.GodMove"/>). Null, and nothing changes, for a cell that
    /// is not permitted or while the colour removal waits.
    /// </summary>
    public TurnResult? Place(int cell)
    {
        if (Pending == PendingMode.ColourRemoval || !_permitted.Contains(cell)) return null;
        var pendingBefore = Pending;
        bool god = Pending == PendingMode.GodMove;
        Pending = PendingMode.None;

        var tile = Next;
        _permitted.Clear();
        _cells.Set(cell, tile.Type, tile.Count);
        int streakBefore = Streak;
        var resolution = BoardRules.Resolve(_cells, cell, streakBefore);
        Streak = BoardRules.NextStreak(streakBefore, resolution.Popped);
        int scoreBefore = Score;
        AddScore(resolution.Points);
        // the draw sees this placement's points, so the first double can come right after the first score
        Next = AfterNext;
        AfterNext = Draw();
        _waitingCarried = true;
        Current = cell;
        BoardRules.Permitted(_cells, cell, _permitted);
        bool over = BoardRules.IsOver(_cells, cell);

        var result = new TurnResult
        {
            Cell = cell,
            Type = tile.Type,
            Count = tile.Count,
            Resolution = resolution,
            StreakBefore = streakBefore,
            StreakAfter = Streak,
            Score = Score,
            GodMove = god,
            Next = Next,
            AfterNext = AfterNext,
            Permitted = _permitted.ToArray(),
            IsOver = over,
            ContinueOffered = over && !Revived && Score > ContinueAbove,
        };
        var changed = new List<int>(resolution.Group.Count + 1) { cell };
        foreach (var m in resolution.Group) changed.Add(m.Cell);

        InputTaken?.Invoke(god ? ReplayInput.GodMove(cell) : ReplayInput.Place(cell));

        CellsChanged?.Invoke(changed);
        if (Score != scoreBefore) ScoreChanged?.Invoke(Score);
        WaitingChanged?.Invoke(Next, AfterNext);
        PermittedChanged?.Invoke(Permitted);
        if (pendingBefore != PendingMode.None) PendingChanged?.Invoke(Pending);
        Placed?.Invoke(result);
        if (over) Ended?.Invoke(End(cell));
        return result;
    }

    /// <summary>Drops a pending pin or god move at no cost; the god move gives back the normal permitted cells.</summary>
    /// <returns>False when nothing could be cancelled (a paid colour removal stays until it is used).</returns>
    public bool Cancel()
    {
        switch (Pending)
        {
            case PendingMode.Pin:
                Pending = PendingMode.None;
                PendingChanged?.Invoke(Pending);
                return true;
            case PendingMode.GodMove:
                Pending = PendingMode.None;
                _permitted.Clear();
                if (Current is int c) BoardRules.Permitted(_cells, c, _permitted);
                PermittedChanged?.Invoke(Permitted);
                PendingChanged?.Invoke(Pending);
                if (IsOver) Ended?.Invoke(End(Current!.Value));
                return true;
            default:
                return false;
        }
    }

    // ---- the pin ----

    /// <summary>Arms the pin when nothing else is pending, the game runs, and another tile than the current one is on the board.</summary>
    public bool ArmPin()
    {
        if (Pending != PendingMode.None || IsOver) return false;
        int filled = 0;
        for (int c = 0; c < Grid.Cells; c++)
            if (_cells.TypeAt(c) != TileType.Empty) filled++;
        // the current tile counts, but cannot be pinned
        if (filled < 2) return false;
        Pending = PendingMode.Pin;
        PendingChanged?.Invoke(Pending);
        return true;
    }

    public bool CanPin(int cell) => Pending == PendingMode.Pin && TypeAt(cell) != TileType.Empty && cell != Current;

    /// <summary>
    /// The armed pin takes one layer off a filled cell other than the current one: a double becomes single, any
    /// other tile leaves. An emptied knight-move cell of the current tile is permitted at once. Null, and nothing
    /// changes, when the pin is not armed or the cell cannot take it.
    /// </summary>
    public PinResult? Pin(int cell)
    {
        if (!CanPin(cell)) return null;
        var type = _cells.TypeAt(cell);
        int count = _cells.CountAt(cell);
        bool emptied = count != 2;
        _cells.Set(cell, emptied ? TileType.Empty : type, 1);
        Pending = PendingMode.None;
        _waitingCarried = true;
        bool nowPermitted = false;
        if (emptied && Current is int c && Grid.KnightMoves(c).Contains(cell))
        {
            nowPermitted = true;
            if (!_permitted.Contains(cell)) _permitted.Add(cell);
        }

        InputTaken?.Invoke(ReplayInput.Pin(cell));
        CellsChanged?.Invoke([cell]);
        if (nowPermitted) PermittedChanged?.Invoke(Permitted);
        PendingChanged?.Invoke(Pending);
        return new PinResult(cell, type, count, emptied, nowPermitted);
    }

    // ---- the god move ----

    /// <summary>Arms the god move: every empty cell is permitted for the next placement. Needs a current tile.</summary>
    public bool ArmGodMove()
    {
        if (Pending != PendingMode.None || Current is null || IsOver) return false;
        _permitted.Clear();
        for (int c = 0; c < Grid.Cells; c++)
            if (_cells.TypeAt(c) == TileType.Empty) _permitted.Add(c);
        Pending = PendingMode.GodMove;
        PermittedChanged?.Invoke(Permitted);
        PendingChanged?.Invoke(Pending);
        return true;
    }

    // ---- the revive ----

    /// <summary>The continue taken: the revive is used for this game and the colour removal waits for its cell.</summary>
    public bool ArmColourRemoval()
    {
        if (Pending != PendingMode.None || !ContinueOffered) return false;
        Revived = true;
        _waitingCarried = true;
        Pending = PendingMode.ColourRemoval;
        PendingChanged?.Invoke(Pending);
        return true;
    }

    /// <summary>
    /// The revive's colour removal: every cell but the current one holding the tapped cell's type is emptied (all
    /// rainbows for a rainbow; nothing for an empty cell, which spends the removal all the same). The permitted
    /// cells are looked for again, and if there are still none the game ends, this time with no offer.
    /// </summary>
    public RemovalResult? RemoveColour(int cell)
    {
        if (Pending != PendingMode.ColourRemoval || Current is not int current || cell == current) return null;
        var type = _cells.TypeAt(cell);
        var removed = new List<Member>();
        if (type != TileType.Empty)
        {
            for (int c = 0; c < Grid.Cells; c++)
            {
                if (c == current || _cells.TypeAt(c) != type) continue;
                removed.Add(new Member(c, type, _cells.CountAt(c)));
                _cells.Set(c, TileType.Empty, 1);
            }
        }
        Pending = PendingMode.None;
        _permitted.Clear();
        BoardRules.Permitted(_cells, current, _permitted);
        bool over = BoardRules.IsOver(_cells, current);

        InputTaken?.Invoke(ReplayInput.RemoveColour(cell));
        if (removed.Count > 0) CellsChanged?.Invoke(removed.Select(m => m.Cell).ToArray());
        PermittedChanged?.Invoke(Permitted);
        PendingChanged?.Invoke(Pending);
        if (over) Ended?.Invoke(End(current));
        return new RemovalResult(cell, type, removed, _permitted.ToArray(), over);
    }

    // ---- the colour swap ----

    /// <summary>The next tile takes another drawn colour and keeps its count; refused for its own colour.</summary>
    public bool SwapNext(TileType colour)
    {
        if (Pending != PendingMode.None || IsOver) return false;
        if (Array.IndexOf(BoardRules.Colours, colour) < 0 || colour == Next.Type) return false;
        Next = Next with { Type = colour };
        _waitingCarried = true;
        InputTaken?.Invoke(ReplayInput.Swap(colour));
        WaitingChanged?.Invoke(Next, AfterNext);
        return true;
    }

    /// <summary>
    /// A replayed game where the live one came back from its save: the waiting tiles it found, and the streak,
    /// which the save does not keep, from none.
    /// </summary>
    internal void Resume(WaitingTile next, WaitingTile afterNext)
    {
        SetWaiting(next, afterNext);
        Streak = 0;
        WaitingChanged?.Invoke(Next, AfterNext);
    }

    // ---- set-up ----

    // Tests and tools lay out a board with these: no rule is applied and no event raised.
    internal void ArrangeCell(int cell, TileType type, int count = 1) => _cells.Set(cell, type, count);
    internal void ArrangeNext(WaitingTile next) => Next = next;
    internal void ArrangeScore(int score) => Score = Math.Clamp(score, 0, MaxScore);
    internal void ArrangeStreak(int streak) => Streak = Math.Max(0, streak);
    internal void ArrangeRevived(bool revived) => Revived = revived;

    // ---- helpers ----

    private void ClearGame()
    {
        for (int c = 0; c < Grid.Cells; c++) _cells.Set(c, TileType.Empty, 1);
        Current = null;
        Score = 0;
        // so a saved game scores the same whether it goes on or comes back after a restart
        Streak = 0;
        Pending = PendingMode.None;
        Revived = false;
        _permitted.Clear();
        _permitted.AddRange(s_allCells);
    }

    private void AddScore(int points) => Score = (int)Math.Clamp((long)Score + points, 0L, MaxScore);

    private WaitingTile Draw()
    {
        var (colour, count) = BoardRules.Draw(_random, Colours, Score > 0);
        return new WaitingTile(BoardRules.Colours[colour], count);
    }

    private void DrawPair()
    {
        Next = Draw();
        AfterNext = Draw();
        _waitingCarried = false;
    }

    private void SetWaiting(WaitingTile next, WaitingTile afterNext)
    {
        Next = WaitingTile.Normalized(next.Type, next.Count);
        AfterNext = WaitingTile.Normalized(afterNext.Type, afterNext.Count);
        _waitingCarried = true;
    }

    private EndOfGame End(int current) =>
        new(current, Grid.KnightMoves(current).ToArray(), Score, !Revived && Score > ContinueAbove);
}
