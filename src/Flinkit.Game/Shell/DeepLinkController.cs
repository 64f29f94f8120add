namespace Flinkit.Game.Shell;

/// <summary>Links into the game through the product's link page.</summary>
public static class DeepLinkController
{
    /// <summary>The product's link page; a deployment setting.</summary>
    public static string LinkPageAddress { get; set; } = "https://flinkit.app";

    /// <summary>The link page's address followed by "/link.html?ref=" and the query as it stands.</summary>
    public static string GenerateDeepLinkUrl(string query) => LinkPageAddress + "/link.html?ref=" + query;
}
