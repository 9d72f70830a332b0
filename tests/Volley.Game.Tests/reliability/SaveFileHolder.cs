using Microsoft.Data.Sqlite;
using Volley.Engine.Storage;

namespace Volley.Game.Tests.reliability;

/// <summary>
/// Another program in a child process that keeps a write transaction open on the progress file
/// until its input closes, as a stuck backup tool or a database browser would.
/// </summary>
public static class SaveFileHolder
{
    public const string Command = "hold-save-file";

    /// <summary>Prints "holding" once the write lock is taken.</summary>
    public static int Run(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, KeyValueStore.FileName);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using SqliteTransaction held = connection.BeginTransaction(deferred: false);
        using (SqliteCommand write = connection.CreateCommand())
        {
            write.Transaction = held;
            write.CommandText = "INSERT INTO int_values (key, value) VALUES ('Holder', 1) ON CONFLICT (key) DO UPDATE SET value = value + 1";
            write.ExecuteNonQuery();
        }
        Console.WriteLine("holding");
        Console.In.ReadToEnd();
        held.Rollback();
        return 0;
    }
}
