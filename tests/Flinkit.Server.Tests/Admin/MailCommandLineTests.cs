/*
 * Posts news and sends mail through the real command line, then reads both back over HTTP as a
 * player's client would. It borrows CommandLineTests.RunAsync to start the child process against
 * the running server's data folder. One test follows a good article and a good message to the
 * reader; the other checks that bad commands leave no article, no mail and no picture folder.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.News;
using Flinkit.Server.Tests.News;
using Flinkit.Server.Tests.Support;

namespace Flinkit.Server.Tests.Admin;

public class MailCommandLineTests
{
    [Fact]
    public async Task Support_posts_news_with_a_picture_and_sends_one_player_mail_with_a_reward()
    {
        // The command line runs on the real clock, so the server shares it for the message's expiry.
        await using var server = await TestServer.StartAsync(Backends.Sqlite, start: DateTimeOffset.UtcNow);
        var player = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        var image = Path.Combine(server.DataFolder, "header.png");
        await File.WriteAllBytesAsync(image, NewsTests.Png);

        // In C# this body holds a backslash followed by an n, not a line break, and the article
        // must return those two characters unchanged.
        var news = await CommandLineTests.RunAsync(server.DataFolder, "admin", "post-news", "Season 2", "New cards\\nand more", "--image", image);
        var mail = await CommandLineTests.RunAsync(server.DataFolder, "admin", "send-mail", player.Id, "Sorry", "For the outage", "--reward", "gems:40");

        Assert.Equal((0, 0), (news.Exit, mail.Exit));
        var (_, listed) = await server.PostAsync("/data/news", "{}");
        var article = Assert.Single((JsonArray)listed["data"]!["news"]!)!;
        Assert.Equal(("Season 2", "New cards\\nand more"), ((string)article["title"]!, (string)article["body"]!));
        // The article's address is fetched as given, and the bytes must equal the file that was
        // posted.
        using (var picture = await server.Http.GetAsync((string)article["imageURL"]!))
            Assert.Equal(NewsTests.Png, await picture.Content.ReadAsByteArrayAsync());

        // The command prints only the new message's id, so its output serves as the id here. The
        // reward "gems:40" arrives as type 1 with amount 40.
        var (_, read) = await server.PostAsPlayerAsync("/users/messages/read", player, new JsonObject { ["id"] = mail.Output });
        Assert.Equal("[{\"type\":1,\"secondary\":0,\"amount\":40}]", read["data"]!["rewards"]!.ToJsonString());
        // Mail for one player must not reach another, so the second guest's box stays empty.
        var (_, others) = await server.PostAsPlayerAsync("/users/messages/get", other);
        Assert.Empty((JsonArray)others["data"]!["messages"]!);
    }

    /// <summary>
    /// Exit 1 means the command was understood but a value was refused, such as an unknown player,
    /// reward or file. Exit 2 means its form was wrong: a missing body or an option that does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData(1, "send-mail", "nobody", "Hi", "Body")]
    [InlineData(1, "send-mail", "PLAYER", "Hi", "Body", "--reward", "Gems")]
    [InlineData(1, "send-mail", "PLAYER", "Hi", "Body", "--reward", "Sweets:5")]
    [InlineData(1, "send-mail", "PLAYER", "Hi", "Body", "--reward", "CardPack:1:999")]
    [InlineData(1, "post-news", "Hi", "Body", "--image", "missing.png")]
    [InlineData(2, "send-mail", "PLAYER", "Hi")]
    [InlineData(2, "post-news", "Hi", "Body", "--picture", "x.png")]
    public async Task A_bad_command_is_refused_and_nothing_is_written(int exit, params string[] command)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, start: DateTimeOffset.UtcNow);
        var player = await server.NewGuestAsync();

        // Attribute arguments must be constants, so the rows write PLAYER where the id of the
        // guest made in this test belongs.
        var result = await CommandLineTests.RunAsync(server.DataFolder, ["admin", .. command.Select(a => a == "PLAYER" ? player.Id : a)]);

        Assert.Equal(exit, result.Exit);
        Assert.NotEmpty(result.Error);
        var (_, news) = await server.PostAsync("/data/news", "{}");
        Assert.Empty((JsonArray)news["data"]!["news"]!);
        var (_, mail) = await server.PostAsPlayerAsync("/users/messages/get", player);
        Assert.Empty((JsonArray)mail["data"]!["messages"]!);
        // Even the picture folder must be absent, so a refused post leaves nothing on disk.
        Assert.False(Directory.Exists(Path.Combine(server.DataFolder, NewsImages.FolderName)));
    }
}
