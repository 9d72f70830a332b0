/*
 * Decides whether the SQLite file holding saved progress can be used, and loads its values into a
 * dictionary. TryOpen and TryRead follow the same path: refuse anything that is not a regular
 * file, check the header bytes, open the database, check its tables, then load the rows. TryOpen
 * also creates the table in an empty database, tests that it can write, and hands over a live
 * connection; TryRead closes its own. Database, file and access errors come back as an OpenResult
 * with a reason. TryMoveAside is a separate step, called with no connection held here.
 */
using System.Globalization;
using System.Text;

namespace Volley.Engine.Storage;

/// <summary>
/// Opening, checking and setting aside the SQLite file behind <see cref="KeyValueStore"/>.
/// </summary>
internal static class ProgressFile
{
    /// <summary>
    /// Open is the one outcome that comes with a connection. Corrupt is about the file's content: a
    /// bad header, a failed integrity check or the wrong tables. Unavailable covers the rest,
    /// including a TryRead that succeeded, so look at Problem to tell that from a failure.
    /// </summary>
    internal enum Outcome
    {
        Open,
        Corrupt,
        Unavailable,
    }

    /// <summary>
    /// These four are SQLite's primary result codes, compared with PrimaryCode to choose an outcome
    /// or a message.
    /// </summary>
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const int MaxListed = 5;

    private static readonly string[] SidecarSuffixes = ["-journal", "-wal", "-shm"];

    /// <summary>The 16 bytes every SQLite 3 database file starts with.</summary>
    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>
    /// On Open the connection passes to the caller, who must dispose it; the other results leave
    /// nothing open. The checks that need no SQLite come first, since opening the database can
    /// already change files on disk.
    /// </summary>
    internal static OpenResult TryOpen(string path)
    {
        // Comes before RefusedFile, which would also stop here but with the file name and the
        // general wording. The comparison depends on the exact text Refusal returns.
        if (RegularFile.Refusal(path) == "it is a directory")
        {
            return OpenResult.Failed(Outcome.Unavailable, "a directory has that name");
        }

        if (RefusedFile(path) is { } refused)
        {
            return OpenResult.Failed(Outcome.Unavailable, refused);
        }

        OpenResult? headerFailure = CheckHeader(path);
        if (headerFailure is not null)
        {
            return headerFailure;
        }

        SqliteDatabase? connection = null;
        try
        {
            connection = SqliteDatabase.Open(path);
            // Set before the other statements so that they wait for another program's lock instead
            // of failing at once.
            connection.Execute($"PRAGMA busy_timeout = {KeyValueStore.BusyTimeoutMilliseconds}");
            // Keeps a rollback journal that is deleted after each transaction, and takes a
            // database left in WAL mode back out of it. FULL then makes SQLite sync to disk at
            // each commit.
            connection.Execute("PRAGMA journal_mode = DELETE");
            connection.Execute("PRAGMA synchronous = FULL");

            string? shapeProblem = CheckShape(connection, out bool empty);
            if (shapeProblem is not null)
            {
                connection.Dispose();
                return OpenResult.Failed(Outcome.Corrupt, shapeProblem);
            }

            // Must come before CREATE TABLE, which would fail on a read-only connection. The
            // values are still returned, so saved progress can be used even though nothing can be
            // saved.
            if (connection.IsReadOnly)
            {
                Dictionary<string, int> saved = empty ? NewValues() : Load(connection, path, out _);
                connection.Dispose();
                return new OpenResult(Outcome.Unavailable, null, saved, "the file is read-only", null);
            }

            if (empty)
            {
                connection.Execute("CREATE TABLE " + KeyValueStore.TableName + " (key TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) STRICT, WITHOUT ROWID");
            }

            Dictionary<string, int> values = Load(connection, path, out string? note);
            // A database that was empty has just taken the CREATE TABLE, which already proved it
            // writable, so only an existing table is probed.
            string? writeProblem = empty ? null : ProbeWrite(connection);
            if (writeProblem is not null)
            {
                connection.Dispose();
                return new OpenResult(Outcome.Unavailable, null, values, writeProblem, null);
            }

            return new OpenResult(Outcome.Open, connection, values, null, note);
        }
        catch (SqliteCallException ex)
        {
            connection?.Dispose();
            // Only codes 11 and 26 say the content itself is bad. A locked file or an I/O error
            // ends as Unavailable, because the data may be intact.
            Outcome outcome = ex.PrimaryCode is SqliteCorrupt or SqliteNotADatabase ? Outcome.Corrupt : Outcome.Unavailable;
            return OpenResult.Failed(outcome, Describe(ex));
        }
    }

