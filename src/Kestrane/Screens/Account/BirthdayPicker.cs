using System.Globalization;
using Kestrane.Ui;
using Kestrane.Ui.Kit;

namespace Kestrane.Screens.Account;

/// <summary>Three dropdowns that make a calendar date. The days follow the chosen year and month.</summary>
internal sealed class BirthdayPicker
{
    private const int MonthsInYear = 12;

    private readonly KSUIDropdown year;
    private readonly KSUIDropdown month;
    private readonly KSUIDropdown day;
    private readonly SortedSet<int> years;

    public BirthdayPicker(KSUIDropdown year, KSUIDropdown month, KSUIDropdown day, IEnumerable<int> years)
    {
        (this.year, this.month, this.day, this.years) = (year, month, day, [.. years]);
        Offer(year, this.years);
        Offer(month, Enumerable.Range(1, MonthsInYear));
        year.OnValueChange = month.OnValueChange = _ => SetDayDropdown();
    }

    /// <summary>Null until all three are chosen. It has no time zone.</summary>
    public DateTime? Date => (Chosen(year), Chosen(month), Chosen(day)) is ({ } y, { } m, { } d) ? new DateTime(y, m, d) : null;

    /// <summary>Without a date the choice stays as it was.</summary>
    public void Show(DateTime? birthday)
    {
        if (birthday is not { } date)
        {
            return;
        }

        // Otherwise the next save would replace the stored year.
        if (years.Add(date.Year))
        {
            Offer(year, years);
        }

        year.SelectValue(FormNumbers.Format(date.Year));
        month.SelectValue(FormNumbers.Format(date.Month));
        SetDayDropdown();
        day.SelectValue(FormNumbers.Format(date.Day));
    }

    /// <summary>Offers the days of the chosen month, and chooses the first.</summary>
    public void SetDayDropdown()
    {
        if ((Chosen(year), Chosen(month)) is ({ } y, { } m))
        {
            Offer(day, Enumerable.Range(1, DateTime.DaysInMonth(y, m)));
            day.SelectIndex(0);
        }
    }

    private static int? Chosen(KSUIDropdown dropdown) => FormNumbers.ReadInteger(dropdown.SelectedItem ?? "");

    private static void Offer(KSUIDropdown dropdown, IEnumerable<int> numbers)
    {
        dropdown.ClearOptions();
        dropdown.AddOptions(numbers.Select(number => number.ToString(CultureInfo.InvariantCulture)).ToList());
    }
}
