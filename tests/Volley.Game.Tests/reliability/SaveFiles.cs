using Microsoft.Data.Sqlite;
using Volley.Engine.Core;
using Volley.Engine.Storage;
using Volley.Game.core;

namespace Volley.Game.Tests.reliability;

/// <summary>Progress files as a player's disk may hold them: a real save, damaged copies of it, foreign databases.</summary>
internal static class SaveFiles
{
    public static string ProgressFile(string dataDirectory) => Path.Combine(dataDirectory, KeyValueStore.FileName);

    /// <summary>Writes a whole save through the store, as the game does (or as a game of another <paramref name="version"/> would).</summary>
    public static void WriteSave(string dataDirectory, int counter, int coins, int version = Game_Control.Current_Save_Data_Version)
    {
        using var store = KeyValueStore.Open(dataDirectory, new Log());
        using var batch = store.BeginBatch();
        batch.SetInt(Game_Control.Coins_Key, coins);
        batch.SetInt(Game_Control.Current_Level_Index_Key, counter);
        batch.SetInt(Game_Control.Save_Data_Version_Key, version);
        batch.Commit();
    }

    /// <summary>Runs <paramref name="sql"/> on the progress file beside whoever has it open (a trigger stands in for a failing disk).</summary>
    public static void Sql(string dataDirectory, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ProgressFile(dataDirectory), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Reads the three keys of the save straight from the file, or nulls when a key is missing.</summary>
    public static (int? Version, int? Coins, int? Counter) ReadSave(string dataDirectory)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = ProgressFile(dataDirectory),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        return (Read(connection, Game_Control.Save_Data_Version_Key), Read(connection, Game_Control.Coins_Key), Read(connection, Game_Control.Current_Level_Index_Key));
    }

    /// <summary>The bytes of a bad progress file of the kind <paramref name="kind"/>, made in a scratch directory.</summary>
    public static byte[] Make(string kind)
    {
        var scratch = Directory.CreateTempSubdirectory("volley-bad-");
        try
        {
            switch (kind)
            {
                case "random bytes":
                    var random = new byte[8192];
                    new Random(12).NextBytes(random);
                    return random;
                case "truncated save":
                    WriteSave(scratch.FullName, 7, 21);
                    // Pad the save past one page so that a cut leaves a header that promises more.
                    using (var store = KeyValueStore.Open(scratch.FullName, new Log()))
                        for (int i = 0; i < 400; i++) store.SetInt("Padding_" + i, i);
                    byte[] whole = File.ReadAllBytes(ProgressFile(scratch.FullName));
                    return whole[..(whole.Length / 2)];
                case "database of another shape":
                    using (var other = new SqliteConnection($"Data Source={ProgressFile(scratch.FullName)};Pooling=False"))
                    {
                        other.Open();
                        using var create = other.CreateCommand();
                        create.CommandText = "CREATE TABLE high_scores (player TEXT, points INTEGER); INSERT INTO high_scores VALUES ('ana', 300);";
                        create.ExecuteNonQuery();
                    }
                    return File.ReadAllBytes(ProgressFile(scratch.FullName));
                default:
                    throw new ArgumentException($"no bad file of kind '{kind}'", nameof(kind));
            }
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static int? Read(SqliteConnection connection, string key)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM int_values WHERE key = $key";
        read.Parameters.AddWithValue("$key", key);
        return read.ExecuteScalar() is long value ? (int)value : null;
    }
}