    /// <summary>
    /// Reads the saved values without writing anything and without taking the file over: for a
    /// game that does not own the data directory. A missing file reads as no values; a file that
    /// is not a progress database reads as no values with the reason in the result's problem.
    /// </summary>
    internal static OpenResult TryRead(string path)
    {
        if (RefusedFile(path) is { } refused)
        {
            return OpenResult.Failed(Outcome.Unavailable, refused);
        }

        // Null values for both problem and note mark this as a normal start without progress, not
        // a failure.
        if (!File.Exists(path))
        {
            return new OpenResult(Outcome.Unavailable, null, NewValues(), null, null);
        }

        OpenResult? headerFailure = CheckHeader(path);
        if (headerFailure is not null)
        {
            return headerFailure;
        }

        try
        {
            using SqliteDatabase connection = SqliteDatabase.Open(path, readOnly: true);
            connection.Execute($"PRAGMA busy_timeout = {KeyValueStore.BusyTimeoutMilliseconds}");
            string? shapeProblem = CheckShape(connection, out bool empty);
            if (shapeProblem is not null)
            {
                return OpenResult.Failed(Outcome.Corrupt, shapeProblem);
            }

            Dictionary<string, int> values = empty ? NewValues() : Load(connection, path, out _);
            return new OpenResult(Outcome.Unavailable, null, values, null, null);
        }
        catch (SqliteCallException ex)
        {
            // Unavailable whatever the code, unlike TryOpen; here Corrupt comes only from the
            // header and shape checks.
            return OpenResult.Failed(Outcome.Unavailable, Describe(ex));
        }
    }

    /// <summary>
    /// Renames the file (and any journal beside it, so SQLite never pairs it with a fresh file)
    /// to <c>&lt;path&gt;.corrupt-yyyyMMddTHHmmssZ</c>, adding "-1", "-2"… when that name is taken.
    /// Nothing is ever deleted or overwritten.
    /// </summary>
    internal static bool TryMoveAside(string path, DateTime utcNow, out string aside, out string? problem)
    {
        // The Z is literal text and nothing is converted, so the caller must pass a UTC time.
        string baseName = path + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // Tries the plain name, then "-1" up to "-9999".
        for (int counter = 0; counter < 10_000; counter++)
        {
            aside = counter == 0 ? baseName : baseName + "-" + counter.ToString(CultureInfo.InvariantCulture);
            if (IsTaken(aside))
            {
                continue;
            }

            try
            {
                // The database moves last, so its name stays occupied until the journals are gone.
                // Each journal keeps its suffix after the new name, which is where SQLite looks
                // for it if the set-aside copy is opened.
                foreach (string suffix in SidecarSuffixes)
                {
                    if (File.Exists(path + suffix))
                    {
                        File.Move(path + suffix, aside + suffix, overwrite: false);
                    }
                }

                File.Move(path, aside, overwrite: false);
                problem = null;
                return true;
            }
            catch (IOException) when (IsTaken(aside))
            {
                // Another game took the name between the check and the move.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
                return false;
            }
        }

        aside = baseName;
        problem = "every name for it is taken";
        return false;
    }

    internal static string Describe(SqliteCallException ex) => ex.Message.TrimEnd('.');

    /// <summary>
    /// Why the progress file or a journal beside it must not be opened: a link (SQLite would read and
    /// write its target), a FIFO (opening it would hang the start) or another file that is not a
    /// regular one; null when each is a regular file or missing.
    /// </summary>
    internal static string? RefusedFile(string path)
    {
        if (RegularFile.Refusal(path) is { } main)
        {
            return $"{Path.GetFileName(path)}: {main}";
        }

        foreach (string suffix in SidecarSuffixes)
        {
            if (RegularFile.Refusal(path + suffix) is { } beside)
            {
                return $"{Path.GetFileName(path + suffix)}: {beside}";
            }
        }

        return null;
    }

    /// <summary>
    /// A directory blocks the move as well, and File.Exists is false for one.
    /// </summary>
    private static bool IsTaken(string name) => File.Exists(name) || Directory.Exists(name);

