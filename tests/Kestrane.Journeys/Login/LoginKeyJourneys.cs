using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Ui;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Login;

/// <summary>
/// The login pages by keys: where the focus stands when a page slides in, and the order Tab goes in. The sign page's
/// fields pass Tab round among themselves, so its buttons are reached by Shift+Tab.
/// </summary>
public sealed class LoginKeyJourneys
{
    private const string LoginPage = "FormContainer-Login", SignPage = "FormContainer-Sign";

    /// <summary>
    /// Before, the login page reached by "Use another account", after Switch account, or back from the reset page opened
    /// with no field focused: what was typed was lost, and the first Tab went to the Back arrow.
    /// </summary>
    [Fact]
    public async Task A_login_page_opens_with_its_first_field_focused_however_it_is_reached()
    {
        await using var rider = await AccountSteps.AtLogin();
        await rider.Remember(SandboxHost.DemoLogin);
        List<string> faults = [];
        for (var round = 1; round <= 2; round++)
        {
            await rider.Until("loginNewAccount").IsShown();
            await rider.Click("loginNewAccount");
            await TypesInto(rider, $"{LoginPage}/phone", $"use another account, round {round}");

            await rider.Click($"{LoginPage}/ForgetPassword");
            await TypesInto(rider, $"{SignPage}/Email", $"the reset page, round {round}");

            await rider.Click($"{SignPage}/loginr2");
            await TypesInto(rider, $"{LoginPage}/phone", $"back from the reset page, round {round}");
            faults.AddRange(await TabWalk.Faults(rider, $"the login page, round {round}"));

            await rider.Click($"{LoginPage}/reg");
            await TypesInto(rider, $"{SignPage}/Email", $"the sign-up page, round {round}");
            await rider.Click($"{SignPage}/loginr2");
            await rider.Click($"{LoginPage}/returnQuick");
        }

        // Switch account from the main scene, twice.
        for (var round = 1; round <= 2; round++)
        {
            await rider.Until("loginNewAccount").IsShown();
            await rider.Click("QuickUserInfo[0]");
            await rider.UntilScene(Journey.MainScene);
            await rider.Click("TodayData/Avatar");
            await rider.Click("InfoPanel/SwitchAccountButton");
            await rider.ClickText("Yes");
            await rider.UntilScene(App.LoginScene);
            await rider.Click("loginNewAccount");
            await TypesInto(rider, $"{LoginPage}/phone", $"after switch account, round {round}");
            await rider.Click($"{LoginPage}/returnQuick");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>The field has the focus with its ring, and what is typed lands in it.</summary>
    private static async Task TypesInto(Journey rider, string field, string where)
    {
        var node = rider.Find(field);
        await rider.Until(() => Focus.Current == node && Focus.IsByKeyboard, within: 2, what: $"{where}: {field} has the focus");
        var before = rider.Find<InputField>(field).Text;
        await rider.Input(new TextTyped("7"));
        Assert.Equal(before + "7", rider.Find<InputField>(field).Text);
        rider.Find<InputField>(field).Text = before;
    }
}
