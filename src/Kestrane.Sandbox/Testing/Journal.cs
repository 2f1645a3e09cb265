using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Kestrane.Sandbox.Api;
using Kestrane.Sandbox.Store;

namespace Kestrane.Sandbox.Testing;

/// <summary>A request as it arrived, with passwords and tokens masked.</summary>
/// <param name="Path">Without leading or doubled slashes.</param>
/// <param name="Fields">The query, the form and the members of a JSON body; letter case is ignored.</param>
/// <param name="Items">The items of a body that is a JSON array.</param>
public sealed record SeenRequest(
    string Method, string Path, IReadOnlyDictionary<string, string> Fields, IReadOnlyList<string> Items,
    IReadOnlyList<string> FileNames, string Language)
{
    public string this[string field] => Fields[field];
}

/// <summary>The form and the files of a ride upload.</summary>
public sealed record Upload(IReadOnlyDictionary<string, string> Fields, IReadOnlyDictionary<string, byte[]> Files)
{
    public string this[string field] => Fields[field];

    public string SampleText => Encoding.UTF8.GetString(Files.GetValueOrDefault(Fields.GetValueOrDefault("RecordFileName", ""), []));

    public IReadOnlyList<Sample> Samples => Sample.ParseAll(SampleText);
}

/// <summary>The latest of what the two servers received. It is kept in memory only.</summary>
internal sealed class Journal
{
    private const int MostKept = 10_000;
    private const string Mask = "***";

    private static readonly HashSet<string> Secrets =
        new(["Pwd", "newPwd", "Pass", "Token", "cookie"], StringComparer.OrdinalIgnoreCase);

    public ConcurrentQueue<SeenRequest> Requests { get; } = new();
    public ConcurrentQueue<JsonObject> Messages { get; } = new();
    public Upload? LastUpload { get; set; }

    public void Record(string path, Call call)
    {
        var fields = call.Fields.ToDictionary(
            field => field.Key,
            field => field.Value.Length > 0 && Secrets.Contains(field.Key) ? Mask : field.Value,
            call.Fields.Comparer);
        Append(Requests, new SeenRequest(call.Http.Request.Method, path, fields, call.Items, [.. call.Files.Keys], call.Language));
    }

    public void Record(JsonObject message) => Append(Messages, message);

    private static void Append<T>(ConcurrentQueue<T> entries, T entry)
    {
        entries.Enqueue(entry);
        if (entries.Count > MostKept)
        {
            entries.TryDequeue(out _);
        }
    }
}
