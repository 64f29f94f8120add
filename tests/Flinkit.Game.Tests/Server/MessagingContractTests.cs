/*
 * Checks the client's mailbox and news against a real server, and against canned replies where the
 * exact JSON matters. Send and Post create content through the server's own services, while Wait,
 * Read and Delete run client calls and pump frames until their callbacks fire. Fetched items land
 * in the static ServerData.MessageData and ServerData.NewsArray, which the tests then inspect.
 * Content must be created before the fetch that is meant to show it, because the client sees only
 * what its last fetch returned.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Server.Mail;
using Flinkit.Server.News;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class MessagingContractTests
{
    /// <summary>A 2x2 PNG whose lower-left pixel is (10, 200, 30) and whose other pixels are red or blue.</summary>
    static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFElEQVR4nGP4z8DwH4QZuE7IgdkARFAH6tftBeUAAAAASUVORK5CYII=");

    /// <summary>A signed-in guest, with a drawing backend so header pictures become textures.</summary>
    static void StartSignedIn(ClientHarness harness)
    {
        harness.StartClient();
        FrameLoop.Start(new ManualClock(), graphics: new HeadlessGraphics());
        ClientHarness.CreateGuest();
    }

    /// <summary>
    /// Mails the guest currently signed in, since the recipient is read from ServerData.UserId, so
    /// a guest must exist first. Returns the message id that Read and Delete take.
    /// </summary>
    static string Send(ClientHarness harness, string title, string body, RewardOrder? reward = null)
    {
        using var scope = harness.Server.Services.CreateScope();
        return scope.ServiceProvider.GetRequiredService<MailService>().SendAsync(ServerData.UserId, title, body, reward).GetAwaiter().GetResult();
    }

    /// <summary>
    /// PostAsync takes the picture as a file path, so the bytes go through a temporary file.
    /// Without an image the path stays null and the article has no picture.
    /// </summary>
    static void Post(ClientHarness harness, string title, string body, byte[]? image = null)
    {
        string? file = null;
        if (image != null) File.WriteAllBytes(file = Path.GetTempFileName(), image);
        using var scope = harness.Server.Services.CreateScope();
        scope.ServiceProvider.GetRequiredService<NewsService>().PostAsync(title, body, file).GetAwaiter().GetResult();
        // Deleted only after the blocking PostAsync call has finished with it.
        if (file != null) File.Delete(file);
    }

    /// <summary>
    /// Returns once the callback has run, whether or not the fetch worked, so callers must check
    /// the outcome in ServerData.
    /// </summary>
    static void Wait(Action<Action> operation)
    {
        var done = false;
        operation(() => done = true);
        ClientHarness.RunFramesUntil(() => done);
    }

    /// <summary>
    /// Marks the message as read, which is also what claims its reward. The tuple stays null until
    /// the reply, so a failure with null arrays still ends the wait.
    /// </summary>
    static (bool Ok, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) Read(string id)
    {
        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        ServerMessaging.MarkMessageAsRead(id, (ok, rewards, packs) => result = (ok, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    static bool Delete(string id)
    {
        bool? result = null;
        ServerMessaging.DeleteMessage(id, ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_mailbox_is_fetched_read_once_for_its_reward_and_deleted(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        StartSignedIn(harness);
        // The body holds a backslash followed by the letter n, not a line break. The client turns
        // that pair into Environment.NewLine, as the body check below shows.
        var gift = Send(harness, "Gift", "Here\\nare coins", new RewardOrder((int)RewardIds.Coins, 0, 300));
        var note = Send(harness, "Note", "Just words");

        Wait(ServerMessaging.GetMessages);

        // Sorted by title so that the checks do not depend on mailbox order: "Gift" comes before
        // "Note".
        var messages = ServerData.MessageData!.OrderBy(m => m.title).ToArray();
        Assert.Equal([gift, note], messages.Select(m => m.messageId));
        Assert.Equal("Here" + Environment.NewLine + "are coins", messages[0].body);
        var reward = Assert.Single(messages[0].rewardInfoArray);
        Assert.Equal((RewardIds.Coins, 300, 0, -1, -1), (reward.rewardId, reward.rewardAmount, reward.secondaryRewardId, reward.originalAmount, reward.iconIndex));
        Assert.Empty(messages[1].rewardInfoArray);
        Assert.All(messages, m => Assert.False(m.hasRead));
        Assert.True(Math.Abs((messages[0].creationDateTime - DateTime.UtcNow).TotalMinutes) < 5);
        Assert.Equal(DateTimeKind.Utc, messages[0].creationDateTime.Kind);
        // The unread count is refreshed with the profile, so it is fetched separately from the
        // messages.
        Wait(ServerProfile.RefreshMeQuick);
        Assert.Equal(2, ServerData.UnreadMessages);

        var coins = SaveData.Coins;
        var first = Read(gift);
        Assert.True(first.Ok);
        Assert.Equal((RewardIds.Coins, 300), (Assert.Single(first.Rewards!).rewardId, first.Rewards![0].rewardAmount));
        Assert.Equal(coins + 300, SaveData.Coins);
        // Reading a message again still succeeds but pays nothing: the arrays are empty, not null,
        // and the coins stay put. An unknown id, tried below, gives false with null arrays.
        var again = Read(gift);
        Assert.True(again.Ok);
        Assert.Empty(again.Rewards!);
        Assert.Empty(again.Packs!);
        Assert.Equal(coins + 300, SaveData.Coins);

        Assert.True(Delete(note));
        Assert.False(Delete("no-such-message"));
        Assert.Equal((false, null, null), Read("no-such-message"));
        Wait(ServerMessaging.GetMessages);
        var left = Assert.Single(ServerData.MessageData!);
        Assert.Equal(gift, left.messageId);
        Assert.True(left.hasRead);
        Wait(ServerProfile.RefreshMeQuick);
        // The count falls from two to zero because the gift was read and the note, never read, was
        // deleted.
        Assert.Equal(0, ServerData.UnreadMessages);
    }

    [Fact]
    public void Rewards_read_from_a_mailbox_reply_take_only_numbers_as_secondary_and_line_breaks_lose_their_backslashes()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        harness.StartClient();
        // In this raw string the backslashes reach the JSON as written. After JSON decoding, the
        // first body has two backslashes before its first n and one before the second, and both
        // must become a single line break.
        using var listener = RawHttpListener.Json("""
            {"statusCode":200,"data":{"server":{"time":5},"messages":[
              {"id":"a","title":"T","message":"one\\\\ntwo\\nthree","read":true,"createdAt":100,"reward":{"type":5,"amount":1,"secondary":"3"}},
              {"id":"b","title":"T","message":"","read":false,"createdAt":100,"reward":{"type":4,"amount":2,"secondary":null}},
              {"id":"c","title":"T","message":"","read":false,"createdAt":100,"reward":{"type":4,"amount":2,"secondary":7}},
              {"id":"d","title":"T","message":"","read":false,"createdAt":100,"reward":null},
              {"id":"e","title":"T","message":"","read":false,"createdAt":100}]}}
            """);
        ServerUtility.ProductionEndpoint = listener.Endpoint;

        Wait(ServerMessaging.GetMessages);

        var messages = ServerData.MessageData!;
        Assert.Equal("one" + Environment.NewLine + "two" + Environment.NewLine + "three", messages[0].body);
        Assert.Equal(UnixTime.ToUtc(100), messages[0].creationDateTime);
        Assert.True(messages[0].hasRead);
        // The string "3" and null both give 0, and only the number 7 is kept. Take(3) leaves out
        // the last two messages, whose reward is null or absent and yields an empty array.
        Assert.Equal([0, 0, 7], messages.Take(3).Select(m => Assert.Single(m.rewardInfoArray).secondaryRewardId));
        Assert.Empty(messages[3].rewardInfoArray);
        Assert.Empty(messages[4].rewardInfoArray);
    }

    [Fact]
    public void A_failed_fetch_still_calls_back_and_keeps_the_earlier_mailbox_and_news()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        harness.StartClient();
        var mailbox = new[] { new MessageInfo { messageId = "kept", title = "", body = "" } };
        var news = new NewsInfo?[] { new NewsInfo { title = "kept", body = "", headerUrl = "" } };
        ServerData.MessageData = mailbox;
        ServerData.NewsArray = news;
        // The same error reply answers both fetches below. Each Wait returning proves that the
        // callback ran despite the failure.
        using var listener = RawHttpListener.Json("""{"statusCode":400,"data":{"server":{"time":5},"error":{"code":2,"message":"bad"}}}""");
        ServerUtility.ProductionEndpoint = listener.Endpoint;

        Wait(ServerMessaging.GetMessages);
        Wait(ServerMessaging.GetNews);

        // Compares references, so replacing the array with an equal copy would fail too.
        Assert.Same(mailbox, ServerData.MessageData);
        Assert.Same(news, ServerData.NewsArray);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void News_arrive_newest_first_each_with_its_header_picture_and_the_pictures_corner_colour(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        StartSignedIn(harness);
        ServerData.UserToken = "";
        Wait(ServerMessaging.GetNews);
        // With nothing posted, a successful fetch leaves an empty array rather than null.
        Assert.Empty(ServerData.NewsArray!);

        Post(harness, "Oldest", "No picture");
        // This body holds two backslashes before the n, where "Newest" has one. Both have to end
        // up as one line break.
        Post(harness, "Middle", "Not\\\\nescaped twice", Png);
        Post(harness, "Newest", "With\\na picture", Png);
        // The middle article's picture has gone from the server, so its download fails.
        using (var scope = harness.Server.Services.CreateScope())
        {
            // The stored file name is looked up by title and joined to the server's image folder.
            // The deletion has to come after posting and before the fetch, so that the article
            // still names a picture that cannot be downloaded.
            var file = scope.ServiceProvider.GetRequiredService<GameDb>().Set<NewsArticle>().Single(a => a.Title == "Middle").ImageFile!;
            File.Delete(Path.Combine(harness.Server.Services.GetRequiredService<NewsImages>().Folder, file));
        }

        Wait(ServerMessaging.GetNews);

        var news = ServerData.NewsArray!.Select(n => n!).ToArray();
        Assert.Equal(["Newest", "Middle", "Oldest"], news.Select(n => n.title));
        Assert.Equal("With" + Environment.NewLine + "a picture", news[0].body);
        Assert.Equal("Not" + Environment.NewLine + "escaped twice", news[1].body);
        Assert.True(news[0].headerSprite!.Value.IsValid);
        Assert.Equal((2, 2), (news[0].headerSprite!.Value.Width, news[0].headerSprite!.Value.Height));
        // Matches the lower-left pixel of the test picture. Sampling any other corner would give
        // red or blue.
        Assert.Equal(Colour.FromBytes(10, 200, 30), news[0].backgroundColour);
        // A failed download costs the article only its sprite: it still arrives, in its place and
        // with its text.
        Assert.Null(news[1].headerSprite);
        Assert.Null(news[2].headerSprite);
        // An article posted without a picture keeps the default colour and has an empty header
        // address.
        Assert.Equal(default, news[2].backgroundColour);
        Assert.Equal("", news[2].headerUrl);
    }
}
