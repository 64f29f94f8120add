namespace Flinkit.Game.Data;

/// <summary>The player's entry in an event; one subclass per event kind.</summary>
public class EventInfoEntry
{
    public int entryId;
}