    /// <summary>
    /// Null means "go on", not "valid": the file is missing, empty or starts with the right 16
    /// bytes.
    /// </summary>
    private static OpenResult? CheckHeader(string path)
    {
        // Checked before SQLite opens the file: it would take a 1-byte file for a new database
        // and overwrite it, and drop a journal it cannot pair with the file.
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using FileStream? stream = RegularFile.Open(path, RegularFile.Access.Read, out string? refused);
            if (stream is null)
            {
                // The file can vanish after the Exists check; that counts as missing, not as a
                // failure.
                return refused == RegularFile.Missing ? null : OpenResult.Failed(Outcome.Unavailable, refused ?? "it cannot be read");
            }

            long length = stream.Length;

            // SQLite takes an empty file for a new database and so do we.
            if (length == 0)
            {
                return null;
            }

            Span<byte> header = stackalloc byte[SqliteHeader.Length];
            // ReadAtLeast keeps reading until 16 bytes have arrived or the file ends. A 1-byte
            // file gives read = 1, which is below 16, so it is reported as Corrupt.
            int read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (read < header.Length || !header.SequenceEqual(SqliteHeader))
            {
                return OpenResult.Failed(Outcome.Corrupt, $"its {length} bytes do not start with a SQLite header");
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return OpenResult.Failed(Outcome.Unavailable, ex.Message);
        }
    }

    /// <summary>
    /// Returns null when the database is usable, otherwise the reason. The empty flag is true only
    /// when there is no table at all, so a database with other tables is refused and never gets
    /// ours added.
    /// </summary>
    private static string? CheckShape(SqliteDatabase connection, out bool empty)
    {
        empty = false;
        // The argument 1 stops the check at its first problem. A sound database gives the single
        // row "ok"; no row at all counts as a failure.
        using (SqliteStatement check = connection.Prepare("PRAGMA quick_check(1)"))
        {
            string result = check.Step() ? check.Text(0) : "";
            if (!string.Equals(result, "ok", StringComparison.Ordinal))
            {
                return "integrity check failed: " + result;
            }
        }

        var tables = new List<string>();
        bool hasOurTable = false;
        // An underscore is a wildcard in LIKE, so it is escaped to skip only names starting with
        // "sqlite_", SQLite's internal tables.
        using (SqliteStatement list = connection.Prepare("SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name"))
        {
            while (list.Step())
            {
                string name = list.Text(0);
                tables.Add(name);

                // SQLite matches table names without regard to case.
                hasOurTable |= string.Equals(name, KeyValueStore.TableName, StringComparison.OrdinalIgnoreCase);
            }
        }

        if (!hasOurTable)
        {
            empty = tables.Count == 0;
            return empty ? null : $"it holds {Listed(tables, "table")} but no {KeyValueStore.TableName} table";
        }

        var columns = new List<string>();
        bool keyIsPrimary = false;
        bool hasValue = false;
        int primaryColumns = 0;
        using (SqliteStatement info = connection.Prepare("SELECT name, pk FROM pragma_table_info(?1)"))
        {
            info.Bind(1, KeyValueStore.TableName);
            while (info.Step())
            {
                string name = info.Text(0);
                bool primary = info.Int64(1) > 0;
                columns.Add(name);
                primaryColumns += primary ? 1 : 0;
                keyIsPrimary |= primary && string.Equals(name, "key", StringComparison.OrdinalIgnoreCase);
                hasValue |= string.Equals(name, "value", StringComparison.OrdinalIgnoreCase);
            }
        }

        // The key column must be the whole primary key, as ON CONFLICT (key) in ProbeWrite needs
        // it unique by itself. A key over both columns gives primaryColumns = 2 and is refused;
        // extra columns outside the key pass.
        if (!keyIsPrimary || primaryColumns != 1 || !hasValue)
        {
            return $"its {KeyValueStore.TableName} table has {Listed(columns, "column")} instead of a primary key 'key' and a 'value'";
        }

        return null;
    }

