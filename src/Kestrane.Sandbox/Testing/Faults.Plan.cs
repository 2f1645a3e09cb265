/*
 * Turns a fault plan written as text into running faults. Apply splits the plan at its commas and
 * has Parse check each entry and return a function that is not run yet; once all entries have
 * passed, the functions run in the plan's order and their handles are bundled in an Applied. Parse
 * divides an entry into kind, argument and path, and reports a broken rule through Bad. A new kind
 * needs an arm in Parse's switch and a mention in PlanKinds, which serves only as text for help
 * and errors.
 */
using System.Globalization;

namespace Kestrane.Sandbox.Testing;

public sealed partial class Faults
{
    /// <summary>What <see cref="Apply"/> reads, for a command line's help.</summary>
    public const string PlanForm = "KIND[:ARG][@PATH],...";

    /// <summary>The kinds that <see cref="Apply"/> knows, with their argument.</summary>
    public const string PlanKinds =
        "delay:SECONDS, hold, fail[:STATUS], rubbish, shape, empty, spoil, truncate, bomb[:GB], picture-bomb[:SIDE], "
        + "deep-interlaced[:SIDE], heavy[:png|png-interlaced|jpeg|jpeg-progressive|gif|gif-animated|webp-animated], trickle[:SECONDS], endless, redirect:301|302|307|308, drop, reset, far-clock; "
        + "and for the session server silent, raw-names, crowded-rooms[:COUNT], changing-faces";

    /// <summary>
    /// Sets up faults written as text, such as "delay:2@Map,bomb@User/GetNow,silent". Without "@PATH" a fault covers
    /// every endpoint, but for "picture-bomb", "deep-interlaced", "heavy" and "trickle", which cover the pictures. Disposing the handle lifts them all.
    /// </summary>
    /// <exception cref="FormatException">An entry is not one of <see cref="PlanKinds"/>; the message names it.</exception>
    public IDisposable Apply(string plan)
    {
        // Empty entries are dropped, so a blank plan or a trailing comma is no mistake; a blank
        // plan gives a handle that lifts nothing. As every comma divides, a path cannot contain
        // one.
        var entries = plan.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Every entry is read before any takes effect, so a mistake leaves no half of the plan behind.
        var steps = entries.Select(Parse).ToList();
        // Only here do the faults take effect, one after the other.
        return new Applied(steps.ConvertAll(step => step()));
    }

