namespace Flinkit.Game.Data;

/// <summary>A battle recorded on the server, with both players and the board's event items.</summary>
public sealed class BattleInfo
{
    public int battleId;
    public BattleStatus status;
    public PlayerInfo myInfo = null!;
    public PlayerInfo opponentInfo = null!;
    public EventItem[] eventItems = null!;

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

    public sealed class EventItem
    {
        public EventItemType type;
        public int eventId;
        public bool collected;
    }

    /// <summary>The record carrying the signed-in user's id, in any letter case, is the player's own; otherwise the second is.</summary>
    public void SetPlayerInfo(PlayerInfo _playerOneInfo, PlayerInfo _playerTwoInfo)
    {
        var firstIsMine = TolShared.GenericExtensions.EqualsOrdinal(_playerOneInfo.playerId, TolServer.ServerData.UserId, true);
        myInfo = firstIsMine ? _playerOneInfo : _playerTwoInfo;
        opponentInfo = firstIsMine ? _playerTwoInfo : _playerOneInfo;
    }
}
