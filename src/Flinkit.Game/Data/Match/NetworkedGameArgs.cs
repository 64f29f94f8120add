namespace Flinkit.Game.Data;

/// <summary>The elemental event of a match, sent to the opponent in the lobby handshake and kept in <see cref="TempData"/>.</summary>
public struct NetworkedGameArgs
{
    public static readonly NetworkedGameArgs empty = default;

    public ElementalEventData elementalEventData;
}
