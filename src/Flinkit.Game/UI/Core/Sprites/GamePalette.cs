/*
 * Maps the game's enums to the colours and glyph names its pictures are drawn with. Types and
 * status effects have a colour switch and a glyph switch side by side, which GameSprites combines
 * into round badges; rarity colours come from CardData. Each switch ends in a default arm, so a
 * number cast to an enum without a matching member still yields a picture instead of an exception.
 * A new type or effect needs an arm in each of its switches, or it takes the default look.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Game.Data;

namespace Flinkit.Game.UI.Core.Sprites;

/// <summary>
/// The colours the game's pictures are drawn in: one per creature type, far enough apart to tell at a glance
/// on a phone (fire is orange-red, ice pale cyan, electric yellow ...), the rarity colours of the card tables,
/// and the metals of the currencies.
/// </summary>
public static class GamePalette
{
    /// <summary>
    /// Shared by coins, coin piles, the trophy and the starburst, so changing it recolours them
    /// together.
    /// </summary>
    public static readonly Colour Gold = new(1f, 0.78f, 0.15f);
    /// <summary>
    /// Gems and battle pass gems use the same IconArt.Gem drawing, so this and PassGemPurple are
    /// what tells them apart.
    /// </summary>
    public static readonly Colour GemBlue = new(0.2f, 0.75f, 1f);
    /// <summary>
    /// Also the badge colour of the BattlePassBought reward.
    /// </summary>
    public static readonly Colour PassGemPurple = new(0.7f, 0.35f, 1f);
    public static readonly Colour TokenTeal = new(0.1f, 0.8f, 0.65f);
    public static readonly Colour LockBody = new(0.16f, 0.2f, 0.3f);

    /// <summary>
    /// Normal has no arm of its own and takes the default beige, as does a value outside the enum.
    /// Cards, pucks, packs and profile backgrounds derive their lighter and darker shades from this
    /// colour, so a change here reaches them too.
    /// </summary>
    public static Colour ForType(FlinkitTypes type) => type switch
    {
        FlinkitTypes.Poison => new Colour(0.62f, 0.25f, 0.85f),
        FlinkitTypes.Slime => new Colour(0.45f, 0.85f, 0.2f),
        FlinkitTypes.Ice => new Colour(0.55f, 0.9f, 1f),
        FlinkitTypes.Fire => new Colour(1f, 0.38f, 0.1f),
        FlinkitTypes.Psychic => new Colour(1f, 0.42f, 0.75f),
        FlinkitTypes.Electric => new Colour(1f, 0.88f, 0.1f),
        FlinkitTypes.Rock => new Colour(0.6f, 0.45f, 0.3f),
        FlinkitTypes.Ghost => new Colour(0.38f, 0.32f, 0.62f),
        _ => new Colour(0.88f, 0.82f, 0.7f),
    };

    /// <summary>A second colour for a type's markings, picked to stand out on the type colour.</summary>
    public static Colour AccentForType(FlinkitTypes type) => type switch
    {
        FlinkitTypes.Poison => new Colour(0.75f, 1f, 0.3f),
        FlinkitTypes.Slime => new Colour(0.15f, 0.5f, 0.1f),
        FlinkitTypes.Ice => new Colour(0.2f, 0.45f, 0.85f),
        FlinkitTypes.Fire => new Colour(1f, 0.85f, 0.2f),
        FlinkitTypes.Psychic => new Colour(0.55f, 0.2f, 0.7f),
        FlinkitTypes.Electric => new Colour(0.3f, 0.3f, 0.35f),
        FlinkitTypes.Rock => new Colour(0.85f, 0.8f, 0.7f),
        FlinkitTypes.Ghost => new Colour(0.75f, 0.95f, 1f),
        _ => new Colour(0.65f, 0.4f, 0.25f),
    };

    /// <summary>
    /// The names are plain strings handed to the icon code, so the compiler does not catch a
    /// misspelt one. Normal gets "Puck" through the default arm, matching the default in ForType.
    /// </summary>
    public static string GlyphForType(FlinkitTypes type) => type switch
    {
        FlinkitTypes.Poison => "Skull",
        FlinkitTypes.Slime => "Blob",
        FlinkitTypes.Ice => "Snowflake",
        FlinkitTypes.Fire => "Flame",
        FlinkitTypes.Psychic => "Eye",
        FlinkitTypes.Electric => "Bolt",
        FlinkitTypes.Rock => "Rock",
        FlinkitTypes.Ghost => "Ghost",
        _ => "Puck",
    };

    /// <summary>
    /// Kept in CardData alone, so that card tables and pictures cannot drift apart.
    /// </summary>
    public static Colour ForRarity(Rarity rarity) => CardData.GetColourForRarity(rarity);

    /// <summary>
    /// An effect without an arm comes out mid grey, paired with the default "Skull" of
    /// GlyphForStatus.
    /// </summary>
    public static Colour ForStatus(StatusEffect effect) => effect switch
    {
        StatusEffect.Poisoned => new Colour(0.55f, 0.2f, 0.8f),
        StatusEffect.Slimed => new Colour(0.4f, 0.8f, 0.15f),
        StatusEffect.Burning => new Colour(1f, 0.35f, 0.05f),
        StatusEffect.Frozen => new Colour(0.4f, 0.8f, 1f),
        StatusEffect.CompassMovement => new Colour(0.2f, 0.6f, 0.55f),
        StatusEffect.StatusDealingDisabled => new Colour(0.5f, 0.5f, 0.55f),
        StatusEffect.CorruptedShotDirection => new Colour(0.7f, 0.1f, 0.45f),
        StatusEffect.CorruptedShotDirAndPower => new Colour(0.5f, 0.05f, 0.3f),
        StatusEffect.Berserk => new Colour(0.85f, 0.1f, 0.1f),
        StatusEffect.InvertedControls => new Colour(0.95f, 0.6f, 0.1f),
        StatusEffect.Enraged => new Colour(1f, 0.25f, 0.25f),
        StatusEffect.Asleep => new Colour(0.3f, 0.4f, 0.85f),
        StatusEffect.Nightmare => new Colour(0.2f, 0.1f, 0.35f),
        StatusEffect.PhantomState => new Colour(0.7f, 0.75f, 0.9f),
        _ => new Colour(0.6f, 0.6f, 0.6f),
    };

    /// <summary>
    /// CorruptedShotDirection and InvertedControls share "Swirl", so their badges differ by colour
    /// alone: magenta against orange in ForStatus. Keep those two colours well apart. Poisoned uses
    /// "Drop", which also keeps it distinct from the Poison type's "Skull".
    /// </summary>
    public static string GlyphForStatus(StatusEffect effect) => effect switch
    {
        StatusEffect.Poisoned => "Drop",
        StatusEffect.Slimed => "Blob",
        StatusEffect.Burning => "Flame",
        StatusEffect.Frozen => "Snowflake",
        StatusEffect.CompassMovement => "Arrow",
        StatusEffect.StatusDealingDisabled => "Cross",
        StatusEffect.CorruptedShotDirection => "Swirl",
        StatusEffect.CorruptedShotDirAndPower => "Bomb",
        StatusEffect.Berserk => "Horn",
        StatusEffect.InvertedControls => "Swirl",
        StatusEffect.Enraged => "Steam",
        StatusEffect.Asleep => "Zzz",
        StatusEffect.Nightmare => "Moon",
        StatusEffect.PhantomState => "Ghost",
        _ => "Skull",
    };
}
