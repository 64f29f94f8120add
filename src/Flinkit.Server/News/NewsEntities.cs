namespace Flinkit.Server.News;

/// <summary>An article for everyone. ImageFile names a picture in the news image folder, or is null.</summary>
public sealed class NewsArticle
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public long CreatedAt { get; set; }
    public string? ImageFile { get; set; }
    public bool Published { get; set; }
}