    /// <summary>
    /// Checks the entry now and leaves its effect to the returned function. For "delay:2@Map" the
    /// kind is "delay", the argument "2" and the path "Map", and the function calls Slow with two
    /// seconds.
    /// </summary>
    private Func<IDisposable> Parse(string entry)
    {
        // Only the first "@" divides, so later ones stay in the path. "hold@" gives an empty path,
        // the same as "hold".
        var (fault, path) = entry.Split('@', 2) is [var head, var tail] ? (head, tail.Trim()) : (entry, "");
        // A missing argument is null but one left blank is "", and the two differ below: "fail"
        // uses the default status, while "fail:" is refused because "" is not a number.
        var (kind, argument) = fault.Split(':', 2) is [var name, var value] ? (name.Trim(), value.Trim()) : (fault.Trim(), null);
        // These act on the session server, which has no endpoint paths. They are checked here
        // because the arms for "silent", "changing-faces" and "raw-names" return their method
        // without looking at argument or path; "crowded-rooms" may have a count, whose range its
        // own arm checks.
        var isSession = kind is "silent" or "raw-names" or "crowded-rooms" or "changing-faces";
        if (isSession && (path.Length > 0 || (argument is not null && kind != "crowded-rooms")))
        {
            throw Bad(entry, $"\"{kind}\" takes neither an argument nor a path");
        }

        // Choosing an arm runs its checks at once, while the lambdas wait for Apply. Numbers are
        // read as doubles, so the whole-number kinds test the remainder by 1 before the cast would
        // cut a fraction off: "fail:404" passes, "fail:404.5" is refused and "fail:700" is out of
        // range.
        return kind switch
        {
            "delay" => Number(argument, out var seconds) && seconds >= 0
                ? () => Slow(path, TimeSpan.FromSeconds(seconds))
                : throw Bad(entry, "a delay is a number of seconds"),
            "hold" => NoArgument(() => Hold(path)),
            "fail" => argument is null ? () => Fail(path)
                : Number(argument, out var status) && status is >= 400 and < 600 && status % 1 == 0
                    ? () => Fail(path, (int)status)
                    : throw Bad(entry, "a failure's status is from 400 to 599"),
            "rubbish" => NoArgument(() => Rubbish(path)),
            "shape" => NoArgument(() => WrongShape(path)),
            "empty" => NoArgument(() => Empty(path)),
            "spoil" => NoArgument(() => Spoil(path)),
            "truncate" => NoArgument(() => Truncate(path)),
            "bomb" => argument is null ? () => Bomb(path)
                : Number(argument, out var size) && size is >= 1 and <= 64 && size % 1 == 0
                    ? () => Bomb(path, (int)size)
                    : throw Bad(entry, "a bomb's size is from 1 to 64 GB"),
            "picture-bomb" => argument is null ? () => PictureBomb(PathOr(PicturesPath))
                : Number(argument, out var side) && side is >= 1 and <= MostBombSide && side % 1 == 0
                    ? () => PictureBomb(PathOr(PicturesPath), (int)side)
                    : throw Bad(entry, $"a picture's side is from 1 to {MostBombSide}"),
            "deep-interlaced" => argument is null ? () => DeepInterlaced(PathOr(PicturesPath))
                : Number(argument, out var deep) && deep is >= 1 and <= MostDeepSide && deep % 1 == 0
                    ? () => DeepInterlaced(PathOr(PicturesPath), (int)deep)
                    : throw Bad(entry, $"a picture's side is from 1 to {MostDeepSide}"),
            "heavy" => argument is null || HeavyPicture.Kinds.Contains(argument)
                ? () => Heavy(PathOr(PicturesPath), argument ?? HeavyPicture.Png)
                : throw Bad(entry, $"a heavy picture is one of {string.Join(", ", HeavyPicture.Kinds)}"),
            "trickle" => argument is null ? () => Trickle(PathOr(PicturesPath), TimeSpan.FromSeconds(1))
                : Number(argument, out var every) && every is > 0 and <= 3600
                    ? () => Trickle(PathOr(PicturesPath), TimeSpan.FromSeconds(every))
                    : throw Bad(entry, "a trickle's pause is from 0 to 3600 seconds a byte"),
            "far-clock" => path.Length > 0 ? throw Bad(entry, "\"far-clock\" takes no path") : NoArgument(FarClock),
            "crowded-rooms" => argument is null ? () => CrowdRooms()
                : Number(argument, out var rooms) && rooms is >= 1 and <= MostCrowdedRooms && rooms % 1 == 0
                    ? () => CrowdRooms((int)rooms)
                    : throw Bad(entry, $"a crowd is from 1 to {MostCrowdedRooms} rooms"),
            "endless" => NoArgument(() => Endless(path)),
            "redirect" => Number(argument, out var code) && code is 301 or 302 or 307 or 308
                ? () => Redirect(path, (int)code)
                : throw Bad(entry, "a redirect is 301, 302, 307 or 308"),
            "drop" => NoArgument(() => Drop(path)),
            "reset" => NoArgument(() => Reset(path)),
            "silent" => Silence,
            "changing-faces" => ChangingFaces,
            "raw-names" => RawNames,
            _ => throw Bad(entry, $"the kinds are {PlanKinds}"),
        };

        // For the picture faults, an entry without a path means the pictures and not every
        // endpoint; "heavy@User" keeps its own path.
        string PathOr(string fallback) => path.Length > 0 ? path : fallback;

        // Tests the argument while the entry is being parsed and returns the function unrun, so
        // "hold:3" is refused before any fault of the plan is set up.
        Func<IDisposable> NoArgument(Func<IDisposable> apply) =>
            argument is null ? apply : throw Bad(entry, $"\"{kind}\" takes no argument");
    }

    /// <summary>
    /// Reads "0.5" alike under every system language. Null is no number, which is why a bare
    /// "delay" or "redirect" is refused. Infinity has to be excluded here: "delay:Infinity" would
    /// pass the test for 0 or more and fail only when the time span is made, with the plan already
    /// taking effect.
    /// </summary>
    private static bool Number(string? text, out double number) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number);

    /// <summary>
    /// Returns the exception instead of throwing it, so that the switch arms can use it in throw
    /// expressions. The whole entry is quoted, which shows the user which part of a long plan to
    /// correct.
    /// </summary>
    private static FormatException Bad(string entry, string rule) => new($"The fault \"{entry}\" is not understood: {rule}.");

    /// <summary>
    /// The single handle for a whole plan, holding one handle for each entry in the plan's order.
    /// </summary>
    private sealed class Applied(List<IDisposable> handles) : IDisposable
    {
        /// <summary>
        /// Lifts the faults in the order they were set up. A second call disposes every handle
        /// again, so each has to tolerate that.
        /// </summary>
        public void Dispose() => handles.ForEach(handle => handle.Dispose());
    }
}
