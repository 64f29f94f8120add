/*
 * Covers the news feed and the pictures served with it. Posts are made through `NewsService` in a
 * service scope, with a picture given as a file path, and are read back over HTTP without a player
 * session. The pictures live in a folder under the server's data folder, which the tests inspect
 * directly. The refusal tests check that no post, picture folder or file leaks out of a bad
 * request.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.News;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.News;

public class NewsTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>A 2x2 PNG; the server looks only at its signature.</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFElEQVR4nGP4z8DwH4QZuE7IgdkARFAH6tftBeUAAAAASUVORK5CYII=");

    /// <summary>
    /// `image` is a path on disk, and null posts without a picture. The body is built from the
    /// title, so a test can tell which body belongs to which post.
    /// </summary>
    static async Task<int> PostAsync(TestServer server, string title, string? image = null)
    {
        await using var scope = server.Scope();
        return await scope.ServiceProvider.GetRequiredService<NewsService>().PostAsync(title, "Body\\nof " + title, image);
    }

    /// <summary>
    /// Creates the file and leaves deleting it to the caller.
    /// </summary>
    static string TempFile(byte[] bytes)
    {
        var path = Path.GetTempFileName();
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task News_needs_no_session_lists_newest_first_and_serves_its_pictures(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var image = TempFile(Png);
        await PostAsync(server, "Old");
        server.Clock.Advance(TimeSpan.FromHours(1));
        await PostAsync(server, "New", image);
        // The source goes before the picture is requested, so the server has to serve a copy of
        // its own.
        File.Delete(image);

        var (http, reply) = await server.PostAsync("/data/news", "{}");

        // The first number is the HTTP status, the second the one inside the body.
        Assert.Equal((200, 200), (http, (int)reply["statusCode"]!));
        var news = (JsonArray)reply["data"]!["news"]!;
        Assert.Equal(["New", "Old"], news.Select(n => (string)n!["title"]!));
        Assert.Equal("Body\\nof New", (string)news[0]!["body"]!);
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds(), (long)news[0]!["createdAt"]!);
        // A post without a picture carries an empty string, not null or a missing key.
        Assert.Equal("", (string)news[1]!["imageURL"]!);
        var url = (string)news[0]!["imageURL"]!;
        Assert.StartsWith(NewsImages.RoutePrefix, url);

        using var picture = await server.Http.GetAsync(url);
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        Assert.Equal(Png, await picture.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// `%2F` keeps the slash encoded, so the client does not resolve `..` before sending and the
    /// server sees the whole name. The two names of 32 hex digits match no file in the folder.
    /// </summary>
    [Theory]
    [InlineData("flinkit.db")]
    [InlineData("..%2Fflinkit.db")]
    [InlineData("%2E%2E%2F%2E%2E%2Fetc%2Fpasswd")]
    [InlineData("0123456789abcdef0123456789abcdef.png")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF.png")]
    public async Task Only_pictures_the_server_named_are_served(string name)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        // The picture folder has to exist and hold a file, so that the 404 does not come merely
        // from an absent folder.
        Directory.CreateDirectory(Path.Combine(server.DataFolder, NewsImages.FolderName));
        await File.WriteAllBytesAsync(Path.Combine(server.DataFolder, NewsImages.FolderName, "secret.png"), Png);

        using var response = await server.Http.GetAsync(NewsImages.RoutePrefix + name);

        Assert.Equal(404, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_picture_that_is_no_PNG_or_JPEG_or_no_file_at_all_is_refused_and_nothing_is_posted()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var text = TempFile("not a picture"u8.ToArray());

        await Assert.ThrowsAsync<ArgumentException>(() => PostAsync(server, "Text", text));
        await Assert.ThrowsAsync<ArgumentException>(() => PostAsync(server, "Missing", Path.Combine(server.DataFolder, "missing.png")));
        // An empty title is refused too, with no picture involved.
        await Assert.ThrowsAsync<ArgumentException>(() => PostAsync(server, ""));
        File.Delete(text);

        var (_, reply) = await server.PostAsync("/data/news", "{}");
        Assert.Empty((JsonArray)reply["data"]!["news"]!);
        // The folder must not even exist, so a picture has to be checked before anything is
        // written for it.
        Assert.False(Directory.Exists(Path.Combine(server.DataFolder, NewsImages.FolderName)));
    }
}