    /// <summary>
    /// A bad row is skipped and described in the note, so it does not cost the player the rest.
    /// Types are checked per row because a table not made STRICT can hold any type in either
    /// column.
    /// </summary>
    private static Dictionary<string, int> Load(SqliteDatabase connection, string path, out string? note)
    {
        Dictionary<string, int> values = NewValues();
        var unreadable = new List<string>();
        int unreadableCount = 0;
        using (SqliteStatement select = connection.Prepare("SELECT key, value, typeof(key), typeof(value) FROM " + KeyValueStore.TableName))
        {
            while (select.Step())
            {
                string keyType = select.Text(2);
                string valueType = select.Text(3);
                string? key = keyType == "text" ? select.Text(0) : null;
                long number = valueType == "integer" ? select.Int64(1) : 0;
                // The range test runs on the long before the cast, which could otherwise wrap:
                // 2147483648 is reported, not loaded as a negative number.
                if (!string.IsNullOrEmpty(key) && valueType == "integer" && number is >= int.MinValue and <= int.MaxValue)
                {
                    values[key] = (int)number;
                    continue;
                }

                // Counting goes on past the five rows described, so 7 bad rows list five and end
                // with " and 2 more".
                unreadableCount++;
                if (unreadable.Count < MaxListed)
                {
                    string shownKey = key is null ? $"a {keyType} key" : $"'{key}'";
                    string shownValue = valueType == "integer" ? $"{number} is out of range" : $"holds {valueType}";
                    unreadable.Add($"{shownKey} ({shownValue})");
                }
            }
        }

        note = unreadableCount == 0
            ? null
            : $"Progress file {path} has {unreadableCount} stored value(s) that are not whole numbers from {int.MinValue} to {int.MaxValue} under a non-empty text key; they are left unread and unchanged: {string.Join(", ", unreadable)}{More(unreadableCount)}.";
        return values;
    }

    /// <summary>
    /// One name gives "table 'a'", two give "tables 'a', 'b'", and names after the fifth are only
    /// counted.
    /// </summary>
    private static string Listed(List<string> names, string noun)
    {
        if (names.Count == 0)
        {
            return "no " + noun + "s";
        }

        var text = new StringBuilder(names.Count == 1 ? noun + " " : noun + "s ");
        for (int i = 0; i < names.Count && i < MaxListed; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append('\'').Append(names[i]).Append('\'');
        }

        return text.Append(More(names.Count)).ToString();
    }

    private static string More(int count) =>
        count > MaxListed ? $" and {count - MaxListed} more" : "";

    /// <summary>
    /// Ordinal comparison keeps keys that differ only in case apart.
    /// </summary>
    private static Dictionary<string, int> NewValues() => new(StringComparer.Ordinal);

    /// <summary>
    /// Writes a row and rolls it back. The write needs the journal beside the file, so a
    /// read-only data directory or a file another program keeps locked shows at start-up
    /// instead of at the first save, when the player has already played a level for nothing.
    /// </summary>
    private static string? ProbeWrite(SqliteDatabase connection)
    {
        try
        {
            // IMMEDIATE takes the write lock here, so a lock held elsewhere shows up after the
            // busy timeout.
            connection.Execute("BEGIN IMMEDIATE");
            try
            {
                // The upsert writes whether or not the row exists; a plain INSERT would fail on a
                // duplicate key.
                connection.Execute("INSERT INTO " + KeyValueStore.TableName + " (key, value) VALUES ('', 0) ON CONFLICT (key) DO UPDATE SET value = value");
            }
            finally
            {
                // Runs after a failed insert too, so the connection is not left inside a
                // transaction.
                connection.RollBackQuietly();
            }

            return null;
        }
        catch (SqliteCallException ex)
        {
            // Codes 8 and 14 are how SQLite reports a file it may not write or a journal it cannot
            // create. Others, such as a lock, keep their own message.
            return ex.PrimaryCode is SqliteReadOnly or SqliteCantOpen
                ? $"nothing can be written there, so the data directory is read-only: {Describe(ex)}"
                : Describe(ex);
        }
    }

    /// <summary>
    /// Values is never null, only empty. Problem says why the file cannot be used; Note reports
    /// skipped rows and is filled only with Open.
    /// </summary>
    internal sealed record OpenResult(
        Outcome Outcome,
        SqliteDatabase? Connection,
        Dictionary<string, int> Values,
        string? Problem,
        string? Note)
    {
        internal static OpenResult Failed(Outcome outcome, string problem) =>
            new(outcome, null, NewValues(), problem, null);
    }
}
