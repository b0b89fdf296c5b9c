using Leaptile.Engine.Services;

namespace Leaptile.Game.Model;

/// <summary>Where a stretch of play begins: the rules' stream (its seed and how far it had run) and the waiting tiles.</summary>
public readonly record struct GameOrigin(int Seed, long Draws, WaitingTile Next, WaitingTile AfterNext);

/// <summary>A stretch of play: the first begins the game, each later one is the game resumed from its save.</summary>
public sealed record GameSegment(GameOrigin Origin, IReadOnlyList<ReplayInput> Inputs);

/// <summary>Everything a game needs to be played again: the rules' version, the colours it dealt and its stretches.</summary>
public sealed record GameRecord(int Version, int Colours, IReadOnlyList<GameSegment> Segments)
{
    /// <summary>The rules this version plays by; a record of a later one is not played.</summary>
    public const int RulesVersion = 1;

    public GameOrigin Start => Segments[0].Origin;

    public int InputCount => Segments.Sum(s => s.Inputs.Count);

    public IEnumerable<ReplayInput> Inputs => Segments.SelectMany(s => s.Inputs);
}

/// <summary>
/// Writes down the running game as it is played: where it began, every input the board took, and where the
/// rules' stream stood when a saved game came back. Null while the board's stream cannot be found again.
/// </summary>
public sealed class GameRecorder
{
    private readonly GameBoard _board;
    private readonly IRandomSource _rules;
    private readonly List<GameSegment> _done = [];
    private GameOrigin? _origin;
    private List<ReplayInput> _inputs = [];
    private GameRecord? _resumed;
    private bool _lost;

    public GameRecorder(GameBoard board, IRandomSource rules)
    {
        ArgumentNullException.ThrowIfNull(board);
        _board = board;
        _rules = rules;
        board.InputTaken += Take;
        board.Dealt += OnDealt;
        Begin();
    }

    /// <summary>The game so far; null when it cannot be replayed (its stream is unknown or too far run).</summary>
    public GameRecord? Current
    {
        get
        {
            if (_lost || _origin is not { } o) return null;
            var segments = new List<GameSegment>(_done) { new(o, _inputs.ToArray()) };
            return new GameRecord(GameRecord.RulesVersion, _board.Colours, segments);
        }
    }

    /// <summary>What the save kept of a game about to be restored; null when it kept nothing readable.</summary>
    public void Resuming(GameRecord? stored) => _resumed = stored;

    private void Take(ReplayInput input) => _inputs.Add(input);

    private void OnDealt(bool resumed)
    {
        var stored = _resumed;
        _resumed = null;
        if (!resumed)
        {
            Begin();
            return;
        }
        // a game saved before games were kept, or by another rule set, goes on unrecorded
        _done.Clear();
        _inputs = [];
        if (stored is null || stored.Colours != _board.Colours || Origin() is not { } o)
        {
            _lost = true;
            _origin = null;
            return;
        }
        _done.AddRange(stored.Segments);
        _origin = o;
        _lost = false;
    }

    private void Begin()
    {
        _done.Clear();
        _inputs = [];
        _origin = Origin();
        _lost = _origin is null;
    }

    // the stream as it stands now: a switched one (the daily game's) is followed to its source
    private GameOrigin? Origin() =>
        ((_rules as RulesStream)?.Source ?? _rules) is SeededRandom r && r.Draws <= ReplayCode.MaxDraws
            ? new GameOrigin(r.Seed, r.Draws, _board.Next, _board.AfterNext)
            : null;
}
