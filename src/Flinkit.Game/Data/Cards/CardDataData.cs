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
}
