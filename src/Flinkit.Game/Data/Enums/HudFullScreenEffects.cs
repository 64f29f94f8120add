namespace Flinkit.Game.Data;

/// <summary>The full-screen effects the battle asks the HUD to play.</summary>
public enum HudFullScreenEffects
{
    Poison = 0,
    Fire = 1,
    Ice = 2,
    ShieldUnbroken = 3,
    Shield = 4,
    Spiked = 5,
    SpikedEmpty = 6,
    CompassLocked = 7,
    Slimed = 8,
    Transformation = 9,
    Healed = 10,
    DisablingStatusEffects = 11,
    Corruption = 12,
}
