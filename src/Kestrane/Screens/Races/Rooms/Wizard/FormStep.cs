/*
 * Holds the form step of the room wizard and tells its listeners when an entry changes. InitStep2
 * fills in the defaults, and the handlers set up in OnCreated take the rider's input from there.
 * Valid entries and choices end in HandleFormInput, which updates the notice about reserved text
 * and raises Changed. The event carries no value, so a listener reads IsComplete and the other
 * properties itself.
 */
using System.Globalization;
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Ui;

namespace Kestrane.Screens.Races.Rooms.Wizard;

/// <summary>The wizard's second step: the room's name, password, size and closing time.</summary>
public sealed class FormStep : Component
{
    /// <summary>
    /// The numbers are also button names: 30 belongs to "btn30". A new choice needs a button of
    /// that name in the form.
    /// </summary>
    public static readonly int[] MemberChoices = [2, 3, 4, 5, 6], CloseTimeChoices = [30, 40, 50, 60];

    private const int LongestCloseTime = 120;

    private static readonly Color Unselected = Color.Hex("#3D3E4D");

    /// <summary>
    /// The two parts of a custom time, kept apart so that a change to one field can be added to the
    /// other's last value.
    /// </summary>
    private int hours;
    private int mins;

    public event Action? Changed;

    public string RoomName => NameField.Text;

    public string Roompwd => PasswordField.Text;

    public int Members { get; private set; }

    /// <summary>Minutes from the first rider's finish until the room closes.</summary>
    public int CloseTime { get; private set; }

    /// <summary>
    /// Members and CloseTime are 0 before InitStep2, so the step starts incomplete. It is
    /// incomplete again after "btnMore", until a time is entered.
    /// </summary>
    public bool IsComplete => RoomName != "" && CanTravel && Members >= MemberChoices[0] && CloseTime is > 0 and < LongestCloseTime;

    /// <summary>A page of rooms is text with these separators, and finds a room's players by the word "detail".</summary>
    private bool CanTravel =>
        new[] { RoomName, Roompwd }
            .All(text => !text.AsSpan().ContainsAny(",|[]{};") && !text.Contains("detail", StringComparison.Ordinal));

    private InputField NameField => Find<InputField>("Form/RoomNameInputField");

    private InputField PasswordField => Find<InputField>("Form/PasswordInputField");

    private Node Times => Find("Form/Times");

    private InputField HourField => Times.Find<InputField>("Custom/HourInputField");

    private InputField MinuteField => Times.Find<InputField>("Custom/MinInputField");

    public void InitStep2()
    {
        // Both texts are set before the choices below, whose handlers check them and raise
        // Changed. Without a nickname the name is just the suffix.
        NameField.SetSilently(App.CurrentUser?.Nickname + App.GetLocalString("'s Room"));
        PasswordField.SetSilently("");
        // The defaults are the largest room, 6, and the shortest closing time, 30 minutes.
        HandleMembersBtnClick(MemberChoices[^1]);
        HandleCloseTimeBtnClick(CloseTimeChoices[0]);
    }

    public void ShowRoute(MapRoute route)
    {
        var card = Find<MapItem>("Route/MapItem-Mobile");
        GameRoomMapItem.ShowFace(card, route);
        card.Node.SetText("IdContainer/Text", GameRooms.IdText(route.Id));
    }

    /// <summary>Only decides the message: the value is kept either way.</summary>
    public static bool ValidateCloseTime(int value, int closeTime)
    {
        // The sign of the field just edited is checked first, then the total: 2 hours and 5
        // minutes make 125, which brings up the second message.
        var mistake = value < 0 ? App.GetLocalString("cannot be negative!")
            : closeTime > LongestCloseTime ? App.GetLocalString("closetime cannot over 120 minutes!")
            : null;
        if (mistake is not null)
        {
            Utils.showToast(mistake);
        }

        return mistake is null;
    }

    protected override void OnCreated()
    {
        NameField.Changed += _ => HandleFormInput();
        PasswordField.Changed += _ => HandleFormInput();
        HourField.Changed += text => ReadCustomTime(text, ref hours);
        MinuteField.Changed += text => ReadCustomTime(text, ref mins);
        Array.ForEach(MemberChoices, members => Node.OnClick($"Form/Members/btn{members}", () => HandleMembersBtnClick(members)));
        Array.ForEach(CloseTimeChoices, minutes => Times.OnClick($"btn{minutes}", () => HandleCloseTimeBtnClick(minutes)));
        // 0 stands for a custom time.
        Times.OnClick("btnMore", () => HandleCloseTimeBtnClick(0));
    }

    /// <summary>
    /// A chosen value outside the choices, such as 0 for a custom time, leaves every button
    /// unselected.
    /// </summary>
    private static void Mark(Node buttons, int[] choices, int chosen) =>
        Array.ForEach(choices, choice => buttons.Find($"btn{choice}").Tinted(choice == chosen ? Theme.Accent : Unselected));

    private void HandleMembersBtnClick(int members)
    {
        Members = members;
        Mark(Find("Form/Members"), MemberChoices, members);
        HandleFormInput();
    }

    /// <param name="closeTime">0 opens the fields for a time of the rider's own.</param>
    private void HandleCloseTimeBtnClick(int closeTime)
    {
        (CloseTime, hours, mins) = (closeTime, 0, 0);
        // Set silently, because a Changed event here would run ReadCustomTime and replace a chosen
        // 30 with 0.
        HourField.SetSilently("0");
        MinuteField.SetSilently("0");
        (Times.Find("Custom").IsActive, Times.Find("btnMore").IsActive) = (closeTime == 0, closeTime != 0);
        Mark(Times, CloseTimeChoices, closeTime);
        HandleFormInput();
    }

    private void ReadCustomTime(string text, ref int part)
    {
        // Text that is no whole number, an empty field included, leaves the time as it was.
        if (int.TryParse(text, CultureInfo.InvariantCulture, out var value))
        {
            // Part refers to hours or mins itself, so it must be set before the sum: 1 and 30 give
            // 90.
            part = value;
            CloseTime = hours * 60 + mins;
            ValidateCloseTime(value, CloseTime);
            HandleFormInput();
        }
    }

    private void HandleFormInput()
    {
        Find("Form/Reserved").IsActive = !CanTravel;
        Changed?.Invoke();
    }
}
