using System.Globalization;
using Kestrane.Core;
using Newtonsoft.Json;

namespace Kestrane.Ui.Options;

/// <summary>A country's name as profiles store it, its ISO code, the resource path of its flag, and its name in each language.</summary>
public sealed record CountryModel(string country, string abbreviation, string source, Dictionary<string, string> names)
{
    public string ShownName => names.GetValueOrDefault(App.language, country);
}

/// <summary>
/// The choices of the account forms, and every country's flag. A look-up that finds nothing gives the default country.
/// </summary>
public sealed class LoginRegOptions
{
    private const string DefaultCountry = "中国";
    private const int FirstYear = 1970;
    private const int LastYear = 2021;

    /// <summary>From a flag's left to the left of the text after it, in canvas units.</summary>
    private const float FlagRoom = 20;

    public LoginRegOptions()
    {
        var alphabet = StringComparer.Create(CultureInfo.GetCultureInfo(App.language == Languages.Chinese ? "zh-CN" : "en"), false);
        countryList = [.. JsonConvert.DeserializeObject<List<CountryModel>>(Catalog.ReadText("UI/flags-mini.json"))!
            .OrderBy(each => each.country != DefaultCountry).ThenBy(each => each.ShownName, alphabet)];
        countrys = [.. countryList.Select(each => new DropdownOption(each.ShownName))];
        countryDefaultValue = countryList.FindIndex(each => each.country == DefaultCountry);
    }

    public List<DropdownOption> years { get; } = DayOptions.Numbers(FirstYear, LastYear);

    public List<DropdownOption> months { get; } = DayOptions.Numbers(1, 12);

    /// <summary>Empty: the days depend on the month; see <see cref="GetDayOptions"/>.</summary>
    public List<DropdownOption> days { get; } = [];

    public List<DropdownOption> genders { get; } = [new(App.GetLocalString("Male")), new(App.GetLocalString("Female"))];

    /// <summary>The default country, and then the others in the order of the rider's language.</summary>
    public List<CountryModel> countryList { get; }

    public List<DropdownOption> countrys { get; }

    public int countryDefaultValue { get; }

    public List<DropdownOption> units { get; } = [new(App.GetLocalString("Metric")), new(App.GetLocalString("Imperial"))];

    public Texture GetCountryImage(int index) => (Texture)Sprites.Load(CountryAt(index).source);

    public Texture GetCountryImage(string? code) => GetCountryImage(GetCountryIndexByCode(code));

    public Texture GetCountryImageByName(string? name) => GetCountryImage(GetCountryIndexByName(name));

    /// <summary>
    /// A route's flag. A route without a country, as one read from a rider's file, shows none: the default country's
    /// flag would say that it lies there. The text placed after the flag, if any, then takes the flag's place.
    /// </summary>
    public void ShowRouteFlag(RawImage image, string? code, Node? after = null)
    {
        var index = string.IsNullOrWhiteSpace(code) ? -1
            : countryList.FindIndex(each => each.abbreviation.Equals(code, StringComparison.OrdinalIgnoreCase));
        image.Texture = index >= 0 ? GetCountryImage(index) : null;
        image.Node.IsActive = index >= 0;
        if (after?.Rect is { } text)
        {
            text.AnchoredPosition = text.AnchoredPosition with { X = image.Node.Rect.AnchoredPosition.X + (index >= 0 ? FlagRoom : 0) };
        }
    }

    public int GetCountryIndexByCode(string? code) =>
        IndexOf(each => each.abbreviation.Equals(code, StringComparison.OrdinalIgnoreCase));

    public int GetCountryIndexByName(string? country) => IndexOf(each => each.country == country);

    public string GetCountryName(int index) => CountryAt(index).country;

    /// <summary>A country's English name in the rider's language; one that the list spells otherwise stays as it is.</summary>
    public string Translate(string englishName) =>
        countryList.Find(each => each.names[Languages.English] == englishName)?.ShownName ?? englishName;

    public List<DropdownOption> GetDayOptions(int year, int month) => DayOptions.dayOption[DateTime.DaysInMonth(year, month)];

    private CountryModel CountryAt(int index) => countryList.ElementAtOrDefault(index) ?? countryList[countryDefaultValue];

    private int IndexOf(Predicate<CountryModel> match) =>
        countryList.FindIndex(match) is >= 0 and var index ? index : countryDefaultValue;
}
