using SQLitePCL;

namespace Volley.Engine.Storage;

/// <summary>A compiled statement of a <see cref="SqliteDatabase"/>: bind, step, read columns, reset.</summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteDatabase _database;
    private readonly sqlite3_stmt _handle;

    internal SqliteStatement(SqliteDatabase database, sqlite3_stmt handle)
    {
        _database = database;
        _handle = handle;
    }

    /// <summary>Binds text to the 1-based parameter <paramref name="index"/>.</summary>
    internal void Bind(int index, string value) => _database.Check(raw.sqlite3_bind_text(_handle, index, value));

    /// <summary>Binds a whole number to the 1-based parameter <paramref name="index"/>.</summary>
    internal void Bind(int index, long value) => _database.Check(raw.sqlite3_bind_int64(_handle, index, value));

    /// <summary>Moves to the next row: true on a row, false when the statement is done.</summary>
    /// <exception cref="SqliteCallException">The statement failed; it is reset, ready to run again.</exception>
    internal bool Step()
    {
        int result = raw.sqlite3_step(_handle);
        if (result == raw.SQLITE_ROW)
        {
            return true;
        }

        if (result != raw.SQLITE_DONE)
        {
            // The message belongs to the failed step, so it is read before the reset.
            SqliteCallException failure = _database.Failure(result);
            raw.sqlite3_reset(_handle);
            throw failure;
        }

        return false;
    }

    /// <summary>Runs the statement to its end and resets it for the next run.</summary>
    /// <exception cref="SqliteCallException">The statement failed.</exception>
    internal void Run()
    {
        while (Step())
        {
        }

        Reset();
    }

    /// <summary>Rewinds the statement; bound values stay.</summary>
    internal void Reset() => raw.sqlite3_reset(_handle);

    /// <summary>The text of column <paramref name="column"/> of the current row ("" for null).</summary>
    internal string Text(int column) => raw.sqlite3_column_text(_handle, column).utf8_to_string() ?? "";

    /// <summary>The whole number of column <paramref name="column"/> of the current row.</summary>
    internal long Int64(int column) => raw.sqlite3_column_int64(_handle, column);

    public void Dispose() => _handle.Dispose();
}
