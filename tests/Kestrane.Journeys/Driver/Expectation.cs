/*
 * Turns a target into awaitable checks that are polled until they hold or the time limit passes.
 * Every check hands rider.Await a function that returns null once satisfied and otherwise the
 * complaint to report, so the message describes the latest state seen.
 */
using Kestrane.Core;

namespace Kestrane.Journeys.Driver;

/// <summary>The second half of <c>Until("ResultPanel").IsShown()</c>. Texts are given in English.</summary>
public sealed class Expectation(Journey rider, Target target, double within)
{
    public Task IsShown() => Holds(() => rider.Sees(target), "is not shown");

    /// <summary>
    /// Also holds at once for an element that never appeared.
    /// </summary>
    public Task IsGone() => Holds(() => !rider.Sees(target), "is still shown");

    public Task IsClickable() => Holds(() => rider.CanClick(target), "cannot be clicked");

    /// <summary>
    /// Accepts the wording as given or in the application's current language.
    /// </summary>
    public Task Reads(string english) => HasText(text => text == english || text == App.GetLocalString(english), $"not \"{english}\"");

    public Task Contains(string english) =>
        HasText(text => text.Contains(english) || text.Contains(App.GetLocalString(english)), $"without \"{english}\"");

    public Task Counts(int count) => rider.Await(
        () => target.Matches.Count() is var found && found == count ? null : $"there are {found} of {target}, not {count}",
        within);

    private Task Holds(Func<bool> condition, string otherwise) =>
        rider.Await(() => condition() ? null : $"{target} {otherwise}", within);

    /// <summary>
    /// The element is looked up again on each try, so it may appear or be replaced meanwhile.
    /// </summary>
    private Task HasText(Func<string, bool> fits, string otherwise) => rider.Await(
        () => Journey.TryFind(target) is not { } node ? $"{target} is missing or inactive"
            : Journey.TextOf(node) is var text && fits(text) ? null
            : $"{target} reads \"{text}\", {otherwise}",
        within);
}
