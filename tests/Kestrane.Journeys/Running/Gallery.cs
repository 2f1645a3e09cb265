using System.Reflection;
using Kestrane.Engine;

namespace Kestrane.Journeys.Running;

/// <summary>The screens registered by <see cref="ScreenshotAttribute"/>.</summary>
public sealed class Gallery
{
    static Gallery() => Catalog.Add(typeof(Gallery).Assembly);

    public static TheoryData<string> Screens => [.. Names];

    internal static IEnumerable<string> Names => Catalog.PathsOf<ScreenshotAttribute>().Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Screens))]
    public Task The_screen_can_be_reached_and_painted(string name) => Visit(name, new JourneyOptions(), folder: null);

    internal static async Task Visit(string name, JourneyOptions options, string? folder)
    {
        CurrentTestAttribute.Name = $"screen.{name}.{options.Language}";
        var show = Catalog.Find<ScreenshotAttribute, Func<Journey, Task>>(name)!;
        await using var rider = await Journey.Prepare(options with { SampleContent = true, Bots = true });
        rider.GalleryFolder = folder;
        rider.Server.SetAdverts();
        await (show.Method.GetCustomAttributes<ScreenshotAttribute>().First(each => each.Path == name).From switch
        {
            From.Home => rider.LaunchSignedIn(),
            From.Login => rider.Launch(),
            From.Stage => rider.LaunchSignedIn(Journey.Stage),
            _ => Task.CompletedTask,
        });
        await show(rider);
        await rider.Snap(name);
    }
}
