namespace Flinkit.Game.Data;

/// <summary>The boost of an elemental event: <see cref="amount"/> percent more of one stat for one element.</summary>
public sealed class EventInfoDetails
{
    public ElementalType type;
    public ElementalStatType stat;
    public int amount;

    public EventInfoDetails()
    {
    }

    public EventInfoDetails(ElementalType _type, ElementalStatType _stat, int _amount)
    {
        type = _type;
        stat = _stat;
        amount = _amount;
    }

    /// <summary>The creature type of the same name; the two enumerations number their members differently.</summary>
    public FlinkitTypes GetEquivalentFlinkitType => ToFlinkitType(type);

    public static FlinkitTypes ToFlinkitType(ElementalType _type) => _type switch
    {
        ElementalType.Electric => FlinkitTypes.Electric,
        ElementalType.Fire => FlinkitTypes.Fire,
        ElementalType.Ice => FlinkitTypes.Ice,
        ElementalType.Poison => FlinkitTypes.Poison,
        ElementalType.Psychic => FlinkitTypes.Psychic,
        ElementalType.Rock => FlinkitTypes.Rock,
        ElementalType.Slime => FlinkitTypes.Slime,
        ElementalType.Ghost => FlinkitTypes.Ghost,
        _ => FlinkitTypes.Normal,
    };
}
