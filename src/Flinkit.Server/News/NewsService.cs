/*
 * Lists published news as the JSON the client reads, and stores new articles. Listing is a plain
 * read outside the write gate. Posting checks the text, has NewsImages store the picture, then
 * saves the row inside the gate. The row holds only the picture's file name, which listing turns
 * into a URL path.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Mail;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.News;

/// <summary>The published articles, newest first, and the posting of new ones.</summary>
public sealed class NewsService(GameDb db, NewsImages images, MailSettings settings, WriteGate gate, TimeProvider clock)
{
    public const int ListedArticles = 20;

    public async Task<JsonObject> ListAsync()
    {
        // CreatedAt counts whole seconds, so the id breaks ties: of two articles posted in the
        // same second, the one with the higher id comes first.
        var articles = await db.Set<NewsArticle>().Where(n => n.Published)
            .OrderByDescending(n => n.CreatedAt).ThenByDescending(n => n.Id)
            .Take(ListedArticles)
            .AsNoTracking().ToListAsync();
        return new JsonObject
        {
            ["news"] = new JsonArray(articles.Select(a => (JsonNode)new JsonObject
            {
                ["title"] = a.Title,
                ["body"] = a.Body,
                ["createdAt"] = a.CreatedAt,
                // An article without a picture names no file, and its header request simply finds nothing.
                ["imageURL"] = a.ImageFile == null ? "" : NewsImages.Url(a.ImageFile),
            }).ToArray()),
        };
    }

    /// <summary>Publishes an article, with its picture copied into the news image folder; returns the article's id.</summary>
    public async Task<int> PostAsync(string title, string body, string? imageFile)
    {
        if (string.IsNullOrWhiteSpace(title)) throw new ArgumentException("the title is empty");
        // The limit itself is allowed: by default a title of 80 characters passes and one of 81 is
        // refused.
        if (title.Length > settings.MaxTitleLength) throw new ArgumentException($"the title is longer than {settings.MaxTitleLength} characters");
        if (string.IsNullOrWhiteSpace(body)) throw new ArgumentException("the body is empty");
        if (body.Length > settings.MaxBodyLength) throw new ArgumentException($"the body is longer than {settings.MaxBodyLength} characters");
        // Copied before the gate is entered, so other writers don't wait for file work. A missing,
        // oversized or unrecognised picture throws here, before any row is added.
        var image = imageFile == null ? null : await images.AddAsync(imageFile);
        var article = new NewsArticle
        {
            Title = title,
            Body = body,
            CreatedAt = clock.GetUtcNow().ToUnixTimeSeconds(),
            ImageFile = image,
            Published = true,
        };
        using var writing = await gate.EnterAsync();
        db.Set<NewsArticle>().Add(article);
        await db.SaveChangesAsync();
        // The id is known only after the save, which fills it in.
        return article.Id;
    }
}
