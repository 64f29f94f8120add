/*
 * Carries a looked-up player's profile, team and deck as plain fields; the texts, team and deck
 * stay null until the record's builder sets them.
 */
namespace Flinkit.Game.Data;

/// <summary>A player looked up by id.</summary>
public sealed class FoundUserInfo
{
    public string userId = null!;
    public string name = null!;
    public int profilePic;
    public int rating;
    public int rank;
    public int gymProgress;
    public int battlesCompleted;
    public int pucksDestroyed;
    public float winPercentage;
    public bool hasBattlePass;
    public bool isDeveloper;
    public TeamInfo teamInfo = null!;
    public CardIds[] deckInfo = null!;
}
