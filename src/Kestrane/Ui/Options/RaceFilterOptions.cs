namespace Kestrane.Ui.Options;

/// <summary>The race list's filter.</summary>
public static class RaceFilterOptions
{
    /// <summary>By the name of a filter button, the race statuses that it asks the back end for; empty means all.</summary>
    public static IReadOnlyDictionary<string, string> statusDict { get; } = new Dictionary<string, string>
    {
        ["Btn1"] = "",
        ["Btn2"] = "1,2",
        ["Btn3"] = "3",
        ["Btn4"] = "4",
    };
}
