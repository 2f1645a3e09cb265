/*
 * Checks that WebPages.WithQuery puts a field into an address at the right place, with the right
 * separator and with its value escaped.
 */
using Kestrane.Core;

namespace Kestrane.Tests.Core;

public sealed class WebPagesTests
{
    /// <summary>
    /// The separator is ?, &amp; or nothing, depending on how the query ends. A question mark after
    /// # belongs to the fragment and starts no query.
    /// </summary>
    [Theory]
    [InlineData("https://web.test/Mine/Detail/7", "https://web.test/Mine/Detail/7?Token=ab12")]
    [InlineData("https://web.test/Mine/MatchPreview?id=3", "https://web.test/Mine/MatchPreview?id=3&Token=ab12")]
    [InlineData("https://web.test/Activity/1?", "https://web.test/Activity/1?Token=ab12")]
    [InlineData("https://web.test/Activity/1?a=b&", "https://web.test/Activity/1?a=b&Token=ab12")]
    [InlineData("https://web.test/Routes/5#ranking", "https://web.test/Routes/5?Token=ab12#ranking")]
    [InlineData("https://web.test/Routes/5?x=1#top?y", "https://web.test/Routes/5?x=1&Token=ab12#top?y")]
    [InlineData(null, "?Token=ab12")]
    public void A_field_joins_the_query_before_the_fragment(string? url, string expected) =>
        Assert.Equal(expected, WebPages.WithQuery(url, "Token", "ab12"));

    /// <summary>
    /// Unescaped, the &amp; would end the value and admin=1 would become a field.
    /// </summary>
    [Fact]
    public void A_value_cannot_add_fields_of_its_own() =>
        Assert.Equal("https://web.test/a?Token=x%26admin%3D1%20%2B%2F", WebPages.WithQuery("https://web.test/a", "Token", "x&admin=1 +/"));
}
