/*
 * Exercises KeyValueStore, which keeps typed int, float and string values in a SQLite file, from
 * plain round trips to damaged files and failing commits. A typical test opens a store in a
 * temporary folder, writes, commits or disposes, and then checks what a reopened store sees.
 * Others run an EngineContext, where Prefs writes land in engine.Store and Tick commits them. Sql
 * and Scalar go round the store with their own connection, to plant rows, triggers or foreign
 * schemas and to read what reached the file.
 */
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using Microsoft.Data.Sqlite;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class KeyValueStoreTests : EngineTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own folder and no database in it.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public override void Dispose()
    {
        // The folder is deleted last, once the base class has finished its own teardown.
        base.Dispose();
        _dir.Dispose();
    }

    private KeyValueStore OpenStore() => KeyValueStore.Open(_dir.Path);

    [Fact]
    public void Values_of_every_type_survive_a_reopen_exactly()
    {
        using (var store = OpenStore())
        {
            store.SetInt("int", int.MinValue);
            store.SetInt("negative", -42);
            store.SetFloat("third", 1f / 3f);
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("minusZero", -0f);
            // The quotes and the semicolon would end an SQL literal early if the value were pasted
            // into the statement text, so this only survives when it is passed as data.
            store.SetString("text", "héllo \"world\"'; DROP TABLE prefs; --");
            store.SetString("empty", "");
            store.Commit();
        }

        using var reopened = OpenStore();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(int.MinValue, reopened.GetInt("int", 0));
        Assert.Equal(-42, reopened.GetInt("negative", 0));
        Assert.Equal(BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(reopened.GetFloat("third", 0f)));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny", 0f));
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 0f)));
        // -0f == 0f is true in C#, so an ordinary comparison would not notice a lost sign; the
        // bits differ. The default of 1f also shows that a value was found.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reopened.GetFloat("minusZero", 1f)));
        Assert.Equal("héllo \"world\"'; DROP TABLE prefs; --", reopened.GetString("text", "?"));
        Assert.Equal("", reopened.GetString("empty", "?"));
        Assert.True(reopened.HasKey("empty"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("missing")]
    public void Reading_a_key_as_another_type_gives_the_default_like_a_missing_key(string key)
    {
        using var store = OpenStore();
        store.SetInt("int", 7);
        store.SetFloat("float", 2.5f);
        store.SetString("string", "s");
        // The loop below opens a second store on the same file while this one is still open, and
        // that one can see only what has been committed.
        store.Commit();

        // Each key answers only to its own type, both from memory and after a reopen.
        foreach (var s in new[] { store, OpenStore() })
        {
            Assert.Equal(key == "int" ? 7 : -1, s.GetInt(key, -1));
            Assert.Equal(key == "float" ? 2.5f : -1f, s.GetFloat(key, -1f));
            Assert.Equal(key == "string" ? "s" : "default", s.GetString(key, "default"));
            // The first store belongs to the using declaration above, so only the reopened one is
            // disposed here.
            if (s != store) s.Dispose();
        }
    }

    [Fact]
    public void Writing_a_key_with_another_type_replaces_its_type()
    {
        using (var store = OpenStore())
        {
            store.SetInt("k", 5);
            store.Commit();
            // Left uncommitted, so the change of type reaches the file through Dispose. The int 5
            // was committed before it and must not remain readable under the same key.
            store.SetString("k", "five");
        }
        using var reopened = OpenStore();
        Assert.Equal(0, reopened.GetInt("k", 0));
        Assert.Equal("five", reopened.GetString("k", ""));
    }

    [Fact]
    public void Writes_disposed_without_a_commit_are_saved()
    {
        var store = OpenStore();
        store.SetFloat("COINS", 12.5f);
        store.Dispose();

        using var reopened = OpenStore();
        Assert.Equal(12.5f, reopened.GetFloat("COINS", 0f));
    }

    [Fact]
    public void Writes_of_a_frame_are_committed_in_one_transaction_and_idle_frames_commit_nothing()
    {
        var options = new EngineOptions { DataDirectory = _dir.Path };
        using (var engine = new EngineContext(options))
        {
            var store = engine.Store;
            // Taken as a baseline, so that transactions made while the engine started up do not
            // count.
            int before = store.TransactionCount;
            for (int i = 0; i < 1000; i++) store.SetInt("key" + i, i);
            // The 1000 keys are all different and nothing is written yet; the next Tick must turn
            // them into a single transaction.
            Assert.Equal(1000, store.PendingCount);

            engine.Tick();
            Assert.Equal(before + 1, store.TransactionCount);
            Assert.Equal(0, store.PendingCount);

            engine.Tick(10);
            Assert.Equal(before + 1, store.TransactionCount);

            // Storing the value a key already has is no change either.
            store.SetInt("key5", 5);
            engine.Tick();
            Assert.Equal(before + 1, store.TransactionCount);
        }

        using var reopened = OpenStore();
        for (int i = 0; i < 1000; i++) Assert.Equal(i, reopened.GetInt("key" + i, -1));
    }

    [Fact]
    public void A_killed_process_keeps_every_committed_frame_and_loses_only_the_frame_in_progress()
    {
        using var copy = new TempDirectory();
        using (var engine = new EngineContext(new EngineOptions { DataDirectory = _dir.Path }))
        {
            Prefs.SetInt("committed", 1);
            engine.Tick();
            // Set after the Tick, so it is still only in memory when the files are copied. The
            // copy has to happen inside the using block, because disposing the engine would save
            // this value too.
            Prefs.SetInt("inFlight", 2);

            // What is on disk right now, with the connection still open, is what a kill would leave behind.
            foreach (var name in Directory.GetFiles(_dir.Path, KeyValueStore.FileName + "*"))
                File.Copy(name, copy.File(Path.GetFileName(name)));
        }

        // The copy took along whatever side files began with the database name. A committed value
        // may so far exist only in the -wal file, and opening the copy makes SQLite recover it
        // from there.
        using var survivor = KeyValueStore.Open(copy.Path);
        Assert.Equal(1, survivor.GetInt("committed", 0));
        Assert.False(survivor.HasKey("inFlight"));
    }

    [Fact]
    public void Deletes_reach_the_file_and_a_delete_all_followed_by_writes_keeps_only_the_writes()
    {
        using (var store = OpenStore())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Commit();

            store.DeleteKey("a");
            // The delete is visible to reads at once, before the commit that takes it to the file.
            Assert.False(store.HasKey("a"));
            store.Commit();

            // Order matters among pending changes: the clearing has to be applied before the later
            // write of d, or d would be lost with the rest. The closing Dispose writes both.
            store.DeleteAll();
            store.SetInt("d", 4);
            Assert.False(store.HasKey("b"));
        }

        using var reopened = OpenStore();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(4, reopened.GetInt("d", 0));
    }

    /// <summary>
    /// Each entry pairs a label with an action that leaves an unusable file at the given path. They
    /// cover different points of failure: not a database at all, a database without the expected
    /// table, the right table name with the wrong columns, a version above the supported one, and a
    /// valid header followed by broken pages.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "garbage", path => File.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes("this is not a database, just some text that got here somehow\n")) },
        { "other schema", path => Sql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);") },
        { "prefs table of another shape", path => Sql(path, "CREATE TABLE prefs (k TEXT, v TEXT); PRAGMA user_version = 1;") },
        { "newer schema version", path => Sql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; PRAGMA user_version = 9;") },
        { "corrupt pages", CorruptAStore },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(string what, Action<string> damage)
    {
        var path = _dir.File(KeyValueStore.FileName);
        damage(path);
        var original = File.ReadAllBytes(path);
        // Counted after the damage is done, since CorruptAStore itself opens a store; only
        // warnings from the reopening below are checked.
        int warningsBefore = LogSink.At(LogLevel.Warning).Count();

        using (var store = OpenStore())
        {
            Assert.True(store.IsPersistent, what);
            Assert.False(store.HasKey("COINS"));
            Assert.False(store.HasKey("a"));
            store.SetFloat("COINS", 3f);
        }

        // The side files may be moved along under the same prefix. They are filtered out so that
        // Single counts databases only.
        var broken = Directory.GetFiles(_dir.Path, KeyValueStore.FileName + ".broken-*")
            .Where(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        Assert.Single(broken);
        // The file set aside must be byte for byte what was found, so that its contents can still
        // be examined or recovered.
        Assert.Equal(original, File.ReadAllBytes(broken[0]));
        Assert.Single(LogSink.At(LogLevel.Warning).Skip(warningsBefore));
        Assert.Empty(LogSink.At(LogLevel.Error));

        // The fresh store is a working one.
        using var reopened = OpenStore();
        Assert.Equal(3f, reopened.GetFloat("COINS", 0f));
    }

    [Fact]
    public void A_failing_commit_is_logged_once_kept_and_written_when_the_database_accepts_it_again()
    {
        var path = _dir.File(KeyValueStore.FileName);
        // This engine is built by the test, so it is given the test's LogSink explicitly;
        // otherwise the assertions on logged errors would have nothing to look at.
        using var engine = new EngineContext(new EngineOptions { DataDirectory = _dir.Path, LogSinks = new ILogSink[] { LogSink } });
        Prefs.SetInt("ready", 1);
        engine.Tick();

        // The trigger makes SQLite abort every insert into prefs, while the engine's own
        // connection stays open and otherwise healthy.
        Sql(path, "CREATE TRIGGER refuse BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'disk full'); END;");
        Prefs.SetInt("gems", 10);
        // Five frames each retry the same pending write. The failure must neither escape from Tick
        // nor be logged five times.
        var exception = Record.Exception(() => engine.Tick(5));

        Assert.Null(exception);
        Assert.Single(LogSink.At(LogLevel.Error));
        Assert.Equal(1, engine.Store.PendingCount);
        Assert.Equal(10, Prefs.GetInt("gems")); // reads are unaffected

        Sql(path, "DROP TRIGGER refuse;");
        engine.Tick();
        Assert.Equal(0, engine.Store.PendingCount);
        // Read through a separate connection to prove that the value is in the file. SQLite
        // integers come back as long, hence 10L.
        Assert.Equal(10L, Scalar(path, "SELECT value FROM prefs WHERE key = 'gems';"));
    }

    [Fact]
    public void A_commit_that_keeps_failing_is_logged_every_minute_of_game_time_and_counted()
    {
        using var engine = new EngineContext(new EngineOptions { DataDirectory = _dir.Path, LogSinks = new ILogSink[] { LogSink } });
        bool full = true;
        // The store asks this delegate for an exception to fail with, and null lets the commit go
        // ahead. Because the lambda reads the local variable full, setting that to false later
        // ends the fault. Code 13 is SQLite's SQLITE_FULL.
        engine.Store.FaultInjection = () => full ? new SqliteException("database or disk is full", 13) : null;
        Prefs.SetFloat("COINS", 25f);
        long firstFrame = engine.Clock.FrameCount;

        // With frames of one second the first failure is logged at about second 1 and repeats are
        // due every 60 seconds. 59 seconds therefore give one error, 61 give two, and 181 give
        // four, at about 1, 61, 121 and 181.
        engine.RunFor(59.0, 1.0);
        Assert.Single(LogSink.At(LogLevel.Error));
        engine.RunFor(2.0, 1.0);
        Assert.Equal(2, LogSink.At(LogLevel.Error).Count());
        Assert.Contains("still cannot be saved", LogSink.At(LogLevel.Error).Last());
        engine.RunFor(120.0, 1.0);
        Assert.Equal(4, LogSink.At(LogLevel.Error).Count());
        Assert.True(engine.Store.IsFailing);
        // Logging is throttled but counting is not: the counter rises once for every frame that
        // ran, including those that logged nothing.
        Assert.Equal(engine.Clock.FrameCount - firstFrame, engine.Store.FailedCommitCount); // one failure a frame

        full = false;
        engine.Tick();
        Assert.False(engine.Store.IsFailing);
        Assert.Equal(0, engine.Store.PendingCount);
        Assert.Contains(LogSink.At(LogLevel.Info), l => l.StartsWith("Preferences are being saved again", StringComparison.Ordinal));
        Assert.Equal(25.0, Scalar(_dir.File(KeyValueStore.FileName), "SELECT value FROM prefs WHERE key = 'COINS';"));
    }

    [Fact]
    public void The_write_ahead_log_stays_small_however_many_frames_commit()
    {
        using var store = OpenStore();
        for (int frame = 0; frame < 3000; frame++)
        {
            // The values shift with the frame number, so each of the 3000 commits has 20 real
            // changes to append to the log.
            for (int k = 0; k < 20; k++) store.SetFloat("pile" + k, frame + k);
            store.Commit();
        }
        // Measured while the store is still open, because SQLite normally removes the -wal file
        // when the last connection closes.
        var wal = new FileInfo(Path.Combine(_dir.Path, KeyValueStore.FileName + "-wal"));
        Assert.True(wal.Exists);
        // SQLite's own default would let it reach about 4 MB; a small disk has less than that to spare.
        Assert.InRange(wal.Length, 1, 640 * 1024);
    }

    /// <summary>
    /// The rows show the kind numbers: 0 for int, 1 for float, 2 for string. Text that parses as a
    /// number is returned as that number, and anything else gives the default of -1. The last
    /// column is a text the single warning must contain besides the key.
    /// </summary>
    [Theory]
    [InlineData("1, '100.5'", "float", 100.5f, "100.5")]     // a float kept as text
    [InlineData("2, '42'", "int", 42f, "42")]                // text where the game keeps an int
    [InlineData("2, '7.25'", "float", 7.25f, "7.25")]        // text where the game keeps a float
    [InlineData("1, 'lots'", "float", -1f, "COINS")]         // text that is no number at all: skipped
    [InlineData("2, 'lots'", "float", -1f, "lots")]
    [InlineData("0, x'00ff'", "int", -1f, "COINS")]          // a blob: skipped
    public void A_value_of_the_wrong_kind_is_named_once_read_as_its_number_when_it_is_one_and_its_row_kept_aside(
        string kindAndValue, string readAs, float expected, string named)
    {
        // Opening and closing a store once creates the prefs table, so that the insert below has
        // somewhere to go.
        using (OpenStore()) { }
        var path = _dir.File(KeyValueStore.FileName);
        Sql(path, $"INSERT INTO prefs (key, kind, value) VALUES ('COINS', {kindAndValue});");
        int warnings = LogSink.At(LogLevel.Warning).Count();

        using (var store = OpenStore())
        {
            float read = readAs == "int" ? store.GetInt("COINS", -1) : store.GetFloat("COINS", -1f);
            Assert.Equal(expected, read);
            // Further reads, also as the other type, must not add to the one warning checked
            // below.
            store.GetFloat("COINS", -1f);
            store.GetInt("COINS", -1);
            var said = Assert.Single(LogSink.At(LogLevel.Warning).Skip(warnings));
            Assert.Contains("'COINS'", said);
            Assert.Contains(named, said);
            // The game's next write replaces the row; what was there is still kept.
            store.SetFloat("COINS", 5f);
            store.Commit();
        }
        Assert.Equal(5.0, Scalar(path, "SELECT value FROM prefs WHERE key = 'COINS';"));
        // The part before the comma is the kind of the planted row, so "1, '100.5'" looks for kind
        // 1: the row kept aside retains its original kind, not that of the later write.
        Assert.Equal(1L, Scalar(path, $"SELECT count(*) FROM prefs_skipped WHERE key = 'COINS' AND kind = {kindAndValue.Split(',')[0]};"));

        // Reopening the repaired store warns no more and keeps the row once.
        int before = LogSink.At(LogLevel.Warning).Count();
        using (OpenStore()) { }
        Assert.Equal(before, LogSink.At(LogLevel.Warning).Count());
    }

    [Fact]
    public void The_skipped_warning_names_the_keys_it_skipped()
    {
        using (OpenStore()) { }
        var path = _dir.File(KeyValueStore.FileName);
        // GAMEGEMS has a valid kind but text that is no number, while _HintLine has a usable
        // number under a kind the store does not know. Both are skipped, and the sound row beside
        // them still loads.
        Sql(path, "INSERT INTO prefs (key, kind, value) VALUES ('GAMEGEMS', 0, 'many'), ('_HintLine', 7, 1), ('fine', 0, 3);");
        using var store = OpenStore();
        var said = Assert.Single(LogSink.At(LogLevel.Warning));
        Assert.StartsWith("Skipped 2 preference value(s)", said);
        Assert.Contains("'GAMEGEMS' = 'many'", said);
        Assert.Contains("'_HintLine' = 1", said);
        Assert.Equal(3, store.GetInt("fine", 0));
    }

    [Fact]
    public void A_number_kept_as_text_is_written_back_as_a_number_without_a_write_of_the_game()
    {
        using (OpenStore()) { }
        var path = _dir.File(KeyValueStore.FileName);
        Sql(path, "INSERT INTO prefs (key, kind, value) VALUES ('COINS', 1, '250.5');");
        // The test only reads, so the corrected row can come from nothing but the store itself, at
        // the latest when it is disposed.
        using (var store = OpenStore()) Assert.Equal(250.5f, store.GetFloat("COINS", 0f));
        Assert.Equal(250.5, Scalar(path, "SELECT value FROM prefs WHERE key = 'COINS';"));
        // The row kept aside must still hold text, which shows that it was copied before the
        // conversion.
        Assert.Equal("text", Scalar(path, "SELECT typeof(value) FROM prefs_skipped WHERE key = 'COINS';"));
    }

    [Fact]
    public void A_sound_store_whose_side_file_cannot_be_opened_stays_in_place_and_the_session_runs_in_memory()
    {
        const string suffix = "-wal";
        using (var store = OpenStore()) store.SetFloat("COINS", 42f);
        var path = _dir.File(KeyValueStore.FileName);
        var original = File.ReadAllBytes(path);
        // A folder with the name of the write-ahead log keeps SQLite from opening that file,
        // although the database itself is sound. The name is free because closing the store above
        // removed the log.
        Directory.CreateDirectory(path + suffix);

        using (var store = OpenStore())
        {
            Assert.False(store.IsPersistent);
            var said = Assert.Single(LogSink.At(LogLevel.Error));
            Assert.Contains($"prefs.db{suffix} is a folder", said);
            Assert.Contains("left as it is", said);
            // Accepted, but held in memory only: the value read at the end is still 42, not 1.
            store.SetFloat("COINS", 1f);
        }
        // A warning or a .broken- file would mean that the store had been treated as damaged and
        // moved aside, which would cost the player a good save.
        Assert.Empty(LogSink.At(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
        Assert.Equal(original, File.ReadAllBytes(path));

        Directory.Delete(path + suffix);
        using var reopened = OpenStore();
        Assert.Equal(42f, reopened.GetFloat("COINS", 0f));
    }

    [Fact]
    public void An_idle_commit_and_reads_allocate_nothing()
    {
        using var store = OpenStore();
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "x");
        store.Commit();
        // This idle commit and the reads after it are a warm-up, so that one-time allocations on
        // first use fall before the measurement.
        store.Commit();
        _ = store.GetInt("i", 0) + store.GetFloat("f", 0f) + store.GetString("s", "").Length;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            store.Commit();
            _ = store.GetInt("i", 0);
            _ = store.GetFloat("f", 0f);
            _ = store.GetString("s", "");
            _ = store.HasKey("missing");
            store.SetInt("i", 1); // unchanged
        }
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it, but neither would work moved to another thread be seen.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The game writes on nearly every cash pick-up, so a commit that has something to write must not make
    /// garbage either; and what it writes must be what reads back after a reopen.</summary>
    [Fact]
    public void A_commit_of_changed_values_allocates_nothing_and_lands_in_the_file()
    {
        // Created before the measurement, as building strings inside the loop would count as
        // garbage.
        string[] texts = { "alpha", "", "béta ✓" };
        using (var store = OpenStore())
        {
            store.SetInt("i", -1);
            store.SetFloat("f", -1f);
            store.SetString("s", "start");
            store.SetInt("gone", 1);
            store.Commit();
            // Deleting and setting the key again takes each kind of write through a commit once,
            // so that whatever is set up on first use exists before counting starts.
            store.DeleteKey("gone");
            store.Commit();
            store.SetInt("gone", 2);
            store.Commit();

            int commitsBefore = store.TransactionCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
            {
                store.SetInt("i", i);
                // The last round, i = 299, decides what is read back: the float is NaN, 299 % 3 =
                // 2 picks "béta ✓", and as 299 is odd the key "gone" is set to 299 and not
                // deleted.
                store.SetFloat("f", i == 299 ? float.NaN : i * 0.5f);
                store.SetString("s", texts[i % texts.Length]);
                if (i % 2 == 0) store.DeleteKey("gone");
                else store.SetInt("gone", i);
                store.Commit();
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The int differs in every round, so no commit is skipped as idle and the zero below
            // really is the cost of 300 writes.
            Assert.Equal(commitsBefore + 300, store.TransactionCount);
            Assert.Equal(0, allocated);
        }

        using var reopened = OpenStore();
        Assert.Equal(299, reopened.GetInt("i", 0));
        Assert.True(float.IsNaN(reopened.GetFloat("f", 0f)));
        Assert.Equal("béta ✓", reopened.GetString("s", "?"));
        Assert.Equal(299, reopened.GetInt("gone", 0));
    }

    [Fact]
    public void Focus_loss_and_quit_commit_without_waiting_for_the_end_of_the_frame()
    {
        using (var engine = new EngineContext(new EngineOptions { DataDirectory = _dir.Path }))
        {
            Prefs.SetString("_LastLogOutTime", "then");
            engine.SetFocus(false);
            // No Tick has run since the write, so the value can be in the file only because losing
            // focus committed it.
            Assert.Equal("then", Scalar(_dir.File(KeyValueStore.FileName), "SELECT value FROM prefs WHERE key = '_LastLogOutTime';"));

            Prefs.SetInt("quit", 1);
            engine.Quit();
            Assert.Equal(1L, Scalar(_dir.File(KeyValueStore.FileName), "SELECT value FROM prefs WHERE key = 'quit';"));
        }
    }

    /// <summary>
    /// Runs statements on a connection of its own and creates the database file if there is none,
    /// which the damaged-file cases rely on. Pooling is off because a pooled connection would keep
    /// the file open after Dispose, in the way of moving or deleting it.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row as SQLite stores it: long for an integer, double
    /// for a real, string for text, and null when no row matches. That is why callers compare with
    /// 1L or 25.0. Read-only mode makes a missing file an error instead of creating an empty one.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>A real store with many rows, then garbage written over its second page (the table's first page).</summary>
    private static void CorruptAStore(string path)
    {
        using (var store = KeyValueStore.Open(Path.GetDirectoryName(path)!))
        {
            // 500 values of 50 characters come to at least 25,000 bytes, well over one page of
            // 4096, so the page overwritten below is in use.
            for (int i = 0; i < 500; i++) store.SetString("a" + i, new string('x', 50));
        }
        // Opened only after the store has been closed, when the rows have been moved from the
        // write-ahead log into this file. FileMode.Open keeps the existing content, so the header
        // page stays valid.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Seek(4096, SeekOrigin.Begin);
        var junk = new byte[4096];
        // The fixed seed writes the same junk on every run, which keeps a failure repeatable.
        new Random(1).NextBytes(junk);
        file.Write(junk);
    }
}
