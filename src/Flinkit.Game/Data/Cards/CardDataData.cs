using TolServer;

namespace Flinkit.Game.Data;

/// <summary>
/// One card's definition. <see cref="attackDamage"/> and <see cref="startingHealth"/> are run-time state:
/// they always describe the player's own copy, or the starting level of a card the player does not own.
/// Pictures and the cry are procedural, named after the card id.
/// </summary>
public sealed class CardDataData
{
    public string name = "";
    public string description = "";
    public string abilityDescription = "";
    public float attackDamage;
    public float startingHealth;
    public float openWorldScale = 0.1f;
    public float openWorldMoveSpeed = 1f;
    public int abilityUses = -1;
    public bool isEvolvedForm;
    public bool spriteFacesRight;
    public CardIds cardId;
    public CardIds evolvesFrom;
    public Rarity rarity;
    public FlinkitTypes type;

    public string puckCutoutSprite => $"puck_{(int)cardId}";
    public string cardFullIcon => $"card_{(int)cardId}";
    public string cardFullIconMask => $"cardmask_{(int)cardId}";
    public string abilityIcon => $"ability_{(int)cardId}";
    public string monsterNoise => $"cry_{(int)cardId}";

    public Flinkit.Engine.Graphics.Colour RarityColour => CardData.GetColourForRarity(rarity);

    /// <summary>Stats at the level of the player's own copy, or at the rarity's starting level when the player has none.</summary>
    public void UpdateInfo()
    {
        var level = ServerData.TryGetCardInfoForId(cardId, out var owned) ? owned!.level : CardInfo.GetStartingLevelForRarity(rarity);
        CardData.Instance.statData.GetStatsForLevel(cardId, level, out attackDamage, out startingHealth);
    }

    /// <summary>
    /// The local side of an upgrade the server has granted: one level up, the cost row's copies spent, stats refreshed.
    /// Neither the copies held nor the maximum level is checked here; the upgrade screen has done that.
    /// </summary>
    public void UpgradeCard()
    {
        if (!ServerData.TryGetCardInfoForId(cardId, out var owned)) return;
        var cost = UpgradeData.GetCostData(owned!.level, rarity);
        owned.level += 1;
        owned.cardCount -= cost.cardsNeeded;
        CardData.Instance.statData.GetStatsForLevel(cardId, owned.level, out attackDamage, out startingHealth);
    }

    /// <summary>The current stats with the elemental event boost that applies to this card; the details are none when none does.</summary>
    public void GetStatsWithEventModifiers(out float _attack, out float _health, out EventInfoDetails? _details)
    {
        _attack = attackDamage;
        _health = startingHealth;
        ElementalBoost.Apply(type, ref _attack, ref _health, out _details,
            ServerData.BattlesCompleted, TempData.networkedGameArgs, ServerData.CurrentEventInfoArray, ServerData.ServerTime);
    }
}
