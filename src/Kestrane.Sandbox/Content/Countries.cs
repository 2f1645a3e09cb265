using System.Globalization;

namespace Kestrane.Sandbox.Content;

/// <summary>Profiles name a country; rankings want its code.</summary>
internal static class Countries
{
    private static readonly Lazy<Dictionary<string, string>> Codes = new(ReadCodes);

    /// <summary>Empty for an unknown name, for which clients show their default flag.</summary>
    public static string CodeOf(string? name) => Codes.Value.GetValueOrDefault(name ?? "", "");

    private static Dictionary<string, string> ReadCodes()
    {
        Dictionary<string, string> codes = new(StringComparer.OrdinalIgnoreCase) { ["中国"] = "CN" };
        foreach (var region in CultureInfo.GetCultures(CultureTypes.SpecificCultures).Select(culture => new RegionInfo(culture.Name)))
        {
            codes.TryAdd(region.EnglishName, region.TwoLetterISORegionName);
        }

        return codes;
    }
}
