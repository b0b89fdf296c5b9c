/*
 * Checks that a recorded game survives packing into a code, and that a bad code is turned away.
 * PlayGame drives a GameBoard with seeded choices while a GameRecorder attached to the same board
 * and stream builds the record, then returns that record with the final board. The round-trip test
 * encodes and decodes the record, replays it and compares the two end states. The refusal tests
 * start from PlayGame codes as well, altering either the text, the record or single bytes. Fixed
 * seeds make each game repeatable.
 */
using Leaptile.Engine.Services;
using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Tests.Model;

/// <summary>Games written down as they are played, packed into codes and played again on the model alone.</summary>
public sealed class ReplayCodeTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 1)]
    [InlineData(-77, 13)]
    [InlineData(int.MaxValue, 400)]
    public void A_stream_found_again_from_its_seed_and_draws_goes_on_as_the_original(int seed, int draws)
    {
        var original = new SeededRandom(seed);
        // both kinds of draw take one step of the stream
        for (int i = 0; i < draws; i++)
        {
            // With 13 draws, i = 0, 3, 6, 9 and 12 take the float overload and the other eight the
            // int one, yet Draws must still read 13.
            if (i % 3 == 0) original.Range(0f, 1f);
            else original.Range(0, 7);
        }
        var found = SeededRandom.At(seed, original.Draws);
        Assert.Equal(draws, original.Draws);
        for (int i = 0; i < 50; i++) Assert.Equal(original.Range(0, 1000), found.Range(0, 1000));
    }

    /// <summary>
    /// Plays a game the way the controller does, by the board's own methods: placements, pins, god moves, swaps
    /// and the revive's removal, with the app quit and started again on another stream now and then.
    /// </summary>
    private static (GameRecord Record, BoardState End) PlayGame(int seed, bool resumes)
    {
        // Moves are picked from their own generator, because a pick taken from the board's stream
        // would advance it and change the tiles that follow.
        var choice = new Random(seed * 31 + 7);
        var random = new SeededRandom(seed);
        // the game may not be the session's first: its stream has run on before it began
        for (int i = 0; i < seed % 5 * 6; i++) random.Range(0, 3);
        var board = new GameBoard(random);
        // No move is reported to the recorder by hand, so it has to be attached before NewGame to
        // see the game from its start.
        var recorder = new GameRecorder(board, random);
        board.NewGame();
        for (int turn = 0; turn < 400; turn++)
        {
            if (board.IsOver)
            {
                // Arming stands last because it changes the board: it may run only once the
                // continue is offered and the coin toss has chosen to go on.
                if (!board.ContinueOffered || choice.Next(2) == 0 || !board.ArmColourRemoval()) break;
                int cell;
                // Drawn again on the current tile, since a removal aimed there does nothing and
                // stays pending. An empty cell is allowed and just spends the removal.
                do cell = choice.Next(Grid.Cells); while (cell == board.Current);
                board.RemoveColour(cell);
                continue;
            }
            // The guards do the arming themselves. When one refuses, the switch falls through to
            // default and the turn becomes an ordinary placement.
            switch (choice.Next(20))
            {
                case 0 when board.ArmPin():
                    // Never empty here: ArmPin succeeds only if there is a tile besides the
                    // current one.
                    var filled = Enumerable.Range(0, Grid.Cells).Where(board.CanPin).ToArray();
                    board.Pin(filled[choice.Next(filled.Length)]);
                    break;
                case 1 when board.ArmGodMove():
                    board.Place(board.Permitted[choice.Next(board.Permitted.Count)]);
                    break;
                case 2:
                    board.SwapNext(BoardRules.Colours[choice.Next(3)]);
                    break;
                case 3 when resumes && board.Current is not null:
                    // quit and come back: the save's board and record on a stream of the new run
                    var stored = ReplayCode.Decode(ReplayCode.Encode(recorder.Current!), out _);
                    var s = board.Snapshot();
                    // A different seed, such as 1021 for seed 9 at turn 12, so the replay must
                    // switch streams where the game did.
                    random = new SeededRandom(seed + 1000 + turn);
                    board = new GameBoard(random);
                    recorder = new GameRecorder(board, random);
                    // The recorder gets the earlier record before the board is restored, so that
                    // play continues that record as a further segment.
                    recorder.Resuming(stored);
                    Assert.Null(board.Restore(s.Types, s.Counts, s.Current, s.Score, s.Next, s.AfterNext, s.Revived));
                    break;
                default:
                    if (board.Permitted.Count > 0) board.Place(board.Permitted[choice.Next(board.Permitted.Count)]);
                    break;
            }
        }
        return (recorder.Current!, board.Snapshot());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_seeded_games_replayed_from_their_codes_end_on_their_own_boards_and_scores(bool resumes)
    {
        // Counts decoded records with more than one segment; without this floor the resuming case
        // could pass while hardly any game resumed.
        int resumed = 0;
        for (int seed = 1; seed <= 150; seed++)
        {
            var (record, end) = PlayGame(seed, resumes);
            var decoded = ReplayCode.Decode(ReplayCode.Encode(record), out var fault);
            Assert.Equal(ReplayCodeFault.None, fault);
            Assert.NotNull(decoded);
            if (decoded.Segments.Count > 1) resumed++;
            var replayed = Replay.Run(decoded).Snapshot();
            // Compared through SequenceEqual so that a failure names the seed to rerun.
            Assert.True(end.Types.SequenceEqual(replayed.Types), $"seed {seed}: the cells differ");
            Assert.Equal(end.Counts, replayed.Counts);
            Assert.Equal((end.Current, end.Score, end.Next, end.AfterNext),
                (replayed.Current, replayed.Score, replayed.Next, replayed.AfterNext));
            Assert.Equal(Progression.Apply(1, 0, end.Score).Coins, Progression.Apply(1, 0, replayed.Score).Coins);
        }
        // the resumed runs did resume, so the stretches were exercised
        Assert.True(!resumes || resumed > 50, $"only {resumed} games resumed");
    }

    [Fact]
    public void A_sixty_move_game_fits_in_160_characters_of_base64url()
    {
        // These inputs are only encoded, never played, so neighbouring cells need not be legal
        // moves. Cells wrap round after the last one.
        var inputs = Enumerable.Range(0, 60).Select(i => ReplayInput.Place(i % Grid.Cells)).ToArray();
        var origin = new GameOrigin(int.MinValue, 1_000_000, new WaitingTile(TileType.Yellow, 2), new WaitingTile(TileType.Blue, 1));
        var code = ReplayCode.Encode(new GameRecord(GameRecord.RulesVersion, 3, [new GameSegment(origin, inputs)]));
        Assert.True(code.Length <= 160, $"{code.Length} characters");
        Assert.Matches("^[A-Za-z0-9_-]+$", code);
    }

    public static TheoryData<string, ReplayCodeFault> Damaged()
    {
        var (record, _) = PlayGame(9, resumes: true);
        string code = ReplayCode.Encode(record);
        // Picks a character sure to differ from the one it replaces.
        char flip = code[10] == 'A' ? 'B' : 'A';
        // Well formed apart from its version number, hence Newer and not Damaged.
        var newer = ReplayCode.Encode(record with { Version = GameRecord.RulesVersion + 1 });
        var noColours = ReplayCode.Encode(record with { Colours = 0 });
        // The '+' row needs a code containing an 'A', and the spare-bits row one whose length is
        // not a multiple of four; check both if the seed changes.
        return new()
        {
            { code[..10] + flip + code[11..], ReplayCodeFault.Damaged },
            { code[..^3], ReplayCodeFault.Damaged },
            // the last character's spare bits: the same bytes, but not the code as it was written
            { code[..^1] + (char)(code[^1] + 1), ReplayCodeFault.Damaged },
            { code + "AA", ReplayCodeFault.Damaged },
            { code.Replace('A', '+'), ReplayCodeFault.Damaged },
            { "", ReplayCodeFault.Damaged },
            { "hello world", ReplayCodeFault.Damaged },
            { "AAAA", ReplayCodeFault.Damaged },
            { newer, ReplayCodeFault.Newer },
            { noColours, ReplayCodeFault.Damaged },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_newer_code_is_refused_and_never_played(string code, ReplayCodeFault expected)
    {
        Assert.Null(ReplayCode.Decode(code, out var fault));
        Assert.Equal(expected, fault);
    }

    [Fact]
    public void Every_byte_damaged_is_refused()
    {
        var (record, _) = PlayGame(4, resumes: false);
        var bytes = Convert.FromBase64String(Pad(ReplayCode.Encode(record)));
        for (int i = 0; i < bytes.Length; i++)
        {
            var copy = (byte[])bytes.Clone();
            // XOR with a nonzero value always changes the byte, and the fresh clone keeps the
            // damage to one byte at a time.
            copy[i] ^= 0x5A;
            // Put back into unpadded base64url, so the refusal is due to the changed byte and not
            // to the alphabet.
            var damaged = Convert.ToBase64String(copy).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            Assert.Null(ReplayCode.Decode(damaged, out _));
        }
    }

    private static string Pad(string code)
    {
        var s = code.Replace('-', '+').Replace('_', '/');
        // Convert needs a length divisible by four: 10 characters get two '=', while 8 get none
        // thanks to the outer remainder.
        return s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
    }
}
