/*
 * Identifies the card packs; start-up validation demands exactly one named row for each.
 */
namespace Flinkit.Game.Data;

public enum CardPackIds
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    Free = 4,
    Participation = 5,
    Victory = 6,
    FreeReset = 7,
    BasicPack = 8,
    StatusPack = 9,
    IcePack = 10,
    FirePack = 11,
    PoisonPack = 12,
}
