using System.Collections;
using System.Text.Json;
using Dapper;

namespace Kestrane.Sandbox.Store;

/// <summary>Something kept in the store under a number.</summary>
public abstract class Row
{
    /// <summary>Given when the row is first saved, and never given again.</summary>
    public int Id { get; set; }
}

/// <summary>Rows in the order of their ids: read from memory, and written through to the database as JSON.</summary>
internal sealed class Table<T> : IEnumerable<T> where T : Row
{
    private readonly SortedDictionary<int, T> _rows = [];
    private readonly Database _database;
    private readonly string _name;

    public Table(Database database, string name)
    {
        _database = database;
        _name = name;
        database.Connection.Execute($"CREATE TABLE IF NOT EXISTS {name} (id INTEGER PRIMARY KEY AUTOINCREMENT, json TEXT NOT NULL)");
        foreach (var (id, json) in database.Connection.Query<(int, string)>($"SELECT id, json FROM {name}"))
        {
            var row = JsonSerializer.Deserialize<T>(json)!;
            row.Id = id;
            _rows[id] = row;
        }
    }

    public T? Find(int id) => _rows.GetValueOrDefault(id);

    public T Save(T row)
    {
        row.Id = _database.Connection.ExecuteScalar<int>(
            $"INSERT OR REPLACE INTO {_name} VALUES (NULLIF(@id, 0), @json) RETURNING id",
            new { id = row.Id, json = JsonSerializer.Serialize(row) });
        return _rows[row.Id] = row;
    }

    public void Delete(T row)
    {
        _database.Connection.Execute($"DELETE FROM {_name} WHERE id = @Id", new { row.Id });
        _rows.Remove(row.Id);
    }

    public void DeleteWhere(Func<T, bool> condition) => this.Where(condition).ToList().ForEach(Delete);

    public IEnumerator<T> GetEnumerator() => _rows.Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
