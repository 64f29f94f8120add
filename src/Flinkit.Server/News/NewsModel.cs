using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.News;

/// <summary>The news table in the game's database model.</summary>
public static class NewsModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<NewsArticle>(e =>
        {
            e.ToTable("news");
            e.HasKey(n => n.Id);
            e.HasIndex(n => n.CreatedAt);
        });
    }
}
