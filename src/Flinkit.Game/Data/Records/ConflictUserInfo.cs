namespace Flinkit.Game.Data;

/// <summary>One of the two accounts of a sign-in conflict.</summary>
public sealed class ConflictUserInfo
{
    public int profilePicIndex;
    public int coins;
    public int gems;
    public int gymProgress;
    public int trophies;
    public string username = null!;
    public string userId = null!;
}
