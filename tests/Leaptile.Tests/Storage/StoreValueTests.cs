/*
 * Checks that saved values, reads of the wrong type and batches behave the same in the store that
 * wrote them and, where it matters, in one opened afterwards. The table-driven tests pair a save
 * action with a reading action, both working on the key "k". xUnit creates a new instance of the
 * class for each case, so each gets its own directory and log, and Dispose removes the directory.
 * Where a test reopens, the first store must leave its using block before the second is opened on
 * the same directory.
 */
using Leaptile.Engine.Storage;

namespace Leaptile.Tests.Storage;

public sealed class StoreValueTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // Each case saves under "k" and checks what a reader gets back.
    public static TheoryData<string, Action<SqliteStore>, Action<SqliteStore>> Values => new()
    {
        { "int", s => s.Save(-123456789, "k"), s => Assert.Equal(-123456789, s.Load<int>("k")) },
        { "int min", s => s.Save(int.MinValue, "k"), s => Assert.Equal(int.MinValue, s.Load<int>("k")) },
        { "float", s => s.Save(0.1f, "k"), s => Assert.Equal(0.1f, s.Load<float>("k")) },
        { "float max", s => s.Save(float.MaxValue, "k"), s => Assert.Equal(float.MaxValue, s.Load<float>("k")) },
        { "float NaN", s => s.Save(float.NaN, "k"), s => Assert.True(float.IsNaN(s.Load<float>("k"))) },
        { "float -inf", s => s.Save(float.NegativeInfinity, "k"), s => Assert.Equal(float.NegativeInfinity, s.Load<float>("k")) },
        { "string", s => s.Save("grüße, 🎲", "k"), s => Assert.Equal("grüße, 🎲", s.Load<string>("k")) },
        { "empty string", s => s.Save("", "k"), s => Assert.Equal("", s.Load<string>("k")) },
        { "list of int", s => s.SaveList(Enumerable.Range(-5, 36).ToList(), "k"), s => Assert.Equal(Enumerable.Range(-5, 36), s.LoadList<int>("k")) },
        { "empty list", s => s.SaveList(Array.Empty<int>(), "k"), s => { Assert.True(s.Exists("k")); Assert.Empty(s.LoadList<int>("k")); } },
        { "list of enum", s => s.SaveList(new[] { TileType.Red, TileType.Purple, TileType.Empty }, "k"), s => Assert.Equal(new[] { TileType.Red, TileType.Purple, TileType.Empty }, s.LoadList<TileType>("k")) },
        { "enum", s => s.Save(Mood.Sleepy, "k"), s => Assert.Equal(Mood.Sleepy, s.Load<Mood>("k")) },
        { "record", s => s.Save(new TestTile(TileType.Blue, 7, true), "k"), s => Assert.Equal(new TestTile(TileType.Blue, 7, true), s.Load<TestTile>("k")) },
        { "replaced", s => { s.Save(1, "k"); s.Save("two", "k"); }, s => Assert.Equal("two", s.Load<string>("k")) },
        { "deleted", s => { s.Save(1, "k"); s.Delete("k"); }, s => { Assert.False(s.Exists("k")); Assert.False(s.TryLoad("k", out int _)); } },
    };

    /// <summary>
    /// The same check runs against the store that wrote the value and against one opened after the
    /// first was disposed, so a value held only in memory passes the first time and fails the
    /// second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Values_survive_reopen(string name, Action<SqliteStore> save, Action<SqliteStore> check)
    {
        using (var store = _dir.Open())
        {
            save(store);
            check(store);
        }
        using var reopened = _dir.Open();
        check(reopened);
        // A store could return the right value and still have complained on the way, so the log
        // must hold nothing at warning level or above from either opening.
        Assert.True(_dir.Warnings == 0, $"{name}: {string.Join("; ", _dir.Log.Lines)}");
    }

    // Stored value under "k", then a read of another type that must give that type's default.
    public static TheoryData<string, Action<SqliteStore>, Action<SqliteStore>> WrongTypes => new()
    {
        { "int as float", s => s.Save(5, "k"), s => Assert.Equal(0f, s.Load<float>("k")) },
        { "float as int", s => s.Save(2.5f, "k"), s => Assert.Equal(0, s.Load<int>("k")) },
        { "int as string", s => s.Save(5, "k"), s => Assert.Null(s.Load<string>("k")) },
        { "string as list", s => s.Save("x", "k"), s => Assert.Empty(s.LoadList<int>("k")) },
        { "int list as enum list", s => s.SaveList(new[] { 1, 2 }, "k"), s => Assert.Empty(s.LoadList<TileType>("k")) },
        { "enum list as other enum list", s => s.SaveList(new[] { Mood.Angry }, "k"), s => Assert.Empty(s.LoadList<TileType>("k")) },
        { "enum list as int list", s => s.SaveList(new[] { Mood.Angry }, "k"), s => Assert.Empty(s.LoadList<int>("k")) },
        { "enum as int", s => s.Save(Mood.Angry, "k"), s => Assert.Equal(0, s.Load<int>("k")) },
        { "int as record", s => s.Save(5, "k"), s => Assert.Null(s.Load<TestTile>("k")) },
        { "record as int", s => s.Save(new TestTile(TileType.Red, 1, false), "k"), s => Assert.False(s.TryLoad("k", out int v) || v != 0) },
    };

    /// <summary>
    /// The stored kind must match the requested one, with no conversion even where one would be
    /// easy: Mood.Angry has the number 1, yet reading it as an int must give 0, and an int 5 read
    /// as a float must give 0 rather than 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_value_of_another_type_reads_as_absent_with_one_log_line(string name, Action<SqliteStore> save, Action<SqliteStore> read)
    {
        using var store = _dir.Open();
        save(store);
        read(store);
        // The second read shows that the complaint is made once: two mismatched reads must leave a
        // single log line naming 'k'.
        read(store);
        // A mismatched read only hides the value from that caller; the entry itself must stay in
        // the store.
        Assert.True(store.Exists("k"), name);
        var lines = _dir.Log.Lines.Where(l => l.Message.Contains("'k'", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("reads as absent", lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unreadable_record_bytes_read_as_absent()
    {
        using var store = _dir.Open();
        // Open has already registered TestTileSerializer for this type and type name, so the test
        // needs this later registration to take its place; otherwise the tile would load normally
        // and the null check would fail.
        store.RegisterSerializer(new BrokenTileSerializer());
        store.Save(new TestTile(TileType.Red, 1, false), "k");
        Assert.Null(store.Load<TestTile>("k"));
        Assert.True(_dir.Log.Contains("unreadable"));
    }

    /// <summary>
    /// Writes three bytes whatever the tile holds and refuses every read, so saving succeeds and
    /// loading has to take the failure path.
    /// </summary>
    private sealed class BrokenTileSerializer : IRecordSerializer<TestTile>
    {
        public string TypeName => "Tile";
        public byte[] Serialize(TestTile value) => new byte[] { 1, 2, 3 };
        public bool TryDeserialize(ReadOnlySpan<byte> data, out TestTile value)
        {
            value = null!;
            return false;
        }
    }

    /// <summary>
    /// The two keys saved beforehand and the two new ones cover the cases a rollback must handle:
    /// overwriting, overwriting and then deleting, creating, and creating inside a nested batch.
    /// "changed" must come back as 10 although the batch last deleted it.
    /// </summary>
    [Fact]
    public void A_batch_whose_body_throws_leaves_nothing_in_memory_or_on_disk()
    {
        using (var store = _dir.Open())
        {
            store.Save(1, "kept");
            store.Save(10, "changed");
            var thrown = Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.Save(2, "kept");
                store.Save(20, "changed");
                store.Delete("changed");
                store.Save("new", "added");
                // This inner batch completes normally, yet its write must still vanish when the
                // outer body throws, so finishing an inner batch must not make its writes final.
                store.Batch(() => store.Save(3, "inner"));
                // Should this assertion fail, it throws xUnit's own exception type, which
                // Assert.Throws reports instead of mistaking it for the planned one.
                Assert.Equal(3, store.Load<int>("inner")); // a batch reads its own writes
                throw new InvalidOperationException("midway");
            }));
            // The caller must receive the exception its own body threw, not one raised while
            // undoing the batch.
            Assert.Equal("midway", thrown.Message);
            AssertUntouched(store);
            store.Save(0, "unrelated"); // a later write must not carry the undone keys to disk
        }
        using var reopened = _dir.Open();
        AssertUntouched(reopened);

        // Runs once on the store that rolled back and once on the reopened one, so memory and disk
        // are held to the same state. HasUnsavedChanges must be false as well, which catches
        // undone writes still waiting to be stored.
        static void AssertUntouched(SqliteStore s)
        {
            Assert.Equal(1, s.Load<int>("kept"));
            Assert.Equal(10, s.Load<int>("changed"));
            Assert.False(s.Exists("added"));
            Assert.False(s.Exists("inner"));
            Assert.False(s.HasUnsavedChanges);
        }
    }

    /// <summary>
    /// The inner batch overwrites "outer" with 2 before failing, and undoing it must restore 1, the
    /// outer batch's own uncommitted value, rather than remove the key. The outer batch carries on
    /// after the catch and still commits both 1 and the later 3.
    /// </summary>
    [Fact]
    public void A_failed_inner_batch_caught_by_the_outer_one_is_undone_alone()
    {
        using (var store = _dir.Open())
        {
            store.Batch(() =>
            {
                store.Save(1, "outer");
                try
                {
                    store.Batch(() =>
                    {
                        store.Save(2, "outer");
                        store.Save(2, "inner");
                        throw new InvalidOperationException();
                    });
                }
                catch (InvalidOperationException)
                {
                }
                store.Save(3, "after");
            });
        }
        using var reopened = _dir.Open();
        Assert.Equal(1, reopened.Load<int>("outer"));
        Assert.False(reopened.Exists("inner"));
        Assert.Equal(3, reopened.Load<int>("after"));
    }

    /// <summary>
    /// Uri has no serializer registered here, a list must go through SaveList instead of Save, and
    /// SaveList does not take strings as elements. The two kinds of misuse give different exception
    /// types, and Assert.Throws accepts only the exact type.
    /// </summary>
    [Fact]
    public void Misused_types_are_refused()
    {
        using var store = _dir.Open();
        Assert.Throws<InvalidOperationException>(() => store.Save(new Uri("http://localhost/"), "k"));
        Assert.Throws<NotSupportedException>(() => store.Save(new List<int> { 1 }, "k"));
        Assert.Throws<NotSupportedException>(() => store.SaveList(new[] { "a" }, "k"));
        // A refused save must leave no entry behind, so the refusal has to come before anything is
        // stored.
        Assert.False(store.Exists("k"));
    }
}
