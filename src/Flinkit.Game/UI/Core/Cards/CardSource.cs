using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>
/// Where a card the player lacks comes from: the gym badge of its unlock tier while the player has not earned
/// that far, else the pack of its rarity; a card in no tier comes from nowhere known.
/// </summary>
public readonly record struct CardSource(BadgeData.Data? Badge, CardPackData.Data? Pack)
{
    public const int GymsPerBadge = 6;

    public bool IsKnown => Badge is not null || Pack is not null;

    public static CardSource For(CardDataData card)
    {
        var tiers = ServerData.cardUnlockLevels;
        int tier = Array.FindIndex(tiers, t => t is not null && Array.IndexOf(t, card.cardId) >= 0);
        if (tier < 0) return default;
        int badges = ServerData.ScenarioGymProgress / GymsPerBadge;
        if (badges < tier)
        {
            var list = BadgeData.Instance.dataList;
            if (list.Count > 0) return new CardSource(list[Math.Clamp(tier - 1, 0, list.Count - 1)], null);
        }
        return new CardSource(null, CardPackData.GetDataForId((CardPackIds)(int)card.rarity));
    }

    /// <summary>The badge's or the pack's name; "???" when unknown.</summary>
    public string Name => Badge?.badgeName ?? Pack?.name ?? "???";
}
