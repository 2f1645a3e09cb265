/*
 * Checks how starting the app and switching its language set up static state. The tests start the
 * app with chosen settings, then read the language, texts and date formats back through App, Utils
 * and the DateTime extensions. Since App's members are static, their values outlive a start, so
 * the last test checks that a new start clears them.
 */
using System.Collections;
using System.Reflection;
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Tests.Core;

public sealed class StartTests : AppTest
{
    /// <summary>
    /// A locale with its own texts also brings its date pattern. For de_DE the texts fall back to
    /// English and the day-first pattern stays.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", "portuguese", "Cancelar", "2024-03-05 14:07:09", "2024-03-05")]
    [InlineData("zh_CN", "zh", "取消", "2024-03-05 14:07:09", "2024-03-05")]
    [InlineData("zh-Hant-TW", "zh", "取消", "2024-03-05 14:07:09", "2024-03-05")]
    [InlineData("de_DE", "en", "Cancel", "14:07:09 05-03-2024", "05-03-2024")]
    public async Task The_locale_chooses_the_texts_and_never_the_numbers(string locale, string code, string cancel, string date, string day)
    {
        Start(new AppSettings { Locale = locale });

        var moment = new DateTime(2024, 3, 5, 14, 7, 9);
        Assert.Equal((code, cancel, "No such key"), (App.language, App.GetLocalString("Cancel"), App.GetLocalString("No such key")));
        Assert.Equal(date, Utils.ToLocalString(moment, "HH:mm:ss dd-MM-yyyy"));
        Assert.Equal((date, day, "14:07"), (moment.ToLocalDateTime(), moment.ToLocalDate(), moment.ToClock()));
        // Plain interpolation must stay in US style on a pool thread too; Brazilian conventions
        // would print 1,5.
        Assert.Equal("1.5 3/5/2024 2:07:09 PM", await Task.Run(() => $"{1.5} {moment}"));
    }

    [Fact]
    public void Portuguese_formats_win_over_the_system_language() =>
        Assert.Equal("portuguese", Languages.Choose("Chinese (Simplified)", "Portuguese (Brazil)"));

    [Fact]
    public void An_unknown_language_keeps_the_texts_and_still_tells_the_listeners()
    {
        var changes = 0;
        App.ChangeLanguageEvent += () => changes++;
        App.ChangeLanguage("zh");
        // There are no texts for fr, so the Chinese ones stay, while the code is stored and the
        // event raised a second time.
        App.ChangeLanguage("fr");
        Assert.Equal(("fr", "取消", 2), (App.GetLocalLanguage(), App.GetLocalString("Cancel"), changes));
    }

    [Fact]
    public void An_unusable_setting_is_named()
    {
        Assert.Contains("Host", Refusal(new AppSettings { Host = "example.org" }));
        Assert.Contains("SessionAddress", Refusal(new AppSettings { SessionAddress = "somewhere" }));
        Assert.Contains("SessionPort", Refusal(new AppSettings { SessionPort = 70000 }));
        Assert.Contains("Locale", Refusal(new AppSettings { Locale = "not a locale" }));

        string Refusal(AppSettings settings) => Assert.Throws<FormatException>(() => App.Start(settings, Time)).Message;
    }

    /// <summary>Catches a member that a feature added to <see cref="App"/> without resetting it.</summary>
    [Fact]
    public void A_restart_forgets_everything_but_the_device_id()
    {
        var members = typeof(App).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(member => member.SetMethod is { IsPublic: true } && member.Name != nameof(App.AppVersion))
            .ToList();
        // The values must be recorded before the next line overwrites them.
        var fresh = members.ToDictionary(member => member.Name, member => member.GetValue(null));
        members.ForEach(member => member.SetValue(null, Something(member.PropertyType)));

        Start();

        Assert.NotEmpty(App.DeviceUniqueIdentifier);
        // Pairing each value with its member's name makes a failure say which member was not
        // reset.
        Assert.All(members.Where(member => fresh[member.Name] is not ICollection), member =>
            Assert.Equal((member.Name, fresh[member.Name]), (member.Name, member.GetValue(null))));
    }

    /// <summary>
    /// Gives 7, "7" or true for simple types. Nullable is unwrapped first because
    /// Convert.ChangeType cannot convert to it.
    /// </summary>
    private static object? Something(Type type) => (Nullable.GetUnderlyingType(type) ?? type) switch
    {
        var plain when plain.IsPrimitive || plain == typeof(string) => Convert.ChangeType(7, plain),
        var other => other.GetConstructor([])?.Invoke([]),
    };
}
