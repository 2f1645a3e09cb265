using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Kestrane.Journeys.Window;

/// <summary>An X display of a test's own, so that what the program shows there is the only thing there.</summary>
public sealed partial class PrivateDisplay : IDisposable
{
    /// <summary>A tool that asks for a window which has just gone may wait for ever, so it is given seconds rather than the program's patience.</summary>
    private static readonly TimeSpan ToolPatience = TimeSpan.FromSeconds(20);

    private readonly RealProcess server =
        new("Xvfb", ["-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset"]);

    public PrivateDisplay()
    {
        var number = "";
        server.WaitUntil(() => (number = server.Output.Split('\n').FirstOrDefault(line => int.TryParse(line, out _))) is not null, "Xvfb");
        Name = $":{number}";
    }

    public string Name { get; }

    /// <summary>Runs a tool against this display, and answers what it printed on its standard output, which is its answer.</summary>
    public string Run(string tool, params string[] arguments) => Ask(tool, arguments).Output;

    /// <summary>Runs a tool against this display: its answer, whether it ended well, and what it complained of.</summary>
    public ToolAnswer Ask(string tool, params string[] arguments)
    {
        using var process = new RealProcess(tool, arguments, Name);
        var code = process.WaitForExit(ToolPatience);
        return new(process.StandardOutput, code == 0, process.StandardError);
    }

    /// <summary>
    /// The windows that xdotool finds, in its order, or null when its search broke off. A window that goes while xdotool
    /// looks at it, such as one that a starting program makes for a moment, ends the search with an X error, whose
    /// words are no window.
    /// </summary>
    public List<ulong>? Search(params string[] criteria)
    {
        var answer = Ask("xdotool", ["search", .. criteria]);
        if (answer.Complaints.Length > 0)
        {
            return null;
        }

        // It ends with 1 also when nothing matched.
        List<ulong> windows = [];
        foreach (var line in answer.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!ulong.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var window))
            {
                return null;
            }

            windows.Add(window);
        }

        return windows;
    }

    /// <summary>Where a window is on the screen, in pixels from its top left, and whether it is shown; null once it has gone.</summary>
    public (SKRectI Place, bool IsShown)? Find(ulong window)
    {
        var answer = Ask("xwininfo", "-id", $"{window}");
        Dictionary<string, string> fields = [];
        foreach (Match field in InfoLine().Matches(answer.Output))
        {
            fields.TryAdd(field.Groups["name"].Value, field.Groups["value"].Value.Trim());
        }

        int Number(string name) => int.Parse(fields[name], CultureInfo.InvariantCulture);
        return answer.IsDone && fields.ContainsKey("Map State")
            ? (SKRectI.Create(Number("Absolute upper-left X"), Number("Absolute upper-left Y"), Number("Width"), Number("Height")), fields["Map State"] == "IsViewable")
            : null;
    }

    /// <summary>
    /// A picture of a window as the screen shows it, or null if it is not there to be seen. It is cut out of the picture
    /// of the whole screen: import, asked for a window that is not there, waits for a click that chooses one while it
    /// holds the whole display, and so the program under test, until it is killed.
    /// </summary>
    public SKBitmap? Capture(ulong window, string file)
    {
        if (Find(window) is not ({ IsEmpty: false } place, true))
        {
            return null;
        }

        File.Delete(file);
        var answer = Ask("import", "-window", "root", "-crop", $"{place.Width}x{place.Height}+{place.Left}+{place.Top}", "+repage", file);
        return answer.IsDone && File.Exists(file) ? SKBitmap.Decode(file) : null;
    }

    /// <summary>The place and size, in pixels from the top left, of the top-level window of that title, once it is there.</summary>
    public (int X, int Y, int Width, int Height) UntilWindow(string title, RealProcess program)
    {
        Match? found = null;
        program.WaitUntil(
            () => (found = WindowLine().Matches(Run("xwininfo", "-root", "-tree")).FirstOrDefault(line => line.Groups["title"].Value == title)) is not null,
            $"the window \"{title}\"");
        int Number(string name) => int.Parse(found!.Groups[name].Value);
        return (Number("x"), Number("y"), Number("width"), Number("height"));
    }

    public void Click(int x, int y) => Run("xdotool", "mousemove", $"{x}", $"{y}", "click", "1");

    public void Dispose()
    {
        server.Stop();
        server.Dispose();
    }

    [GeneratedRegex("""^\s+0x[0-9a-f]+ "(?<title>[^"]*)":.*?(?<width>\d+)x(?<height>\d+)\+(?<x>-?\d+)\+(?<y>-?\d+)""", RegexOptions.Multiline)]
    private static partial Regex WindowLine();

    [GeneratedRegex("""^\s+(?<name>[A-Za-z -]+):\s+(?<value>.+)$""", RegexOptions.Multiline)]
    private static partial Regex InfoLine();

    /// <summary>What a tool printed on its standard output, whether it ended with 0, and what it printed on its standard error.</summary>
    public readonly record struct ToolAnswer(string Output, bool IsDone, string Complaints);
}
