/*
 * Pins down how leniently JsonItem reads: bad input, missing keys and wrong types give an item
 * that does not exist or a zero, not an exception. Parse returns the root item and each indexer
 * returns another item, so lookups can be chained without checks in between. The tests cover
 * single values, the nested status lookup and arrays.
 */
using Dealer.Platform.Json;

namespace Dealer.Tests.Platform;

public class JsonItemTests
{
    /// <summary>
    /// A JSON null counts as absent, while a value of any other type exists and has a text, an
    /// object giving its JSON. Keys are case-sensitive, and of two equal keys the last one wins.
    /// Text that is not JSON, or is cut short, acts like an empty object.
    /// </summary>
    [Theory]
    // body, key, exists, text, asDouble, asInt, parsed (NaN: absent)
    [InlineData("{}", "a", false, null, 0, 0, double.NaN)]
    [InlineData("{\"a\":null}", "a", false, null, 0, 0, double.NaN)]
    [InlineData("{\"a\":12}", "a", true, "12", 12, 12, 12)]
    [InlineData("{\"a\":1.5}", "a", true, "1.5", 1.5, 1, 1.5)]
    [InlineData("{\"a\":\"1.5\"}", "a", true, "1.5", 1.5, 1, 1.5)]
    [InlineData("{\"a\":-2.7}", "a", true, "-2.7", -2.7, -2, -2.7)]
    [InlineData("{\"a\":\"1,5\"}", "a", true, "1,5", 0, 0, double.NaN)]
    [InlineData("{\"a\":\"abc\"}", "a", true, "abc", 0, 0, double.NaN)]
    [InlineData("{\"a\":\"NaN\"}", "a", true, "NaN", 0, 0, double.NaN)]
    [InlineData("{\"a\":1e400}", "a", true, "1e400", 0, 0, double.NaN)]
    [InlineData("{\"a\":3000000000}", "a", true, "3000000000", 3e9, 0, 3e9)]
    [InlineData("{\"a\":true}", "a", true, "true", 0, 0, double.NaN)]
    [InlineData("{\"a\":\"Иван\"}", "a", true, "Иван", 0, 0, double.NaN)]
    [InlineData("{\"a\":{\"b\":1}}", "a", true, "{\"b\":1}", 0, 0, double.NaN)]
    [InlineData("{\"a\":1,\"a\":2}", "a", true, "2", 2, 2, 2)]
    [InlineData("{\"A\":1}", "a", false, null, 0, 0, double.NaN)]
    [InlineData("[1]", "a", false, null, 0, 0, double.NaN)]
    [InlineData("\"a\"", "a", false, null, 0, 0, double.NaN)]
    [InlineData("not json", "a", false, null, 0, 0, double.NaN)]
    [InlineData("{\"a\":1", "a", false, null, 0, 0, double.NaN)]
    [InlineData("", "a", false, null, 0, 0, double.NaN)]
    [InlineData(null, "a", false, null, 0, 0, double.NaN)]
    public void A_key_reads_leniently(string? body, string key, bool exists, string? text, double asDouble, int asInt,
        double parsed)
    {
        var item = JsonItem.Parse(body)[key];
        Assert.Equal(exists, item.Exists);
        Assert.Equal(text, item.Text);
        Assert.Equal(asDouble, item.AsDouble);
        // The fraction is cut off towards zero, so -2.7 gives -2. 3000000000 is above the int
        // maximum of 2147483647 and gives 0, although AsDouble still has it.
        Assert.Equal(asInt, item.AsInt);
        // An attribute cannot hold a nullable double, so NaN stands for null in the table.
        // ParsedDouble is what tells "abc", which gives null, from a real zero. AsDouble gives 0
        // for both.
        Assert.Equal(double.IsNaN(parsed) ? null : parsed, item.ParsedDouble);
    }

    [Theory]
    [InlineData("{\"details\":{\"status\":\"ok\"}}", "ok")]
    [InlineData("{\"details\":{\"status\":\"OK\"}}", "OK")]
    [InlineData("{\"details\":{\"status\":null}}", null)]
    [InlineData("{\"details\":{}}", null)]
    [InlineData("{\"details\":\"ok\"}", null)]
    [InlineData("{\"status\":\"ok\"}", null)]
    [InlineData("[{\"details\":{\"status\":\"ok\"}}]", null)]
    [InlineData("null", null)]
    [InlineData("5", null)]
    [InlineData("<html>502</html>", null)]
    public void A_status_is_read_only_from_a_details_object(string body, string? status)
    {
        // If details is missing, a string or inside an array, the first lookup gives an item
        // without a value, and the second can still be made on it. The text keeps its case, so
        // "OK" and "ok" stay different.
        Assert.Equal(status, JsonItem.Parse(body)["details"]["status"].Text);
    }

    [Fact]
    public void Arrays_index_by_position_and_count_their_elements()
    {
        var messages = JsonItem.Parse("{\"messages\":[{\"id\":1,\"text\":\"a\"},{\"id\":\"2\"}]}")["messages"];
        Assert.True(messages.IsArray);
        Assert.Equal(2, messages.Count);
        Assert.Equal("a", messages[0]["text"].Text);
        // The id is the string "2" here and a number in the first element. Both read as integers.
        Assert.Equal(2, messages[1]["id"].AsInt);
        Assert.False(messages[2].Exists);
        // Positions outside the array, negative ones too, act like a missing key.
        Assert.False(messages[-1].Exists);
        Assert.Equal([1, 2], messages.Items.Select(m => m["id"].AsInt));
        // A string has a length but no elements, so it counts as 0. A missing key gives an empty
        // Items, so a loop over it needs no check first.
        Assert.Equal(0, JsonItem.Parse("{\"messages\":\"none\"}")["messages"].Count);
        Assert.Empty(JsonItem.Parse("{}")["messages"].Items);
    }
}
