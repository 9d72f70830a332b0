namespace Volley.Engine.Storage;

/// <summary>A call into SQLite that did not succeed, with SQLite's result code and message.</summary>
internal sealed class SqliteCallException : Exception
{
    internal SqliteCallException(int code, string message)
        : base($"SQLite Error {code}: '{message}'.")
    {
        Code = code;
    }

    /// <summary>SQLite's result code (SQLITE_BUSY, SQLITE_CORRUPT…).</summary>
    internal int Code { get; }

    /// <summary>The primary result code, without any extended bits.</summary>
    internal int PrimaryCode => Code & 0xFF;
}
