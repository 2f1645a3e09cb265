/*
 * Fills and reads the page that asks a new account's rider for birthday, sex, country, unit,
 * weight and height. The constructor finds the controls and loads their options; Show fills them
 * from a record, or Preset from the little a provider knows. TryWrite goes the other way and
 * touches the record after its last check, so a refused form leaves it as it was. Its refusals
 * name keys of Fields, which is how Forms.Reject finds the controls to mark.
 */
using Kestrane.Net.Models;
using Kestrane.Screens.Account;
using Kestrane.Ui;
using Kestrane.Ui.Kit;
using Kestrane.Ui.Options;

namespace Kestrane.Screens.Login;

/// <summary>The sign page's second page: what a new account is asked about its rider.</summary>
internal sealed class DetailsForm
{
    /// <summary>
    /// Set before the constructor's body runs, which already takes years, genders and units from
    /// it.
    /// </summary>
    private readonly LoginRegOptions regOptions = UIManager.Instance!.loginRegOptions;
    private readonly BirthdayPicker birthday;
    private readonly CountryPicker countrys;
    private readonly KSUIDropdown genders;
    private readonly KSUIDropdown units;
    private readonly KSUIInputField weight;
    private readonly KSUIInputField height;

    public DetailsForm(Node page)
    {
        KSUIDropdown Dropdown(string name) => page.Find<KSUIDropdown>(name);

        birthday = new BirthdayPicker(Dropdown("Year"), Dropdown("Month"), Dropdown("Day"), regOptions.years);
        countrys = new CountryPicker(Dropdown("Country"));
        genders = Dropdown("Gender");
        genders.AddOptions(regOptions.genders);
        units = Dropdown("Unit");
        units.AddOptions(regOptions.units);
        weight = page.Find<KSUIInputField>("Weight");
        height = page.Find<KSUIInputField>("Height");
        // The keys are what refusals use, and differ from the node names for the date: "Years" is
        // the node "Year".
        Fields = new()
        {
            ["Years"] = Dropdown("Year"),
            ["Months"] = Dropdown("Month"),
            ["Days"] = Dropdown("Day"),
            ["Weight"] = weight,
            ["Height"] = height,
            ["Unit"] = units,
        };
    }

    public Dictionary<string, Component> Fields { get; }

    public void Show(UserResultModel user)
    {
        birthday.Show(user.Birthday);
        // Sex counts from 1 and the dropdown from 0, so 2 selects index 1; TryWrite adds the 1
        // again.
        genders.SelectIndex(user.Sex - 1);
        countrys.Name = user.Country;
        units.SelectIndex(user.Unit);
        weight.Text = FormNumbers.Format(user.Weight);
        height.Text = FormNumbers.Format(user.Height);
    }

    /// <summary>Takes over what a provider's profile says; a sex of 0 is unknown.</summary>
    public void Preset(int sex, string? countryCode)
    {
        // With a sex of 0 the dropdown keeps its selection, as there is no index for unknown.
        if (sex >= 1)
        {
            genders.SelectIndex(sex - 1);
        }

        countrys.SelectCode(countryCode);
    }

    /// <summary>When something is missing, tells the rider and leaves the record alone.</summary>
    public bool TryWrite(UserResultModel user)
    {
        // A null date does not tell which part is missing, so all three dropdowns are marked.
        if (birthday.Date is not { } date)
        {
            Forms.Reject("Please select birthday", Fields, "Years", "Months", "Days");
            return false;
        }

        // Empty text gives null as well, so it needs no check of its own. "72.5" is accepted;
        // "72,5" and "-70" are refused.
        if (FormNumbers.ReadNumber(weight.Text) is not { } kilograms)
        {
            Forms.Reject(FormNumbers.Complaint, Fields, "Weight");
            return false;
        }

        // Stricter than the weight: "175.5" is refused, as is a number too large for an int.
        if (FormNumbers.ReadInteger(height.Text) is not { } centimetres)
        {
            Forms.Reject(FormNumbers.WholeComplaint, Fields, "Height");
            return false;
        }

        user.Birthday = date;
        user.Sex = genders.SelectedIndex + 1;
        user.Country = countrys.Name;
        user.Unit = units.SelectedIndex;
        user.Weight = kilograms;
        user.Height = centimetres;
        return true;
    }
}
