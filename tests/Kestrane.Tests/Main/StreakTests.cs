/*
 * Checks that a streak of 0 or 1 takes the singular, that larger ones take the plural, and that
 * Chinese puts no space before its word.
 */
using Kestrane.Core;
using Kestrane.Screens.Main.Home;

namespace Kestrane.Tests.Main;

public sealed class StreakTests : AppTest
{
    /// <summary>Before, the streak read "4DAYS" and "0DAY".</summary>
    [Theory]
    [InlineData("en", 0, "0 DAY")]
    [InlineData("en", 1, "1 DAY")]
    [InlineData("en", 4, "4 DAYS")]
    [InlineData("portuguese", 12, "12 DIAS")]
    [InlineData("zh", 4, "4天")]
    public void The_streak_is_spaced_from_its_word_where_the_language_spaces_words(string language, int days, string expected) =>
        Assert.Equal(expected, HomeFigures.Streak(days, App.dic[language]));
}
