namespace Flinkit.Game.Data;

/// <summary>A team search; an empty country means any.</summary>
public sealed class SearchFilterInfo
{
    public int minPlayers;
    public int maxPlayers = 10;
    public int minBadges;
    public int minTrophies;
    public string country = "";
    public bool familyFriendlyOnly;
}
