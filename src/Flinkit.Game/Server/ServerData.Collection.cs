/*
 * Caches the player's cards, decks, emojis and team as static state shared by the whole game. Card
 * lookups scan the one Cards list, which they create if it is still null: GetOrCreateCardInfoForId
 * adds a missing entry, while TryGetCardInfoForId only reports that there is none. The team goes
 * in through SetUserTeamInfo, which takes the role from the trainer list or from the caller.
 */
using Flinkit.Game.Data;

namespace TolServer;

public static partial class ServerData
{
    public const int DeckSlots = 5;
    public const int EmojiSlots = 4;

    public static List<CardInfo>? Cards { get; set; }
    public static CardIds[]?[] Deck { get; set; } = new CardIds[]?[DeckSlots];
    public static List<int>? EmojisUnlocked { get; set; }
    public static int[] EmojiDeck { get; set; } = new int[EmojiSlots];
    public static Dictionary<CardPackIds, int> VideoPacksRemaining { get; set; } = new();
    public static int UnreadMessages { get; set; }
    public static ScenarioChallengeInfo[]? ScenarioChallenges { get; set; }
    public static DateTime ScenarioChallengeRefreshTime { get; set; } = DateTime.MinValue;
    public static DateTime LastTimeUpdatedMeFull { get; set; } = DateTime.MinValue;
    public static DateTime LastMainMenuMeRefresh { get; set; } = DateTime.MinValue;

    public static TeamInfo? UserTeamInfo { get; private set; }
    public static TeamRoles UserTeamRole { get; private set; } = TeamRoles.Trainer;
    public static DateTime UserTeamJoinedDateTime { get; private set; } = DateTime.MinValue;

    public static CardInfo GetOrCreateCardInfoForId(CardIds _cardId) => GetOrCreateCardInfoForId(_cardId, out _);

    /// <summary>An unowned card is added at its rarity's starting level with no spare copies.</summary>
    public static CardInfo GetOrCreateCardInfoForId(CardIds _cardId, out bool _hasCreated)
    {
        Cards ??= new List<CardInfo>();
        foreach (var card in Cards)
        {
            if (card.cardId != _cardId) continue;
            _hasCreated = false;
            return card;
        }
        // A card without static data counts as Common, so the new entry still gets a starting
        // level.
        var rarity = CardData.GetDataForId(_cardId)?.rarity ?? Rarity.Common;
        var created = new CardInfo { cardId = _cardId, level = CardInfo.GetStartingLevelForRarity(rarity) };
        // The entry joins the cache at once, so a second call with this id returns the same object
        // and reports _hasCreated as false.
        Cards.Add(created);
        _hasCreated = true;
        return created;
    }

    public static bool TryGetCardInfoForId(CardIds _cardId, out CardInfo? _info)
    {
        Cards ??= new List<CardInfo>();
        _info = Cards.FirstOrDefault(c => c.cardId == _cardId);
        return _info != null;
    }

    /// <summary>Stores the player's team; the player's own trainer entry gives the role and joined date.</summary>
    public static void SetUserTeamInfo(TeamInfo? _teamInfo)
    {
        UserTeamInfo = _teamInfo;
        // Role and joined date mean something only while UserTeamInfo is set; a null team leaves
        // both at their last values.
        if (_teamInfo == null) return;
        if (_teamInfo.trainerInfos == null || _teamInfo.trainerInfos.Length == 0)
        {
            UserTeamRole = TeamRoles.Trainer;
            return;
        }
        var mine = _teamInfo.trainerInfos.FirstOrDefault(t => string.Equals(t.userInfo?.userId, UserId, StringComparison.Ordinal));
        // A player missing from the trainer list keeps the role and date stored before.
        if (mine == null) return;
        UserTeamRole = mine.role;
        UserTeamJoinedDateTime = mine.joinedDateTime;
    }

    /// <summary>
    /// Takes the role from the caller instead of searching the trainer list, and does not touch the
    /// joined date.
    /// </summary>
    public static void SetUserTeamInfo(TeamInfo? _teamInfo, TeamRoles _overrideRole)
    {
        UserTeamInfo = _teamInfo;
        UserTeamRole = _overrideRole;
    }
}
