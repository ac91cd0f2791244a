/*
 * Pins down how JsonDoc parses text, looks up members and converts values. A failed lookup gives a
 * node that compares equal to null but can still be indexed and converted, so long chains need no
 * checks. Text that cannot be parsed must fail the same way through TryParse and Parse.
 */
using Ridgeline.Engine.Web;

namespace Ridgeline.Engine.Tests.Web;

public class JsonDocTests
{
    const string Doc = """
        {"offers": {"version": "3", "config": {"interval": 30, "ratio": 2.5, "on": true, "flag": "TRUE",
         "count": "7", "cycles": [["a", "b"], []], "name": "Привет", "nothing": null}},
         "second": {"version": 9}}
        """;

    [Fact]
    public void Missing_member_compares_equal_to_null_and_chains()
    {
        var doc = JsonDoc.Parse(Doc);
        var config = doc["offers"]["config"];
        Assert.True(config != null);
        // This equality is the node type's own: the same lookup is dereferenced below for
        // IsMissing and AsInt, which a null reference would not survive.
        Assert.True(config["absent"] == null);
        Assert.True(doc["no"]["such"]["path"] == null);
        Assert.True(config["nothing"] == null);
        Assert.True(config["interval"][0] == null);
        Assert.True(config["cycles"][5] == null);
        Assert.True(config["absent"].IsMissing);
        // An explicit null equals null too, so only IsMissing tells it from an absent member.
        Assert.False(config["nothing"].IsMissing);
        Assert.Equal(0, config["absent"].AsInt);
        Assert.Equal("", config["absent"].AsString);
        Assert.False(config["absent"].AsBool);
        Assert.Equal(0, config["absent"].AsArray.Count);
        Assert.True(config.HasMember("interval"));
        Assert.False(config.HasMember("absent"));
    }

    [Fact]
    public void Conversions_read_values_of_every_type()
    {
        var c = JsonDoc.Parse(Doc)["offers"]["config"];
        Assert.Equal(30, c["interval"].AsInt);
        Assert.Equal(2.5, c["ratio"].AsDouble);
        Assert.Equal(2, c["ratio"].AsInt); // ties to even
        Assert.True(c["on"].AsBool);
        // Text converts as well: "TRUE" in capitals reads as true, and "7" below as a number.
        Assert.True(c["flag"].AsBool);
        Assert.Equal(7, c["count"].AsInt);
        Assert.Equal("30", c["interval"].AsString);
        Assert.Equal("Привет", c["name"].AsString);
        Assert.Equal("\"Привет\"", c["name"].ToJson());
        Assert.Equal("[\"a\",\"b\"]", c["cycles"][0].ToJson());
        Assert.Equal(2, c["cycles"].Count);
        Assert.Equal(["a", "b"], c["cycles"][0].Select(n => n.AsString));
        Assert.True(c["cycles"].AsArray.IsArray);
        // Asking a number for its object view gives an empty one instead of an exception.
        Assert.Equal(0, c["interval"].AsObject.Count);
        Assert.Equal("null", c["absent"].ToJson());
    }

    [Fact]
    public void Object_members_are_reachable_by_position()
    {
        var doc = JsonDoc.Parse(Doc);
        Assert.Equal(2, doc.Count);
        // Positions follow document order, so doc[0] is "offers"; its version is text and the
        // second one a number, yet AsString reads both.
        Assert.Equal("3", doc[0]["version"].AsString);
        Assert.Equal("9", doc[1]["version"].AsString);
        Assert.Equal(["offers", "second"], doc.Keys);
        var round = JsonDoc.Parse(doc["offers"].ToJson());
        Assert.Equal(30, round["config"]["interval"].AsInt);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"a\": ")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("not json")]
    [InlineData("{\"a\\ud800b\": 1}")]   // a name escaping half a surrogate pair
    [InlineData("[\"x\\udc00\"]")]       // a text doing the same
    public void Bad_text_gives_a_clear_error(string text)
    {
        Assert.False(JsonDoc.TryParse(text, out var node, out var error));
        // Assert.Null takes a plain object, so this must be a real null reference, not a missing
        // node.
        Assert.Null(node);
        Assert.StartsWith("JSON text is", error);
        var e = Assert.Throws<FormatException>(() => JsonDoc.Parse(text));
        Assert.Equal(error, e.Message);
    }
}
