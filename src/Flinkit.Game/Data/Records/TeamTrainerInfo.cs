/*
 * Carries a member's role, joining date and activity counts beside their profile. The nested
 * UserInfo has the same fields as the one in TeamMessageInfo but is a separate type, so values
 * must be copied across field by field.
 */
namespace Flinkit.Game.Data;

/// <summary>A member of a team.</summary>
public sealed class TeamTrainerInfo
{
    public int trainerId;
    public int trades;
    public int friendlyFights;
    public TeamRoles role;
    public UserInfo userInfo = null!;
    public DateTime joinedDateTime;

    public sealed class UserInfo
    {
        public string userId = null!;
        public string name = null!;
        public int profilePic;
        public int rating;
        public int rank;
        public bool hasBattlePass;
        public bool isDeveloper;
    }
}
