/*
 * Holds a feed message's common fields (author, text, likes, time) beside optional trade and
 * challenge records. Readers should look at messageType before touching tradeInfo or
 * challengeInfo, as both are null unless set.
 */
namespace Flinkit.Game.Data;

/// <summary>One message of the team feed; which of the nested records it carries depends on its kind.</summary>
public sealed class TeamMessageInfo
{
    public string messageId = null!;
    public string messageBody = null!;
    /// <summary>
    /// Has no list of its own at first; the builder must assign one before likes are added or
    /// counted.
    /// </summary>
    public List<string> likes = null!;
    public bool claimedReward;
    public TeamMessageTypes messageType;
    public DateTime createdAt;
    public UserInfo userInfo = null!;
    public TradeInfo tradeInfo = null!;
    public ChallengeInfo challengeInfo = null!;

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

    public sealed class TradeInfo
    {
        public string tradeId = null!;
        public CardIds cardId;
        public int donated;
        public int totalCanBeDonated;
        public int donatedByThisUser;
    }

    /// <summary>
    /// Outcomes and puck counts are kept by player one and player two, whereas the nested
    /// battleInfo is arranged as the reader's own side and the opponent's.
    /// </summary>
    public sealed class ChallengeInfo
    {
        public int challengeId;
        public int player1PucksDestroyed;
        public int player2PucksDestroyed;
        public string roomId = null!;
        public bool isAlive;
        public BattleHistoryInfo battleInfo = null!;
        public BattleOutcomes player1Outcome;
        public BattleOutcomes player2Outcome;
    }
}
