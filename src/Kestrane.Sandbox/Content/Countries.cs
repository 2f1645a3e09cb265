using System.Text.Json;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Content;

/// <summary>Profiles name a country; rankings want its code.</summary>
internal static class Countries
{
    private static readonly Lazy<Dictionary<string, string>> Codes = new(ReadCodes);

    /// <summary>Empty for an unknown name, for which clients show their default flag.</summary>
    public static string CodeOf(string? name) => Codes.Value.GetValueOrDefault(name ?? "", "");

    private static Dictionary<string, string> ReadCodes()
    {
        using var file = WorldResources.Open("countries.json");
        return JsonSerializer.Deserialize<List<Dictionary<string, JsonElement>>>(file)!
            .ToDictionary(row => row["country"].ToString(), row => row["abbreviation"].ToString(), StringComparer.OrdinalIgnoreCase);
    }
}
