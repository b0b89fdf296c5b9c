/*
 * Opens a copy of an old save, checks its values, then writes the board back and looks at the type
 * tag now stored. xUnit builds a new instance for each test, so the constructor gives each its own
 * copy and the fixture itself is never written to.
 */
using Microsoft.Data.Sqlite;

namespace Leaptile.Tests.Storage;

/// <summary>Fixtures/old-save.db was written by an earlier build, which tagged enums with their namespace.</summary>
public sealed class OldSaveTests : IDisposable
{
    // The game's values, declared far from the namespace the fixture's tag names.
    public enum TileType { Empty, Red, Blue, Green, Yellow, Cyan, Rainbow }

    private readonly TempDataDir _dir = new();

    public OldSaveTests() =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Storage", "Fixtures", "old-save.db"), _dir.Db);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_old_board_reads_with_the_enum_in_another_namespace_and_is_written_back_without_one()
    {
        // Cells not named below stay Empty, the enum's zero value.
        var board = new TileType[36];
        (board[8], board[29], board[12], board[16], board[22], board[33]) =
            (TileType.Blue, TileType.Blue, TileType.Red, TileType.Red, TileType.Red, TileType.Yellow);

        using (var store = _dir.Open())
        {
            Assert.Equal(board, store.LoadList<TileType>("tiletypes"));
            Assert.Equal(Enumerable.Repeat(1, 36), store.LoadList<int>("tilecounts"));
            Assert.Equal((22, 0, 500), (store.Load<int>("curTile"), store.Load<int>("savedscore"), store.Load<int>("coins")));
            // Inside this class plain TileType means the nested enum, so the qualified name is
            // needed to reach the one TestTile uses.
            Assert.Equal(new TestTile((Storage.TileType)2, 1, false), store.Load<TestTile>("nextTile"));
            Assert.Equal(new TestTile((Storage.TileType)4, 1, false), store.Load<TestTile>("prevTile"));
            Assert.Equal("done", store.Load<string>("firstTime"));
            Assert.True(_dir.Warnings == 0, string.Join("; ", _dir.Log.Lines));

            // One changed cell makes sure the reopened board comes from this write and not from
            // the old row.
            board[9] = TileType.Rainbow;
            store.SaveList(board, "tiletypes");
        }

        Assert.Equal("list:TileType", StoredTag("tiletypes"));
        using var reopened = _dir.Open();
        Assert.Equal(board, reopened.LoadList<TileType>("tiletypes"));
    }

    private string StoredTag(string key)
    {
        // Reads the row directly to see the raw tag. Without pooling, disposing the connection
        // really closes the file.
        using var c = new SqliteConnection($"Data Source={_dir.Db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT type FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return (string)cmd.ExecuteScalar()!;
    }
}
