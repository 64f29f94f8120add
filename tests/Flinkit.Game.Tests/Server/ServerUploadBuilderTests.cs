/*
 * Pins down the JSON text that `ServerUploadBuilder` writes by chained `Add` calls, down to its
 * spaces and commas. Exact strings are compared where the layout matters, and the body is parsed
 * again where only the arriving value does.
 */
using System.Text.Json;
using TolServer;

namespace Flinkit.Game.Tests.Server;

public class ServerUploadBuilderTests
{
    [Fact]
    public void An_empty_builder_builds_an_empty_object_once()
    {
        var builder = new ServerUploadBuilder();

        Assert.Equal("{}", builder.Build());
        // Building a second time must give the same text, so `Build` may not add its braces to the
        // stored content.
        Assert.Equal("{}", builder.Build());
        Assert.Equal("{}", builder.ToString());
        Assert.Equal("{}", ServerUploadBuilder.BuildWithEmptyUploadBody());
    }

    [Fact]
    public void Entries_chain_with_their_commas_and_the_last_comma_goes()
    {
        var body = new ServerUploadBuilder()
            .Add("name", "Ann", true)
            .Add("level", -12, true)
            .Add("open", false, true)
            .AddInnerNode("prefs", true, [new ServerUploadBuilder.InnerNode("a", 1), new ServerUploadBuilder.InnerNode("b", true)])
            .AddInnerArray("deck", true, [
                new ServerUploadBuilder.ArrayNode([new ServerUploadBuilder.InnerNode("id", 3)]),
                new ServerUploadBuilder.ArrayNode([new ServerUploadBuilder.InnerNode("id", 11), new ServerUploadBuilder.InnerNode("n", "x")]),
            ])
            .Build();

        // The layout is uneven and fixed here as it is: a space follows the colon of a value or an
        // array, but not that of an inner node.
        Assert.Equal("{\"name\": \"Ann\",\"level\": -12,\"open\": false,\"prefs\":{\"a\": 1,\"b\": true},\"deck\": [{\"id\": 3},{\"id\": 11,\"n\": \"x\"}]}", body);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(body).RootElement.ValueKind);
    }

    [Theory]
    [InlineData(false, "{\"a\": 1}")]
    [InlineData(true, "{\"a\": 1}")]
    public void Only_one_trailing_comma_is_removed(bool comma, string expected)
    {
        Assert.Equal(expected, new ServerUploadBuilder().Add("a", 1, comma).Build());
        // Of two trailing commas one is dropped and one stays, so custom data has to end in at
        // most one comma to remain valid JSON.
        Assert.Equal("{\"cards\": [1,2],}", new ServerUploadBuilder().AddCustomData("\"cards\": [1,2],,").Build());
        Assert.Equal("{\"cards\": [1,2]}", new ServerUploadBuilder().AddCustomData("\"cards\": [1,2]").Build());
    }

    [Theory]
    [InlineData("Say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("two\nlines\r\tand\b\f")]
    [InlineData("bell\u0007 and \u001f")]
    [InlineData("\",\"token\": \"stolen")]
    [InlineData("ünïcødé ✓")]
    public void Typed_text_arrives_intact_and_never_changes_the_structure(string text)
    {
        var body = new ServerUploadBuilder().Add("name", text, true).Add("after", 1, false).Build();

        var root = JsonDocument.Parse(body).RootElement;
        Assert.Equal(text, root.GetProperty("name").GetString());
        // Exactly two properties shows that quotes inside the text did not end the string early
        // and add a key, as the `token` case would.
        Assert.Equal(2, root.EnumerateObject().Count());
        // An inner node escapes its text separately from `Add`, so it gets the same check, with
        // braces added to make it a document.
        Assert.Equal(text, JsonDocument.Parse("{" + new ServerUploadBuilder.InnerNode("n", text).returnVal + "}").RootElement.GetProperty("n").GetString());
    }

    [Fact]
    public void A_backslash_n_written_by_the_team_screens_arrives_as_a_line_break()
    {
        // The C# literal holds a backslash and the letter n as two characters; the builder must
        // let that pair through as a JSON line break, though other backslashes arrive as typed.
        var body = new ServerUploadBuilder().Add("description", "line one\\nline two", false).Build();

        Assert.Equal("line one\nline two", JsonDocument.Parse(body).RootElement.GetProperty("description").GetString());
    }
}
