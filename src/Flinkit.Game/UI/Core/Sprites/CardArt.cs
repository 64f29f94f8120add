using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;

namespace Flinkit.Game.UI.Core.Sprites;

/// <summary>
/// The pictures of one card: its full card art (a frame in its rarity colour around its creature on a
/// background of its type colour), its round puck, its locked silhouette and its ability icon. A family's
/// stronger forms share its creature's seed and grow extra features.
/// </summary>
public static class CardArt
{
    /// <summary>The family of a card ("Fire" for FireV3) and its strength within it (0, 1 or 2).</summary>
    public static (string Family, int Strength) FamilyOf(CardIds id)
    {
        var name = id.ToString();
        if (name.EndsWith("V2", StringComparison.Ordinal)) return (name[..^2], 1);
        if (name.EndsWith("V3", StringComparison.Ordinal)) return (name[..^2], 2);
        return (name, 0);
    }

    static int SeedOf(string family)
    {
        // A stable hash, so a creature looks the same on every run and machine.
        int seed = 17;
        foreach (var c in family) seed = unchecked(seed * 31 + c);
        return seed;
    }

    static (FlinkitTypes Type, Rarity Rarity) Facts(CardIds id)
    {
        var data = CardData.GetDataForId(id);
        return data is null ? (FlinkitTypes.Normal, Rarity.Common) : (data.type, data.rarity);
    }

    public static ShapeArt Creature(CardIds id)
    {
        var (family, strength) = FamilyOf(id);
        var (type, _) = Facts(id);
        return CreatureArt.Build(SeedOf(family), GamePalette.ForType(type), GamePalette.AccentForType(type), strength);
    }

    public static ShapeArt Card(CardIds id)
    {
        var (type, rarity) = Facts(id);
        var typeColour = GamePalette.ForType(type);
        var rarityColour = GamePalette.ForRarity(rarity);
        var art = new ShapeArt();
        art.RoundedRect(new Colour(0.1f, 0.08f, 0.12f), 0f, 0f, 1f, 1f, 0.08f);
        art.RoundedRect(CreatureArt.Darker(rarityColour, 0.3f), 0.03f, 0.03f, 0.97f, 0.97f, 0.07f);
        art.RoundedRect(rarityColour, 0.03f, 0.03f, 0.97f, 0.93f, 0.07f);
        // Light catches the frame's top edge; the art window sits a step below it, in shade.
        art.RoundedRect(CreatureArt.Lighter(rarityColour, 0.35f), 0.05f, 0.035f, 0.95f, 0.07f, 0.03f);
        art.RoundedRect(CreatureArt.Darker(typeColour, 0.35f), 0.08f, 0.08f, 0.92f, 0.92f, 0.05f);
        art.RoundedRect(typeColour, 0.1f, 0.1f, 0.9f, 0.6f, 0.05f);
        art.Circle(CreatureArt.Lighter(typeColour, 0.4f), 0.5f, 0.45f, 0.3f);
        art.RoundedRect(CreatureArt.Darker(typeColour, 0.15f), 0.1f, 0.52f, 0.9f, 0.6f, 0.04f);
        IconArt.Place(art, Creature(id), 0.1f, 0.06f, 0.8f);
        if (rarity >= Rarity.Epic) art.Star(CreatureArt.Lighter(rarityColour, 0.5f), 0.84f, 0.16f, 0.07f, 5, 0.45f);
        if (rarity == Rarity.Legendary) art.Star(CreatureArt.Lighter(rarityColour, 0.5f), 0.16f, 0.16f, 0.07f, 5, 0.45f);
        return art;
    }

    public static ShapeArt Puck(CardIds id)
    {
        var (type, rarity) = Facts(id);
        var art = new ShapeArt();
        art.Circle(new Colour(0.1f, 0.08f, 0.12f), 0.5f, 0.5f, 0.5f);
        art.Circle(CreatureArt.Darker(GamePalette.ForRarity(rarity), 0.3f), 0.5f, 0.5f, 0.47f);
        art.Circle(GamePalette.ForRarity(rarity), 0.5f, 0.48f, 0.45f);
        art.Circle(CreatureArt.Darker(GamePalette.ForType(type), 0.1f), 0.5f, 0.5f, 0.41f);
        art.Circle(CreatureArt.Lighter(GamePalette.ForType(type), 0.45f), 0.5f, 0.47f, 0.38f);
        IconArt.Place(art, Creature(id), 0.08f, 0.02f, 0.84f);
        return art;
    }

    /// <summary>The creature's shape in flat grey, for cards the player has not found yet.</summary>
    public static ShapeArt LockedMask(CardIds id)
    {
        var art = new ShapeArt();
        var grey = new Colour(0.22f, 0.22f, 0.26f);
        foreach (var layer in Creature(id).Layers) art.Add(layer with { Colour = grey });
        return art;
    }

    public static ShapeArt Ability(CardIds id)
    {
        var (type, _) = Facts(id);
        return IconArt.RoundBadge(CreatureArt.Darker(GamePalette.ForType(type), 0.15f), AbilityGlyph(FamilyOf(id).Family));
    }

    static string AbilityGlyph(string family) => family switch
    {
        "Poison" => "Drop",
        "Slime" => "Blob",
        "Camo" => "Eye",
        "Ice" => "Snowflake",
        "Healer" or "Recovery" => "Plus",
        "Fire" => "Flame",
        "Shield" or "Guard" => "Shield",
        "Bomb" or "Shrapnel" => "Bomb",
        "Magnet" => "Magnet",
        "Boulder" => "Rock",
        "Spike" => "Spikes",
        "Lightning" => "Bolt",
        "Sniper" or "Trebuchet" => "Arrow",
        "Compass" => "Arrow",
        "SelfDamage" or "Rampage" or "Berserker" => "Horn",
        "Transform" => "Star",
        "Corruption" or "Inverted" => "Swirl",
        "Speed" => "Wing",
        "Phantom" => "Ghost",
        "Leech" => "Heart",
        "Sleep" => "Zzz",
        _ => "Puck",
    };
}
