using Kestrane.Ui;
using Kestrane.Ui.Kit;
using Kestrane.Ui.Options;

namespace Kestrane.Screens.Account;

/// <summary>Three dropdowns that make a calendar date. The days follow the chosen year and month.</summary>
internal sealed class BirthdayPicker
{
    private readonly LoginRegOptions options = UIManager.Instance!.loginRegOptions;
    private readonly KSUIDropdown year;
    private readonly KSUIDropdown month;
    private readonly KSUIDropdown day;
    private readonly List<DropdownOption> years;

    public BirthdayPicker(KSUIDropdown year, KSUIDropdown month, KSUIDropdown day, List<DropdownOption> years)
    {
        (this.year, this.month, this.day, this.years) = (year, month, day, years);
        year.AddOptions(years);
        month.AddOptions(options.months);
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

        // A stored year that the list lacks is added; otherwise the next save would replace it.
        var stored = new DropdownOption(FormNumbers.Format(date.Year));
        Offer(year, years.Union([stored]).OrderBy(option => FormNumbers.ReadInteger(option.Text)));
        year.SelectValue(stored.Text);
        month.SelectValue(FormNumbers.Format(date.Month));
        SetDayDropdown();
        day.SelectValue(FormNumbers.Format(date.Day));
    }

    private static int? Chosen(KSUIDropdown dropdown) => FormNumbers.ReadInteger(dropdown.SelectedItem ?? "");

    private static void Offer(KSUIDropdown dropdown, IEnumerable<DropdownOption> choices)
    {
        dropdown.ClearOptions();
        dropdown.AddOptions(choices);
    }

    /// <summary>Offers the days of the chosen month, and chooses the first.</summary>
    private void SetDayDropdown()
    {
        if ((Chosen(year), Chosen(month)) is ({ } y, { } m))
        {
            Offer(day, options.GetDayOptions(y, m));
            day.SelectIndex(0);
        }
    }
}
