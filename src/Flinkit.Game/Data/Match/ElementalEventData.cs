namespace Flinkit.Game.Data;

/// <summary>The elemental event a match carries; an amount of 0 means none.</summary>
public struct ElementalEventData
{
    public ElementalType type;
    public ElementalStatType stat;
    public int amount;

    public readonly bool IsEmpty => amount == 0;

    public readonly FlinkitTypes EquivalentFlinkitType => EventInfoDetails.ToFlinkitType(type);
}
