namespace Flinkit.Game.Data;

/// <summary>A finished battle of the history list or of a friendly fight.</summary>
public sealed class BattleHistoryInfo
{
    public int battleId;
    public BattleOutcomes outcome;
    public BattleStatus status;
    public PlayerInfo myInfo = null!;
    public PlayerInfo opponentInfo = null!;

    public sealed class PlayerInfo
    {
        public string playerId = null!;
        public string name = null!;
        public int profileImage;
        public int rating;
        public int rank;
        public bool battlePassEnabled;
        public bool isDev;
        public DeckInfo[] deck = null!;
    }
}
