/*
 * Visits the registered screens, both as test cases and for Program's screens command. Visit
 * readies a journey, starts it as the attribute's From says, runs the registered method and takes
 * the closing picture.
 */
using System.Reflection;
using Kestrane.Engine;

namespace Kestrane.Journeys.Running;

/// <summary>The screens registered by <see cref="ScreenshotAttribute"/>.</summary>
public sealed class Gallery
{
    static Gallery() => Catalog.Add(typeof(Gallery).Assembly);

    public static TheoryData<string> Screens => [.. Names];

    /// <summary>
    /// A fixed order lets processes that share the work divide the same list.
    /// </summary>
    internal static IEnumerable<string> Names => Catalog.PathsOf<ScreenshotAttribute>().Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Screens))]
    public Task The_screen_can_be_reached_and_painted(string name) => Visit(name, new JourneyOptions(), folder: null);

    internal static async Task Visit(string name, JourneyOptions options, string? folder)
    {
        // The cases share one test method, so the screen and language are needed to tell their
        // failure pictures apart.
        CurrentTestAttribute.Name = $"screen.{name}.{options.Language}";
        var show = Catalog.Find<ScreenshotAttribute, Func<Journey, Task>>(name)!;
        // A method may carry several of these attributes, so the one for this path is chosen.
        var screen = show.Method.GetCustomAttributes<ScreenshotAttribute>().First(each => each.Path == name);
        if (screen.RouteFiles is { } files)
        {
            // Runs before Prepare, which needs the finished options.
            var make = show.Method.DeclaringType!.GetMethod(files, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!;
            options = options with { RouteFiles = (IReadOnlyDictionary<string, string>)make.Invoke(null, [name])! };
        }

        await using var rider = await Journey.Prepare(options with { SampleContent = true, Bots = true });
        rider.GalleryFolder = folder;
        rider.Server.SetAdverts();
        await (screen.From switch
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
