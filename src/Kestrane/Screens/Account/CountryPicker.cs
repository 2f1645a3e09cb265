/*
 * Keeps a country dropdown and its flag in step. The rider's choice arrives through OnValueChange,
 * while a choice by name, code or default goes through Select; both end in ShowFlag.
 */
using Kestrane.Ui;
using Kestrane.Ui.Kit;
using Kestrane.Ui.Options;

namespace Kestrane.Screens.Account;

/// <summary>A dropdown of countries that shows the chosen one's flag. An unknown country selects the default.</summary>
internal sealed class CountryPicker
{
    /// <summary>
    /// UIManager.Instance must exist before a picker is made.
    /// </summary>
    private readonly LoginRegOptions options = UIManager.Instance!.loginRegOptions;
    private readonly KSUIDropdown dropdown;

    public CountryPicker(KSUIDropdown dropdown)
    {
        this.dropdown = dropdown;
        dropdown.AddOptions(options.countrys);
        dropdown.OnValueChange = ShowFlag;
        Select(options.countryDefaultValue);
    }

    public string? Name
    {
        get => options.GetCountryName(dropdown.SelectedIndex);
        set => Select(options.GetCountryIndexByName(value));
    }

    public void SelectCode(string? code) => Select(options.GetCountryIndexByCode(code));

    private void Select(int index)
    {
        dropdown.SelectIndex(index);
        // Called directly, so the flag does not depend on SelectIndex raising OnValueChange.
        ShowFlag(index);
    }

    /// <summary>
    /// The dropdown needs a child named RawImage, as AccountPieces.CountryChoice builds it.
    /// </summary>
    private void ShowFlag(int index) => dropdown.Find<RawImage>("RawImage").Texture = options.GetCountryImage(index);
}
