namespace Flinkit.Game.Data;

/// <summary>A collectable placed on the battle board.</summary>
public enum EventItemType
{
    None = 0,
    Key = 1,
}
