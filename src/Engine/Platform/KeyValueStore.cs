using System.Globalization;
using IdleFactory.Engine.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// The persistent key/value store: int, float and string values under string keys, in one SQLite file in the data
/// directory. Every read is served from an in-memory mirror loaded at open. Writes change the mirror at once and
/// mark their key; <see cref="Commit"/> writes the marked keys in one transaction. The frame loop commits at the end
/// of every frame, at focus loss and at quit, so a killed process loses at most the current frame's writes.
/// <para>
/// Journal: WAL with synchronous=NORMAL. A commit is complete once SQLite has handed the WAL frames to the
/// operating system, which keeps them when the process is killed; only a power cut or kernel crash can drop the
/// last few commits, and even then the file stays consistent. FULL would add an fsync to every frame that writes
/// (the game writes on nearly every cash pick-up) for protection against power cuts only, which a checkpoint
/// every so often gives us well enough.
/// </para>
/// <para>
/// A file that is not SQLite, fails its integrity check, or has another schema is moved aside as
/// "prefs.db.broken-&lt;UTC time stamp&gt;" with one warning and the store starts empty. A file that cannot be
/// opened (permissions, a side file that is a folder) is left where it is and the session keeps its values in memory. Nothing here throws into the
/// frame loop: a failing commit is logged once as an error and retried on the next frame with the same changes.
/// Main thread only.
/// </para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "prefs.db";
    private const int SchemaVersion = 1;

    private const string CreateSchemaSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key;";
    private const string DeleteAllSql = "DELETE FROM prefs;";

    // SQLite result codes that mean the file itself is bad, not that it is busy or the disk is failing.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqlitePermission = 3;
    private const int SqliteCannotOpen = 14;
    private const int SqliteFull = 13;
    private const int SqliteIoError = 10;

    // The write-ahead log is folded back into the database every this many pages and kept to this size on disk, so
    // it never needs more room than a small disk has left (SQLite's defaults let it grow to about 4 MB).
    private const int AutoCheckpointPages = 128;
    private const long WalSizeLimitBytes = 512 * 1024;

    /// <summary>Game seconds between two log lines while commits keep failing.</summary>
    internal const double FailureLogInterval = 60.0;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wrongKindWarned = new(StringComparer.Ordinal);
    private bool _clearPending;
    private bool _failing;
    private int _failuresInARow;
    private double _lastFailureLog;
    private bool _disposed;

    private SqliteConnection? _connection;
    // The frame commit talks to SQLite through prepared statements of its own rather than ADO.NET commands: a
    // command boxes every parameter value and builds a reader per execution, which a game that writes on every cash
    // pick-up would pay for in garbage every few frames. Keys and text are bound as UTF-16 straight from the string.
    private sqlite3? _db;
    private sqlite3_stmt? _begin;
    private sqlite3_stmt? _commit;
    private sqlite3_stmt? _rollback;
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;
    private sqlite3_stmt? _deleteAll;

    private KeyValueStore(string? path) => FilePath = path;

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when the store keeps values in memory only (no data directory, or the file could not be used).</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Keys changed since the last successful commit.</summary>
    public int PendingCount => _dirty.Count + (_clearPending ? 1 : 0);

    /// <summary>Transactions committed so far (batching is checked through this, not through timing).</summary>
    internal int TransactionCount { get; private set; }

    /// <summary>Commits that failed and were kept for a retry.</summary>
    public int FailedCommitCount { get; private set; }

    /// <summary>True while changes are waiting because the last commit failed.</summary>
    public bool IsFailing => _failing;

    /// <summary>The game time, for spacing the log lines of a commit that keeps failing (the engine sets it).</summary>
    internal Func<double>? Clock { get; set; }

    /// <summary>Makes the next commits fail with the exception it returns (tests: a full disk that cannot be made).</summary>
    internal Func<Exception?>? FaultInjection { get; set; }

    /// <summary>A store that keeps nothing across runs (tests, or no data directory).</summary>
    public static KeyValueStore InMemory() => new(null);

    /// <summary>
    /// Loads SQLite and its driver on a worker thread (the native library, the driver's set-up and its calls into the
    /// library, some 20 ms), on a database in memory that is dropped at once, so that <see cref="Open(string)"/> on
    /// the main thread finds them ready. No file is touched: the store's own file is opened, checked and read by
    /// <see cref="Open(string)"/> exactly as before.
    /// </summary>
    public static void PrepareInBackground()
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA quick_check;";
                _ = command.ExecuteScalar();
            }
            catch (Exception)
            {
                // Only a head start: a SQLite that cannot be loaded fails again, and is handled, where the store opens.
            }
        }, null);
    }

    /// <summary>Opens (or creates) "prefs.db" in <paramref name="dataDirectory"/>. Never throws for a bad file.</summary>
    public static KeyValueStore Open(string dataDirectory) => Open(dataDirectory, FileName);

    internal static KeyValueStore Open(string dataDirectory, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        string path;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            path = Path.GetFullPath(Path.Combine(dataDirectory, fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The data directory cannot be used ({e.Message}); preferences are kept in memory only this session.");
            return new KeyValueStore(null);
        }

        var store = new KeyValueStore(path);
        try
        {
            store.Attach(path);
            return store;
        }
        catch (Exception e) when (IsDamage(e))
        {
            store.Detach();
            string moved;
            try
            {
                moved = MoveAsideWithCompanions(path);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The preferences file '{path}' is unreadable ({Reason(e)}) and could not be moved aside ({moveError.Message}); preferences are kept in memory only this session.");
                return store;
            }
            Log.Warning($"The preferences file was unreadable ({Reason(e)}); moved it to '{moved}' and started with empty preferences.");
            try
            {
                store.Attach(path);
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException or BrokenStoreException)
            {
                store.Detach();
                Log.Error($"A new preferences file could not be created ({Reason(again)}); preferences are kept in memory only this session.");
            }
            return store;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Busy, locked, not ours to open or a failing disk: the file may be fine, so it stays where it is.
            store.Detach();
            Log.Error($"The preferences file '{path}' could not be opened ({OpenProblem(e, path)}); it is left as it is and preferences are kept in memory only this session.");
            return store;
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(Checked(key), out var v)) return defaultValue;
        if (v.Kind == ValueKind.Int) return v.Int;
        return v.Kind == ValueKind.String ? IntFromText(key, v.Text!, defaultValue) : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, StoredValue.OfInt(value));

    public float GetFloat(string key, float defaultValue)
    {
        if (!_values.TryGetValue(Checked(key), out var v)) return defaultValue;
        if (v.Kind == ValueKind.Float) return v.Float;
        return v.Kind == ValueKind.String ? FloatFromText(key, v.Text!, defaultValue) : defaultValue;
    }

    // A number kept as text (an edited or older store) reads as that number; either way the key is named once and
    // its row is kept aside before the game's next write replaces it.
    private int IntFromText(string key, string text, int defaultValue)
    {
        bool parsed = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
        WrongKind(key, text, parsed ? "an int" : null);
        return parsed ? value : defaultValue;
    }

    private float FloatFromText(string key, string text, float defaultValue)
    {
        bool parsed = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value);
        WrongKind(key, text, parsed ? "a number" : null);
        return parsed ? value : defaultValue;
    }

    private void WrongKind(string key, string text, string? readAs)
    {
        if (!_wrongKindWarned.Add(key)) return;
        KeepAside([(key, (long)ValueKind.String, text)]);
        Log.Warning(readAs is null
            ? $"The preference '{Shown(key)}' holds the text '{Shown(text)}' where a number is kept; it reads as its default.{AsideNote}"
            : $"The preference '{Shown(key)}' holds the number '{Shown(text)}' as text; it reads as {readAs}.{AsideNote}");
    }

    public void SetFloat(string key, float value) => Put(key, StoredValue.OfFloat(value));

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;

    /// <summary>A null value is stored as the empty string.</summary>
    public void SetString(string key, string value) => Put(key, StoredValue.OfString(value ?? string.Empty));

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Checked(key))) _dirty.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty.Clear();
        _clearPending = true;
    }

    /// <summary>
    /// Writes the changes made since the last commit in one transaction. With nothing changed it returns at once
    /// and allocates nothing (the loop calls it every frame). A failure keeps the changes for the next call.
    /// </summary>
    public void Commit()
    {
        if (!_clearPending && _dirty.Count == 0) return;
        if (_connection is null)
        {
            _dirty.Clear();
            _clearPending = false;
            return;
        }

        var error = TryWrite();
        if (error is not null && IsFull(error) && Checkpoint(truncate: true))
        {
            // A full disk: the write-ahead log was folded back into the database and cut to nothing, which is often
            // all the room a commit needs.
            error = TryWrite();
        }
        if (error is null)
        {
            TransactionCount++;
            _dirty.Clear();
            _clearPending = false;
            if (_failing)
            {
                _failing = false;
                Log.Info($"Preferences are being saved again (after {_failuresInARow} failed attempt(s)).");
            }
            _failuresInARow = 0;
            return;
        }

        FailedCommitCount++;
        _failuresInARow++;
        double now = Clock?.Invoke() ?? 0;
        if (!_failing)
        {
            _failing = true;
            _lastFailureLog = now;
            Log.Error($"Preferences could not be saved ({Reason(error)}); retrying every frame.");
        }
        else if (now - _lastFailureLog >= FailureLogInterval)
        {
            _lastFailureLog = now;
            Log.Error($"Preferences still cannot be saved ({Reason(error)}); {PendingCount} change(s) wait, {_failuresInARow} attempts have failed.");
        }
    }

    /// <summary>Writes the pending changes in one transaction; gives the error instead of throwing it.</summary>
    private Exception? TryWrite()
    {
        try
        {
            if (FaultInjection?.Invoke() is { } injected) throw injected;
            Run(_begin!);
            if (_clearPending) Run(_deleteAll!);
            foreach (var key in _dirty)
            {
                if (_values.TryGetValue(key, out var v))
                {
                    var upsert = _upsert!;
                    Check(raw.sqlite3_bind_text16(upsert, 1, key.AsSpan()));
                    Check(raw.sqlite3_bind_int64(upsert, 2, (long)v.Kind));
                    switch (v.Kind)
                    {
                        case ValueKind.Int: Check(raw.sqlite3_bind_int64(upsert, 3, v.Int)); break;
                        // SQLite keeps a NaN REAL as NULL; a float key with a NULL value reads back as NaN.
                        case ValueKind.Float when float.IsNaN(v.Float): Check(raw.sqlite3_bind_null(upsert, 3)); break;
                        case ValueKind.Float: Check(raw.sqlite3_bind_double(upsert, 3, v.Float)); break;
                        default: Check(raw.sqlite3_bind_text16(upsert, 3, v.Text.AsSpan())); break;
                    }
                    Run(upsert);
                }
                else
                {
                    Check(raw.sqlite3_bind_text16(_delete!, 1, key.AsSpan()));
                    Run(_delete!);
                }
            }
            Run(_commit!);
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            // Whatever failed (a write, or a COMMIT refused by a busy database), a transaction left open is ended,
            // so the retry starts clean.
            if (raw.sqlite3_get_autocommit(_db!) == 0)
            {
                raw.sqlite3_step(_rollback!);
                raw.sqlite3_reset(_rollback!);
            }
            return e;
        }
    }

    private static bool IsFull(Exception e) =>
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteFull or SqliteIoError;

    /// <summary>Copies the write-ahead log into the database; with <paramref name="truncate"/> the log file is cut to nothing.</summary>
    private bool Checkpoint(bool truncate)
    {
        if (_db is null) return false;
        int rc = raw.sqlite3_wal_checkpoint_v2(_db, null, truncate ? raw.SQLITE_CHECKPOINT_TRUNCATE : raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
        return rc == raw.SQLITE_OK;
    }

    /// <summary>Steps a statement that returns no rows to its end and makes it ready for the next use.</summary>
    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        Detach();
    }

    private const int NewKeyRoom = 256;

    private void Put(string key, StoredValue value)
    {
        // Writing the value a key already holds changes nothing on disk, so it costs no commit (game code tends to
        // re-store a balance every frame whether or not it moved).
        if (_values.TryGetValue(Checked(key), out var old) && old.SameAs(value)) return;
        _values[key] = value;
        _dirty.Add(key);
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void Attach(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: closing must really release the file, or it could not be moved aside or copied.
            Pooling = false,
            // Another copy of the game holding the write lock must stall a frame for a second at most, not the
            // driver's default of thirty; the commit is retried next frame anyway.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        _connection = connection;
        connection.Open();

        // Checked before anything is written, so a file we reject is moved aside exactly as we found it.
        var check = Convert.ToString(ExecuteScalar("PRAGMA quick_check;"), System.Globalization.CultureInfo.InvariantCulture);
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new BrokenStoreException($"integrity check failed: {check}");
        EnsureSchema();

        ExecuteScalar("PRAGMA journal_mode = WAL;");
        ExecuteScalar("PRAGMA synchronous = NORMAL;");
        ExecuteScalar($"PRAGMA wal_autocheckpoint = {AutoCheckpointPages};");
        ExecuteScalar($"PRAGMA journal_size_limit = {WalSizeLimitBytes};");
        LoadMirror();
        // Room for the keys that play adds (a new pile, a quest's flags) and for a commit's worth of changes, so
        // that a new key during play does not grow the tables.
        _values.EnsureCapacity(_values.Count + NewKeyRoom);
        _dirty.EnsureCapacity(_values.Count + NewKeyRoom);

        var db = connection.Handle ?? throw new InvalidOperationException("the SQLite connection has no handle");
        _db = db;
        // The driver's own commands wait for a busy database up to DefaultTimeout; the frame commit's statements
        // get the same second from SQLite's busy handler.
        raw.sqlite3_busy_timeout(db, 1000);
        _begin = PrepareRaw(db, "BEGIN;");
        _commit = PrepareRaw(db, "COMMIT;");
        _rollback = PrepareRaw(db, "ROLLBACK;");
        _upsert = PrepareRaw(db, UpsertSql);
        _delete = PrepareRaw(db, DeleteSql);
        _deleteAll = PrepareRaw(db, DeleteAllSql);
    }

    private static sqlite3_stmt PrepareRaw(sqlite3 db, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        return statement ?? throw new InvalidOperationException($"SQLite prepared nothing for: {sql}");
    }

    private void EnsureSchema()
    {
        long version = Convert.ToInt64(ExecuteScalar("PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        long tables = Convert.ToInt64(ExecuteScalar("SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%';"), System.Globalization.CultureInfo.InvariantCulture);
        if (version == 0 && tables == 0)
        {
            using var transaction = _connection!.BeginTransaction();
            using (var create = _connection.CreateCommand())
            {
                create.Transaction = transaction;
                create.CommandText = CreateSchemaSql + $" PRAGMA user_version = {SchemaVersion};";
                create.ExecuteNonQuery();
            }
            transaction.Commit();
            return;
        }
        if (version != SchemaVersion) throw new BrokenStoreException($"schema version {version}, expected {SchemaVersion}");

        var columns = new List<string>();
        using (var info = _connection!.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count != 3 || columns[0] != "key" || columns[1] != "kind" || columns[2] != "value")
            throw new BrokenStoreException("the prefs table is missing or has other columns");
    }

    private void LoadMirror()
    {
        var skipped = new List<(object? Key, object? Kind, object? Value)>();
        var converted = new List<(object? Key, object? Kind, object? Value)>();
        using (var select = _connection!.CreateCommand())
        {
            select.CommandText = "SELECT key, kind, value FROM prefs;";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                object? rawKey = reader.IsDBNull(0) ? null : reader.GetValue(0);
                object? rawKind = reader.IsDBNull(1) ? null : reader.GetValue(1);
                object rawValue = reader.GetValue(2);
                if (rawKey is not string key || rawKind is not long kind) { skipped.Add((rawKey, rawKind, rawValue)); continue; }
                if (StoredValue.TryFromDatabase(kind, rawValue, out var value)) { _values[key] = value; continue; }
                if (rawValue is string text && StoredValue.TryFromText(kind, text, out value))
                {
                    // A number kept as text where a number is kept: it reads as that number.
                    _values[key] = value;
                    // Written back as the number it is at the next commit, so the next run reads it plainly.
                    _dirty.Add(key);
                    converted.Add((key, kind, text));
                    Log.Warning($"The preference '{Shown(key)}' holds its number as the text '{Shown(text)}'; it reads as that number.{AsideNote}");
                    continue;
                }
                skipped.Add((key, kind, rawValue));
            }
        }
        if (converted.Count > 0) KeepAside(converted);
        if (skipped.Count == 0) return;
        KeepAside(skipped);
        var names = skipped.Take(10).Select(r =>
            (r.Key is null ? "(no key)" : $"'{Shown(Convert.ToString(r.Key, CultureInfo.InvariantCulture) ?? "")}'")
            + $" = {ShownValue(r.Value)}");
        string more = skipped.Count > 10 ? $" and {skipped.Count - 10} more" : "";
        Log.Warning($"Skipped {skipped.Count} preference value(s) whose stored type did not match ({string.Join(", ", names)}{more}); they read as their defaults.{AsideNote}");
    }

    private const string SkippedTable = "prefs_skipped";
    private static readonly string AsideNote = $" The stored rows are kept in the table {SkippedTable}.";

    /// <summary>
    /// Copies rows the store could not read as they were into a table of their own, before any commit can replace
    /// them. A row already kept is kept once.
    /// </summary>
    private void KeepAside(IReadOnlyList<(object? Key, object? Kind, object? Value)> rows)
    {
        if (_connection is null) return;
        try
        {
            using var transaction = _connection.BeginTransaction();
            using (var create = _connection.CreateCommand())
            {
                create.Transaction = transaction;
                create.CommandText = $"CREATE TABLE IF NOT EXISTS {SkippedTable} (key, kind, value, found TEXT NOT NULL, UNIQUE (key, kind, value));";
                create.ExecuteNonQuery();
            }
            using (var insert = _connection.CreateCommand())
            {
                insert.Transaction = transaction;
                insert.CommandText = $"INSERT OR IGNORE INTO {SkippedTable} (key, kind, value, found) VALUES ($key, $kind, $value, $found);";
                var key = insert.Parameters.Add("$key", SqliteType.Text);
                var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
                var value = insert.Parameters.Add("$value", SqliteType.Blob);
                insert.Parameters.AddWithValue("$found", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                foreach (var row in rows)
                {
                    key.Value = row.Key ?? DBNull.Value;
                    kind.Value = row.Kind ?? DBNull.Value;
                    value.Value = row.Value ?? DBNull.Value;
                    // Each value keeps the type SQLite gave it.
                    value.SqliteType = row.Value switch { long => SqliteType.Integer, double => SqliteType.Real, string => SqliteType.Text, _ => SqliteType.Blob };
                    insert.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            Log.Warning($"The unreadable preference rows could not be kept aside ({Reason(e)}).");
        }
    }

    private static string ShownValue(object? value) => value switch
    {
        null or DBNull => "NULL",
        string text => $"'{Shown(text)}'",
        byte[] blob => $"a blob of {blob.Length} byte(s)",
        _ => Shown(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };

    /// <summary>A key or value for a log line: long ones are cut.</summary>
    private static string Shown(string text) => text.Length <= 60 ? text : string.Concat(text.AsSpan(0, 57), "...");

    private object? ExecuteScalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Detach()
    {
        // Statements first: a connection closed with statements still prepared would stay open behind our back,
        // holding the file (it could then not be moved aside or copied).
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _begin = _commit = _rollback = _upsert = _delete = _deleteAll = null;
        _db = null;
        _connection?.Dispose();
        _connection = null;
        if (!_disposed)
        {
            // A failed open may have loaded part of a damaged file; start clean rather than half-full.
            _values.Clear();
            _dirty.Clear();
            _clearPending = false;
        }
    }

    // Only what SQLite read and rejected is damage. A file that cannot be opened (no permission, a side file such as
    // the write-ahead log that is a folder or unreadable) may hold sound progress, so it is never moved aside.
    private static bool IsDamage(Exception e) => e switch
    {
        BrokenStoreException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    /// <summary>What stands in the way of opening the store, for its error line.</summary>
    private static string OpenProblem(Exception e, string path)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
            if (Directory.Exists(path + suffix)) return $"{Path.GetFileName(path + suffix)} is a folder";
        return Reason(e);
    }

    private static string Reason(Exception e) => e is SqliteException s ? s.Message.TrimEnd('.') : e.Message;

    /// <summary>
    /// Moves the database and its WAL and shared-memory files together: a WAL left behind would be replayed into the
    /// fresh database that takes the old one's name.
    /// </summary>
    private static string MoveAsideWithCompanions(string path)
    {
        var moved = AtomicFile.MoveAside(path, "broken");
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            var companion = path + suffix;
            if (!File.Exists(companion)) continue;
            try { File.Move(companion, moved + suffix, overwrite: true); }
            catch (IOException) { File.Delete(companion); }
        }
        return moved;
    }

    private enum ValueKind : byte { Int = 0, Float = 1, String = 2 }

    /// <summary>One stored value; a struct, so a write does not allocate.</summary>
    private readonly struct StoredValue
    {
        public readonly ValueKind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        private StoredValue(ValueKind kind, int i, float f, string? text)
        {
            Kind = kind;
            Int = i;
            Float = f;
            Text = text;
        }

        public static StoredValue OfInt(int value) => new(ValueKind.Int, value, 0f, null);
        public static StoredValue OfFloat(float value) => new(ValueKind.Float, 0, value, null);
        public static StoredValue OfString(string value) => new(ValueKind.String, 0, 0f, value);

        public bool SameAs(in StoredValue other) => Kind == other.Kind && Kind switch
        {
            ValueKind.Int => Int == other.Int,
            // Bitwise, so NaN equals NaN and -0 is not +0: what is written is exactly what reads back.
            ValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };

        /// <summary>A number or int kept as text where its kind says a number is kept.</summary>
        public static bool TryFromText(long kind, string text, out StoredValue stored)
        {
            stored = default;
            switch (kind)
            {
                case (long)ValueKind.Int when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                    stored = OfInt(i);
                    return true;
                case (long)ValueKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                    stored = OfFloat(f);
                    return true;
                default:
                    return false;
            }
        }

        public static bool TryFromDatabase(long kind, object value, out StoredValue stored)
        {
            switch (kind, value)
            {
                case ((long)ValueKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                    stored = OfInt((int)l);
                    return true;
                case ((long)ValueKind.Float, double d):
                    stored = OfFloat((float)d);
                    return true;
                case ((long)ValueKind.Float, long l):
                    stored = OfFloat(l);
                    return true;
                case ((long)ValueKind.Float, DBNull):
                    stored = OfFloat(float.NaN);
                    return true;
                case ((long)ValueKind.String, string s):
                    stored = OfString(s);
                    return true;
                default:
                    stored = default;
                    return false;
            }
        }
    }

    /// <summary>The file opened as SQLite but is not a preferences store we can trust.</summary>
    private sealed class BrokenStoreException(string message) : Exception(message);
}
