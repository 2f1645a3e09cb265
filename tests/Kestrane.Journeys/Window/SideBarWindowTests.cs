/*
 * Rehearses a way to the devices on a journey, keeping the picture and the spot for each step,
 * then follows it in the real program on the same sandbox. The window's waits compare it with
 * those pictures, so both must have one size. The menu and the devices are then clicked in six
 * rounds, each starting from the folded bar.
 */
using System.Numerics;
using SkiaSharp;

namespace Kestrane.Journeys.Window;

public sealed class SideBarWindowTests
{
    /// <summary>Before, half such clicks went to Home or Back, the buttons that the folded bar has at that height.</summary>
    [Fact]
    public async Task A_click_on_bluetooth_just_after_the_menu_opens_the_devices_each_time()
    {
        await using var twin = await Journey.Start(new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        var loginField = twin.Find("FormContainer-Login/phone").Rect.OnScreen.Center;
        using var loginPage = twin.Capture();
        await twin.SignIn();
        await twin.Until("HomePanel").IsShown();
        await twin.Wait(2);
        using var home = twin.Capture();
        var ride = twin.Find("HomePanel/BtnRide").Rect.OnScreen.Center;
        await twin.ClickAt(ride);
        await twin.Wait(7);
        using var page = twin.Capture();
        var menu = twin.Find("MainNav-mobile/KS").Rect.OnScreen.Center;
        await twin.ClickAt(menu);
        var bluetooth = twin.Find("MainNav-mobile/Device").Rect.OnScreen.Center;
        await twin.Wait(0.3);
        await twin.ClickAt(bluetooth);
        await twin.Until("DevicePanel").IsShown();
        await twin.Wait(2);
        using var devices = twin.Capture();
        // Quits before the window signs in: SignIn takes any signed-in connection on the sandbox
        // for the window's own.
        twin.Quit();

        using var window = RealWindow.Beside(twin);
        window.SignIn(twin, loginPage, loginField);
        window.ClickWhenLike(home, ride, "the home page");
        for (var attempt = 0; attempt < 6; attempt++)
        {
            window.MoveTo(new Vector2(20, 20));
            window.UntilPicture(picture => Near(picture, page, menu), $"the folded bar, before click {attempt + 1}");
            window.Click(menu);

            // As a hand moves, over the bar that is unfolding.
            for (var step = 1; step <= 6; step++)
            {
                Thread.Sleep(TimeSpan.FromSeconds(0.05));
                // Six moves, 0.05 s apart, take about the 0.3 s that the journey waited; step 3 is
                // halfway, step 6 on the target.
                window.MoveTo(Vector2.Lerp(menu, bluetooth, step / 6f));
            }

            window.Click(bluetooth);
            window.UntilLike(devices, $"the devices after click {attempt + 1}");
            // Leaves the devices, or the next round would wait in vain for the folded bar.
            window.Press("Escape");
        }
    }

    private static bool Near(SKBitmap picture, SKBitmap expected, Vector2 pixel)
    {
        const int Reach = 30;
        // Spots count up from the bottom, bitmaps down from the top, hence the flip.
        var area = SKRectI.Create((int)pixel.X - Reach, expected.Height - (int)pixel.Y - Reach, 2 * Reach, 2 * Reach);
        using SKBitmap seen = new(), wanted = new();
        // Of 60 × 60 pixels, at most 3 may differ.
        return picture.ExtractSubset(seen, area) && expected.ExtractSubset(wanted, area) && RealWindow.AreAlike(seen, wanted);
    }
}
