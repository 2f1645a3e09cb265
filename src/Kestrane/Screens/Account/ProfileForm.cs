/*
 * Moves a profile between a UserResultModel and the editor's controls. The constructor finds the
 * controls that EditUserTemplate names and fills the dropdowns, Show copies a record into them,
 * and TryWrite checks the input and copies it back. Fields go by the back end's names, through one
 * set of keys that the indexer, the checks and dict share, so a refusal from here and one from the
 * back end mark the same controls. A new figure needs an entry in inputs, one in Integers or
 * Numbers, and a line in both Show and TryWrite.
 */
using System.Globalization;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Kestrane.Ui.Kit;
using Kestrane.Ui.Options;

namespace Kestrane.Screens.Account;

/// <summary>The profile editor's fields. Figures are shown and read as stored: the choice of units converts nothing.</summary>
internal sealed class ProfileForm
{
    /// <summary>
    /// Also the year of the date that the constructor shows until Show brings the rider's own.
    /// </summary>
    private const int FirstYear = 1960;
    private const int LastYear = 2098;

    /// <summary>
    /// Keys of inputs, not node names. TryWrite requires these fields to be filled and to hold
    /// whole numbers; a key that inputs lacks would make the indexer throw.
    /// </summary>
    private static readonly string[] Integers = ["FTP", "Height", "MaxHeartRate", "WheelDiameter"];
    private static readonly string[] Numbers = ["Weight", "BicycleWeight"];

    private readonly Text mID;
    private readonly KSUIDropdown mSexDropdown;
    private readonly KSUIDropdown mUnitDropdown;
    private readonly BirthdayPicker birthday;
    private readonly CountryPicker country;
    private readonly Dictionary<string, KSUIInputField> inputs;

    public ProfileForm(Node panel, string? countryName)
    {
        KSUIDropdown Dropdown(string name) => panel.Find<KSUIDropdown>($"{name}Dropdown");
        KSUIInputField Input(string name) => panel.Find<KSUIInputField>($"{name}/input");

        var options = UIManager.Instance!.loginRegOptions;
        mID = panel.Find<Text>("IDNumber/input/Text");
        mSexDropdown = Dropdown("Sex");
        mSexDropdown.AddOptions(options.genders);
        mUnitDropdown = Dropdown("Unit");
        mUnitDropdown.AddOptions(options.units);
        birthday = new(Dropdown("Year"), Dropdown("Month"), Dropdown("Day"), DayOptions.Numbers(FirstYear, LastYear));
        birthday.Show(new DateTime(FirstYear, 1, 1));
        // The country is set here and not in Show, so the caller has to pass the name when it
        // creates the form.
        country = new CountryPicker(Dropdown("Country")) { Name = countryName };
        // Keys are the back end's names, arguments the template's node names; they often differ,
        // as with "ContactPhone" and "PN".
        inputs = new()
        {
            ["NickName"] = Input("NickName"),
            ["FTP"] = Input("Ftp"),
            ["Weight"] = Input("Weight"),
            ["Height"] = Input("Height"),
            ["WheelDiameter"] = Input("WD"),
            ["MaxHeartRate"] = Input("MHR"),
            ["BicycleWeight"] = Input("BW"),
            ["Contact"] = Input("Name"),
            ["ContactPhone"] = Input("PN"),
            ["ContactAddress"] = Input("Addr"),
        };
        // A dictionary of input fields does not convert to one of components, so a second one is
        // built. It refers to the same field objects, and the lambda states its return type to get
        // Component as the value type.
        dict = inputs.ToDictionary(entry => entry.Key, Component (entry) => entry.Value);
    }

    /// <summary>The input fields by the names that the back end's error lists use.</summary>
    public Dictionary<string, Component> dict { get; }

    private string this[string key]
    {
        get => inputs[key].Text;
        set => inputs[key].Text = value;
    }

    public void Show(UserResultModel user)
    {
        // Pads to six digits: 42 appears as 000042, while a longer id is shown whole.
        mID.Value = user.Id.ToString("000000", CultureInfo.InvariantCulture);
        // Index 0 stands for a stored 1 and index 1 for a stored 2; TryWrite maps them back.
        mSexDropdown.SelectIndex(user.Sex == 1 ? 0 : 1);
        mUnitDropdown.SelectIndex(user.Unit);
        birthday.Show(user.Birthday);
        this["NickName"] = user.Nickname ?? "";
        this["FTP"] = FormNumbers.Format(user.FTP);
        this["Weight"] = FormNumbers.Format(user.Weight);
        this["Height"] = FormNumbers.Format(user.Height);
        this["WheelDiameter"] = FormNumbers.Format(user.WheelDiameter);
        this["MaxHeartRate"] = FormNumbers.Format(user.MaxHeartRate);
        this["BicycleWeight"] = FormNumbers.Format(user.BicycleWeight);
        this["Contact"] = user.Contact ?? "";
        this["ContactPhone"] = user.ContactPhone ?? "";
        this["ContactAddress"] = user.ContactAddress ?? "";
    }

    /// <summary>When something is missing or is no number, tells the rider and leaves the record alone.</summary>
    public bool TryWrite(UserResultModel user)
    {
        string[] required = ["NickName", .. Integers, .. Numbers];
        // The checks stop at the first that rejects, so the rider gets one complaint at a time.
        // Empty fields come first, because an empty text would also fail as a number and get the
        // less fitting message. A weight of "72,5" passes two checks and is marked by the third.
        // The contact fields are in no list and may stay empty.
        if (Rejects("Please fill in the information", required.Where(key => this[key].Length == 0))
            || Rejects(FormNumbers.WholeComplaint, Integers.Where(key => FormNumbers.ReadInteger(this[key]) is null))
            || Rejects(FormNumbers.Complaint, Numbers.Where(key => FormNumbers.ReadNumber(this[key]) is null)))
        {
            return false;
        }

        // Reading the text again cannot give null here, since the checks above have parsed each of
        // these fields. Nothing is written to the record before this point.
        int Integer(string key) => FormNumbers.ReadInteger(this[key])!.Value;
        double Number(string key) => FormNumbers.ReadNumber(this[key])!.Value;

        user.Nickname = this["NickName"];
        user.Sex = mSexDropdown.SelectedIndex == 0 ? 1 : 2;
        user.Birthday = birthday.Date;
        user.Country = country.Name;
        user.Unit = mUnitDropdown.SelectedIndex;
        user.FTP = Integer("FTP");
        user.Height = Integer("Height");
        user.MaxHeartRate = Integer("MaxHeartRate");
        user.WheelDiameter = Integer("WheelDiameter");
        user.Weight = Number("Weight");
        user.BicycleWeight = Number("BicycleWeight");
        user.Contact = this["Contact"];
        user.ContactPhone = this["ContactPhone"];
        user.ContactAddress = this["ContactAddress"];
        return true;
    }

    private bool Rejects(string message, IEnumerable<string> atFault)
    {
        // The queries are lazy; the list runs them once, for both the count and the marks.
        var keys = atFault.ToList();
        if (keys.Count > 0)
        {
            Forms.Reject(message, dict, keys);
        }

        return keys.Count > 0;
    }
}
