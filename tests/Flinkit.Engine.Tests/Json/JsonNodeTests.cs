/*
 * Checks reading, building and writing JSON through JsonNode. Reading is lenient: a lookup that
 * finds nothing gives a missing node that can be indexed further, and values convert between types
 * with zero, false or empty text as fallback. Parsing bad text and changing a missing node are the
 * strict cases, and they throw. The writing tests compare exact text, so key order, spacing and
 * number format are part of what is fixed here.
 */
using Flinkit.Engine.Json;

namespace Flinkit.Engine.Tests.Json;

public class JsonNodeTests
{
    const string Reply = """
        {"statusCode": 200, "data": {"server": {"time": 1700000000},
          "user": {"id": "abc", "Coins": 150, "battlePass": true, "dev": null, "ratio": 0.25,
                   "big": 9007199254740993, "secondary": "12", "name": null},
          "list": [4, null, 9]}}
        """;

    [Fact]
    public void MissingKeysAndEverythingBelowThemReadAsZeroFalseOrEmpty()
    {
        var root = JsonNode.Parse(Reply);
        // "nothing" is the first key that is absent; the lookups after it, by key and by index,
        // run on the missing node and must not throw.
        var below = root["data"]["nothing"]["deeper"][3]["key"];

        Assert.False(below.Exists);
        // Missing and null are different: a missing node is not null, while a key holding null
        // exists.
        Assert.False(below.IsNull);
        Assert.Equal(0, below.AsInt);
        Assert.Equal(0L, below.AsLong);
        Assert.Equal(0f, below.AsFloat);
        Assert.False(below.AsBool);
        Assert.Equal("", below.Value);
        Assert.Equal(0, below.Count);
        Assert.Empty(below.Children);
    }

    [Fact]
    public void JsonNullReadsAsZeroFalseAndTheTextNull()
    {
        var user = JsonNode.Parse(Reply)["data"]["user"];

        Assert.True(user.HasKey("dev"));
        Assert.True(user["dev"].IsNull);
        Assert.False(user["dev"].IsValid);
        Assert.False(user["dev"].AsBool);
        Assert.Equal(0, user["dev"].AsInt);
        // A null reads as the text "null", not as the empty text of a missing node, so code that
        // shows Value must check for null first.
        Assert.Equal("null", user["name"].Value);
    }

    /// <summary>
    /// Fractions are cut towards zero, so -7.5 gives -7. Text is parsed as a number where possible:
    /// "12" gives 12 and true, "abc" gives 0 and false, and "true" is true as a bool but 0 as a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("""{"v": 150}""", 150, 150L, 150.0, true)]
    [InlineData("""{"v": "12"}""", 12, 12L, 12.0, true)]
    [InlineData("""{"v": "abc"}""", 0, 0L, 0.0, false)]
    [InlineData("""{"v": 2.75}""", 2, 2L, 2.75, true)]
    [InlineData("""{"v": -7.5}""", -7, -7L, -7.5, true)]
    [InlineData("""{"v": true}""", 1, 1L, 1.0, true)]
    [InlineData("""{"v": false}""", 0, 0L, 0.0, false)]
    [InlineData("""{"v": 0}""", 0, 0L, 0.0, false)]
    [InlineData("""{"v": "true"}""", 0, 0L, 0.0, true)]
    [InlineData("""{"v": 1e3}""", 1000, 1000L, 1000.0, true)]
    [InlineData("""{"v": {"a": 1}}""", 0, 0L, 0.0, false)]
    public void ScalarsReadAcrossTypes(string json, int asInt, long asLong, double asDouble, bool asBool)
    {
        var value = JsonNode.Parse(json)["v"];

        Assert.Equal(asInt, value.AsInt);
        Assert.Equal(asLong, value.AsLong);
        Assert.Equal(asDouble, value.AsDouble);
        Assert.Equal(asBool, value.AsBool);
    }

    [Fact]
    public void LargeNumbersKeepEveryDigitAsLongAndSaturateAsInt()
    {
        var user = JsonNode.Parse(Reply)["data"]["user"];

        // This is 2^53 + 1, which a double cannot hold; reading it by way of a double would give
        // 9007199254740992.
        Assert.Equal(9007199254740993L, user["big"].AsLong);
        Assert.Equal(int.MaxValue, user["big"].AsInt);
        Assert.Equal("9007199254740993", user["big"].Value);
        Assert.Equal(0.25f, user["ratio"].AsFloat);
    }

    [Fact]
    public void ArraysReadByIndexAndOutOfRangeIsMissing()
    {
        var list = JsonNode.Parse(Reply)["data"]["list"];

        Assert.True(list.IsArray);
        Assert.Equal(3, list.Count);
        Assert.Equal(9, list[2].AsInt);
        Assert.True(list[1].IsNull);
        Assert.False(list[3].Exists);
        // A negative index counts as out of range: it neither throws nor counts from the end.
        Assert.False(list[-1].Exists);
        // Children keeps null elements, so callers that want only real values have to filter them
        // out.
        Assert.Equal(new[] { 4, 9 }, list.Children.Where(c => !c.IsNull).Select(c => c.AsInt));
    }

