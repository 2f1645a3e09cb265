/*
 * Drives the program with random clicks, drags, wheel turns, keys and text, and after each round
 * of acts has to click its way back to the home panel. StayInTheMenus runs after every act and
 * every homeward click, so input that ends the program or leaves the main scene is undone before
 * the next draw. One seeded Random is handed through all the steps, so adding or moving a single
 * draw changes everything a seed does after it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Safety;

/// <summary>Random input across the menus. A logged error fails the journey, as does a screen from which no clicks lead home.</summary>
public sealed partial class MonkeyJourneys
{
    private const int Rounds = 20, ActsPerRound = 40, MostClicksHome = 150;

    private static readonly string[] Scribbles =
        ["a", "0", "-1", "99999999999", "1e400", " ", "hill", "环法🚴", "<color=#f00>{0}", "../%&?'\"", "\n", new('w', 300)];

    [Theory]
    [InlineData(1, "en")]
    [InlineData(2, "zh")]
    [InlineData(3, "portuguese")]
    public async Task Random_input_logs_no_error_and_leaves_a_way_home(int seed, string language)
    {
        await using var rider = await Journey.SignedIn(new() { Language = language, SampleContent = true, Bots = true, OpensAdverts = true });
        rider.Radio.Add(Simulated.Trainer());

        // The journey's computer has no browser for the adverts' pages, and the program says so.
        rider.ExpectError("did not show the page");
        var random = new Random(seed);
        for (var round = 0; round < Rounds; round++)
        {
            // With 20 rounds of 40, a seed makes 800 acts, not counting the clicks that lead home.
            for (var act = 0; act < ActsPerRound; act++)
            {
                await Act(rider, random);
                await StayInTheMenus(rider);
            }

            await GoHome(rider, random);
        }
    }

    private static Task Act(Journey rider, Random random)
    {
        Vector2 Anywhere() => Screen.Size * new Vector2(random.NextSingle(), random.NextSingle());
        // The controls are looked up afresh at each call, since the act before may have changed
        // the screen; with none to click, any point will do.
        Vector2 OnAControl() => Controls() is { Count: > 0 } controls ? controls[random.Next(controls.Count)].Pixel : Anywhere();
        // The arms are tried in order, so each bound includes those above it: 57 fails 50 and 55
        // and becomes a click anywhere, a 5 in 100 chance. Only the chosen arm draws its pixels.
        return random.Next(100) switch
        {
            < 50 => rider.ClickAt(OnAControl()),
            < 55 => DoubleClick(rider, OnAControl()),
            < 60 => rider.ClickAt(Anywhere()),
            < 67 => rider.DragBetween(OnAControl(), Anywhere()),
            < 73 => rider.WheelAt(Anywhere(), random.Next(-6, 7)),
            < 81 => rider.Press(random.GetItems(Enum.GetValues<Key>(), 1)[0], (KeyModifiers)random.Next(3)),
            < 88 => rider.Input(new TextTyped(random.GetItems(Scribbles, 1)[0])),
            _ => rider.Wait(0.8, frame: 0.2),
        };
    }

    private static async Task DoubleClick(Journey rider, Vector2 pixel)
    {
        await rider.ClickAt(pixel);
        await rider.ClickAt(pixel);
    }

    private static List<(Node Node, Vector2 Pixel)> Controls() =>
    [
        .. from node in Scene.Root.Descendants(includeInactive: false)
           where node.Components.Any(Reach.TakesClicks)
           let reach = Reach.Of(node, toClick: true)
           where reach.Obstacle is null
           select (node, reach.Pixel),
    ];

    /// <summary>Rides and the login have journeys of their own.</summary>
    private static async Task StayInTheMenus(Journey rider)
    {
        if (!rider.IsRunning || Scene.Name == App.LoginScene)
        {
            rider.Quit();
            await rider.LaunchSignedIn();
        }
        else if (Scene.Name != Journey.MainScene)
        {
            await rider.Load(Journey.MainScene);
        }
    }

    private static async Task GoHome(Journey rider, Random random)
    {
        // Home is tested before the limit, so a rider who gets there with click 150 still passes.
        for (var click = 0; !rider.CanClick("HomePanel/BtnRide"); click++)
        {
            var controls = Controls();
            if (click == MostClicksHome)
            {
                throw rider.Failure($"The rider is stuck among {string.Join(", ", controls.Select(control => control.Node.Path).Take(20))}.");
            }

            // Mostly what looks like a way out; at times anything, for a question or a list that closes by a click beside it.
            var exits = controls.FindAll(control => ExitName().IsMatch(control.Node.Name));
            var choices = exits.Count > 0 && random.Next(5) > 0 ? exits : controls;
            // With nothing to click, the corner pixel is clicked, which still counts towards the
            // limit.
            await rider.ClickAt(choices.Count > 0 ? choices[random.Next(choices.Count)].Pixel : Vector2.One);
            await rider.Wait(0.6, frame: 0.2);
            await StayInTheMenus(rider);
        }
    }

    /// <summary>
    /// The words match anywhere in a name, in either case, while the two anchored names must match
    /// whole: "BtnClose" is an exit, "Button2" is not.
    /// </summary>
    [GeneratedRegex("close|back|cancel|exit|home|return|leave|quit|^KS$|^Button$", RegexOptions.IgnoreCase)]
    private static partial Regex ExitName();
}
