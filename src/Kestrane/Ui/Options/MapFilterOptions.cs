/*
 * Maps the texts offered by the route filters to the strings that stand for them in a query. The
 * properties read one shared set of tables through Current, so the language at first use settles
 * the wording until Reset drops the set.
 */
using Kestrane.Core;

namespace Kestrane.Ui.Options;

/// <summary>
/// The route filters: the texts to choose from, and what each means in a query. They are translated once, on first
/// use.
/// </summary>
public static class MapFilterOptions
{
    private static Tables? tables;

    public static List<DropdownOption> distances => OptionsOf(distanceDict);

    /// <summary>Ranges in kilometres.</summary>
    public static OrderedDictionary<string, string> distanceDict => Current.Distances;

    /// <summary>Ranges of the difficulty score.</summary>
    public static OrderedDictionary<string, string> diffDict => Current.Difficulties;

    /// <summary>
    /// A new copy on each read, so changing it leaves the shared table behind diffDict as it was.
    /// </summary>
    public static OrderedDictionary<string, string> diffDisplayDict => new(diffDict);

    public static List<DropdownOption> sorts => OptionsOf(sortsDict);

    public static OrderedDictionary<string, string> sortsDict => Current.Sorts;

    private static Tables Current => tables ??= new Tables();

    /// <summary>
    /// Makes new options on each call, in the table's order: index 1 of distances is "0-5KM", which
    /// looks up "0-5".
    /// </summary>
    private static List<DropdownOption> OptionsOf(OrderedDictionary<string, string> table) =>
        [.. table.Keys.Select(text => new DropdownOption(text))];

    /// <summary>
    /// The next read builds the tables again, in the language set by then.
    /// </summary>
    [ResetAtStart]
    private static void Reset() => tables = null;

    private sealed class Tables
    {
        private static readonly string[] SortKeys = ["Near", "Trend", "Name", "Distance", "Difficulty", "Time"];

        public OrderedDictionary<string, string> Distances { get; } = new()
        {
            [App.GetLocalString("All")] = "",
            ["0-5KM"] = "0-5",
            ["5-10KM"] = "5-10",
            ["10-20KM"] = "10-20",
            ["20-30KM"] = "20-30",
            ["30-50KM"] = "30-50",
            ["50-100KM"] = "50-100",
            ["100-200KM"] = "100-200",
            [App.GetLocalString("Over 200KM")] = "200-99999",
        };

        public OrderedDictionary<string, string> Difficulties { get; } = new()
        {
            [App.GetLocalString("FLAT")] = "0-100",
            ["LV.4"] = "100-250",
            ["LV.3"] = "250-350",
            ["LV.2"] = "350-550",
            ["LV.1"] = "550-750",
            ["HC"] = "750-99999",
        };

        /// <summary>
        /// The translated text is the key and the untranslated word the value. The translations
        /// must differ, as this constructor throws on a repeated key.
        /// </summary>
        public OrderedDictionary<string, string> Sorts { get; } =
            new(SortKeys.Select(key => KeyValuePair.Create(App.GetLocalString(key), key)));
    }
}