    [Fact]
    public void ChildrenWithKeysKeepDocumentOrderAndArrayChildrenHaveEmptyKeys()
    {
        var node = JsonNode.Parse("""{"tiers": {"1": "a", "2": "b", "10%": "c", "3": "d"}, "arr": ["x", "y"]}""");

        Assert.Equal(new[] { "1", "2", "10%", "3" }, node["tiers"].KeyedChildren.Select(c => c.Key));
        Assert.Equal(new[] { "a", "b", "c", "d" }, node["tiers"].Children.Select(c => c.Value));
        // On an object a number is a position, not a key: 2 gives the third entry, "10%", whereas
        // the key "2" would give "b".
        Assert.Equal("c", node["tiers"][2].Value);
        Assert.Equal(new[] { "", "" }, node["arr"].KeyedChildren.Select(c => c.Key));
    }

    [Fact]
    public void BuiltTreesWriteCompactAndIndentedWithTwoSpacesALevel()
    {
        // Add returns the node it was called on, so calls chain; the inner array is finished
        // before it is added.
        var root = JsonNode.NewObject()
            .Add("name", "Test[0]")
            .Add("count", 3)
            .Add("ok", true)
            .Add("none", JsonNode.NewNull())
            .Add("list", JsonNode.NewArray().Add(1).Add("two"));

        Assert.Equal("""{"name":"Test[0]","count":3,"ok":true,"none":null,"list":[1,"two"]}""", root.ToString());
        // Line endings are made uniform first, so the comparison does not depend on the platform's
        // own.
        Assert.Equal(
            "{\n  \"name\": \"Test[0]\",\n  \"count\": 3,\n  \"ok\": true,\n  \"none\": null,\n  \"list\": [\n    1,\n    \"two\"\n  ]\n}",
            root.ToString(indented: true).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void TextWithQuotesBackslashesAndLineBreaksRoundTrips()
    {
        const string typed = "Bob \"the\" \\ builder\nline two \u00e9 \U0001F600";
        var written = JsonNode.NewObject().Add("name", typed).ToString();

        var read = JsonNode.Parse(written);

        Assert.Equal(typed, read["name"].Value);
        // A quote written without its escape would end the text early, so the key count is checked
        // as well as the value.
        Assert.Single(read.Keys);
    }

    [Fact]
    public void NumbersWriteInTheInvariantCultureWhateverTheThreadCulture()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        // German writes a decimal comma, so culture-dependent output would give 1,5, which JSON
        // reads as two values.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var text = JsonNode.NewObject().Add("f", 1.5f).Add("d", 0.1).ToString();
            Assert.Equal("""{"f":1.5,"d":0.1}""", text);
            Assert.Equal(1.5f, JsonNode.Parse(text)["f"].AsFloat);
        }
        finally
        {
            // The thread may go on to run other tests, so its culture is restored even when an
            // assertion fails.
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    [Fact]
    public void SettingAnExistingKeyKeepsItsPlaceAndRemoveReindexes()
    {
        var node = JsonNode.Parse("""{"a": 1, "b": 2, "c": 3}""");

        node["a"] = 10;
        Assert.True(node.Remove("b"));
        // Adding a missing node still creates the key, with null as its value.
        node.Add("d", JsonNode.Missing);

        Assert.Equal("""{"a":10,"c":3,"d":null}""", node.ToString());
        // With "b" gone, "c" moves up one place, and looking it up by key must find it there.
        Assert.Equal(3, node["c"].AsInt);
        Assert.False(node.Remove("b"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\": }")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void TextThatIsNotJsonIsRefusedClearly(string text)
    {
        Assert.False(JsonNode.TryParse(text, out var node));
        // After a failure the node is a missing one, so callers can go on reading from it and get
        // the fallbacks.
        Assert.False(node.Exists);
        // For empty text only TryParse is checked; what Parse does with it is not fixed here.
        if (text.Length > 0) Assert.Throws<FormatException>(() => JsonNode.Parse(text));
    }

    [Fact]
    public void TheMissingNodeCannotBeChanged()
    {
        var missing = JsonNode.Parse("{}")["nothing"];

        // Reading below a missing node is harmless, but a value added there would be lost, so both
        // forms of Add throw.
        Assert.Throws<InvalidOperationException>(() => missing.Add("k", 1));
        Assert.Throws<InvalidOperationException>(() => missing.Add(1));
        Assert.Equal("", missing.ToString());
    }

    [Fact]
    public void NonFiniteNumbersWriteAsNull()
    {
        // JSON has no notation for NaN or infinity, so null keeps the text valid and the element
        // in its place.
        Assert.Equal("[null,null]", JsonNode.NewArray().Add(double.NaN).Add(float.PositiveInfinity).ToString());
    }
}
