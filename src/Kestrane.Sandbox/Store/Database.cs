using Dapper;
using Microsoft.Data.Sqlite;

namespace Kestrane.Sandbox.Store;

/// <summary>The SQLite file: a <see cref="Table{T}"/> for each kind of row, and named files for what is bulky.</summary>
internal sealed class Database : IDisposable
{
    public Database(string path)
    {
        // Without pooling the file is released on disposal, so that its folder can be removed.
        Connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            Connection.Open();
            Connection.Execute("""
                PRAGMA synchronous = NORMAL;
                PRAGMA journal_mode = WAL;
                CREATE TABLE IF NOT EXISTS files (name TEXT PRIMARY KEY, content BLOB NOT NULL);
                """);
        }
        catch (SqliteException error)
        {
            Connection.Dispose();
            throw new IOException($"The sandbox cannot open its database {path}: {error.Message}", error);
        }
    }

    public SqliteConnection Connection { get; }

    public byte[]? ReadFile(string name) =>
        Connection.ExecuteScalar<byte[]>("SELECT content FROM files WHERE name = @name", new { name });

    public void WriteFile(string name, byte[] content) =>
        Connection.Execute("INSERT OR REPLACE INTO files VALUES (@name, @content)", new { name, content });

    public void DeleteFile(string name) => Connection.Execute("DELETE FROM files WHERE name = @name", new { name });

    /// <summary>Writes all of the changes or none. May be nested.</summary>
    public void Atomically(Action changes)
    {
        Connection.Execute("SAVEPOINT changes");
        try
        {
            changes();
        }
        catch
        {
            Connection.Execute("ROLLBACK TO changes");
            throw;
        }
        finally
        {
            Connection.Execute("RELEASE changes");
        }
    }

    public void Dispose() => Connection.Dispose();
}
