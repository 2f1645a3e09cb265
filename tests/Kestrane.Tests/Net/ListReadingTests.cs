using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Tests.Net;

/// <summary>A list in an answer is read an entry at a time: the entries that read stay, the rest are skipped, and a list that is not whole fails.</summary>
public sealed class ListReadingTests
{
    [Theory]
    [InlineData("""{"data":[{"Id":1},{"Id":2}]}""", "1,2")]
    [InlineData("""{"data":[]}""", "")]
    [InlineData("""{"data":[null,{"Id":2},"rubbish",7,{"Id":"x"},{"Id":5}]}""", "2,5")]
    [InlineData("""{"data":[/* one */{"Id":1},/* two */{"Id":2,"Point":[1.5,2.5]}]}""", "1,2")]
    [InlineData("""{"data":[{"Id":1,"Name":"[{]}"}],"code":0}""", "1")]
    [InlineData("""{"data":[{"Id":1},,{"Id":3}]}""", "1,3")]
    [InlineData("""{"data":null}""", null)]
    public void A_list_keeps_the_entries_that_read(string answer, string? ids)
    {
        var read = Wire.Read<JsonResult<List<OnlineUser>>>(answer).data;
        Assert.Equal(ids, read is null ? null : string.Join(',', read.Select(user => user.Id)));
    }

    [Theory]
    [InlineData("""{"data":[{"Id":1},{"Id":2}""")]
    [InlineData("""{"data":[{"Id":1},{"Id":""")]
    [InlineData("""{"data":[{"Id":1}""")]
    [InlineData("""{"data":{"Id":1}}""")]
    public void A_list_that_is_cut_or_not_a_list_fails_the_answer(string answer) =>
        Assert.ThrowsAny<JsonException>(() => Wire.Read<JsonResult<List<OnlineUser>>>(answer));

    [Fact]
    public void Thousands_of_entries_read_in_their_order_without_the_bad()
    {
        var entries = Enumerable.Range(0, 5000).Select(id => id % 1000 == 999 ? "{\"Id\":\"bad\"}" : $"{{\"Id\":{id}}}");
        var read = Wire.Read<JsonResult<List<OnlineUser>>>($"{{\"data\":[{string.Join(',', entries)}]}}").data!;
        Assert.Equal(Enumerable.Range(0, 5000).Where(id => id % 1000 != 999), read.Select(user => user.Id));
    }
}
