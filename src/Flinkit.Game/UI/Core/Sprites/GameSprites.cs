/*
 * Builds a sprite from a picture name. Register hands Create to a sprite library as a source;
 * Create asks Art for the drawing and wraps it with a size. Art tries the fixed names first, then
 * splits the name at underscores into a kind and a key, and passes the key to CardArt,
 * FlagDesigns, IconArt or one of the helpers below. A name that fits no case gives null from Art
 * and so from Create. The helpers wrap or clamp their index, or fall back to a default, so numbers
 * past the end of a table still draw something.
 */
using System.Globalization;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;

namespace Flinkit.Game.UI.Core.Sprites;

/// <summary>
/// Answers the game's picture names with procedural sprites, so images, screens and rich text's
/// <c>&lt;sprite name="coin"&gt;</c> share one set. Names: "coin", "gem", "trophy", "battlepassgem",
/// "minigametoken", "lock", "starburst"; "card_{id}", "cardmask_{id}", "puck_{id}", "ability_{id}"; "type_{type}", "status_{effect}";
/// "reward_{rewardId}", "coins_{heap}"; "pack_{id}", "pack_{id}_open", "pack_{id}_top"; "badge_{i}", "rank_{i}";
/// "profile_{i}", "emoji_{i}", "emoji_{i}_animated", "flag_{code}", "teamback_{i}", "teamfront_{i}".
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// GymBadge wraps around these eight and Rank climbs them in order, so reordering changes both.
    /// </summary>
    static readonly Colour[] BadgeMetals =
    [
        new(0.6f, 0.6f, 0.62f), new(0.45f, 0.75f, 0.35f), new(0.8f, 0.5f, 0.25f), new(0.75f, 0.78f, 0.85f),
        new(1f, 0.78f, 0.15f), new(0.45f, 0.85f, 0.95f), new(0.7f, 0.35f, 1f), new(1f, 0.35f, 0.35f),
    ];

    /// <summary>Adds the game's pictures to a library (the shared one unless given).</summary>
    public static void Register(SpriteLibrary? library = null) => (library ?? SpriteLibrary.Shared).AddSource(Create);

    /// <summary>The sprite for a name, or null when the name is not one of the game's.</summary>
    public static Sprite? Create(string name)
    {
        var art = Art(name);
        // Full cards are 256 by 360, other pictures square. The underscore in the prefix keeps
        // "cardmask_" names square.
        return art is null ? null : new Sprite(name, art, 256f, name.StartsWith("card_", StringComparison.Ordinal) ? 360f : 256f);
    }

    static ShapeArt? Art(string name)
    {
        // Whole names are matched exactly, case included, before any splitting, since they hold no
        // underscore.
        switch (name)
        {
            case "coin": return IconArt.Coin(GamePalette.Gold);
            case "gem": return IconArt.Gem(GamePalette.GemBlue);
            case "trophy": return IconArt.Trophy(GamePalette.Gold);
            case "battlepassgem": return IconArt.Gem(GamePalette.PassGemPurple);
            case "minigametoken": return IconArt.Token(GamePalette.TokenTeal);
            case "lock": return IconArt.Padlock(GamePalette.LockBody);
            case "starburst": return IconArt.Starburst(GamePalette.Gold);
        }
        // "pack_2_open" gives "pack", "2" and "open". Only packs read the third part, so
        // "emoji_3_animated" draws the same art as "emoji_3".
        var parts = name.Split('_');
        if (parts.Length < 2) return null;
        string kind = parts[0], key = parts[1];
        // A leading minus parses too, so the helpers can receive a negative index.
        bool number = int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index);
        // Flags come before the number check because their key is letters.
        switch (kind)
        {
            case "flag": return FlagDesigns.For(key);
        }
        // Words such as "card_Fire" and numbers too big for an int end here. For coins, keys 0, 1
        // and 2 give heaps of 1, 3 and 6, and any other number 10.
        if (!number) return null;
        return kind switch
        {
            "card" => CardArt.Card((CardIds)index),
            "cardmask" => CardArt.LockedMask((CardIds)index),
            "puck" => CardArt.Puck((CardIds)index),
            "ability" => CardArt.Ability((CardIds)index),
            "type" => IconArt.RoundBadge(GamePalette.ForType((FlinkitTypes)index), GamePalette.GlyphForType((FlinkitTypes)index)),
            "status" => IconArt.RoundBadge(GamePalette.ForStatus((StatusEffect)index), GamePalette.GlyphForStatus((StatusEffect)index)),
            "reward" => Reward((RewardIds)index),
            "coins" => IconArt.Pile(IconArt.Coin, GamePalette.Gold, index switch { 0 => 1, 1 => 3, 2 => 6, _ => 10 }),
            "pack" => Pack(index, parts.Length > 2 ? parts[2] : ""),
            "badge" => GymBadge(index),
            "rank" => Rank(index),
            "profile" => Profile(index),
            "emoji" => IconArt.Face(index, new Colour(1f, 0.82f, 0.2f)),
            "teamback" => IconArt.BadgeShape(TeamsBadgeShape(index), Colour.White),
            "teamfront" => GlyphArt.Single(TeamsBadgeIcon(index), Colour.White),
            _ => null,
        };
    }

    /// <summary>
    /// A card pack reward shows the whole Common pack, and a reward without an arm a star badge.
    /// </summary>
    static ShapeArt Reward(RewardIds id) => id switch
    {
        RewardIds.Coins => IconArt.Coin(GamePalette.Gold),
        RewardIds.Gems => IconArt.Gem(GamePalette.GemBlue),
        RewardIds.Trophy => IconArt.Trophy(GamePalette.Gold),
        RewardIds.BattlePassGems => IconArt.Gem(GamePalette.PassGemPurple),
        RewardIds.MinigameTokens => IconArt.Token(GamePalette.TokenTeal),
        RewardIds.CardPack => Pack(0, ""),
        RewardIds.MonsterCard => IconArt.RoundBadge(new Colour(0.3f, 0.5f, 0.9f), "Puck"),
        RewardIds.BattlePassBought => IconArt.RoundBadge(GamePalette.PassGemPurple, "Crown"),
        RewardIds.Bundle => IconArt.RoundBadge(new Colour(0.85f, 0.3f, 0.3f), "Gem"),
        _ => IconArt.RoundBadge(new Colour(0.2f, 0.6f, 0.5f), "Star"),
    };

    /// <summary>
    /// From 4 on, the remainder by 9 picks a type, so packs 4 and 13 look alike.
    /// </summary>
    static ShapeArt Pack(int packId, string part)
    {
        // Common, Rare, Epic and Legendary packs wear their rarity; the others a colour and emblem of their own.
        var colour = packId switch
        {
            0 => GamePalette.ForRarity(Rarity.Common),
            1 => GamePalette.ForRarity(Rarity.Rare),
            2 => GamePalette.ForRarity(Rarity.Epic),
            3 => GamePalette.ForRarity(Rarity.Legendary),
            _ => GamePalette.ForType((FlinkitTypes)(packId % 9)),
        };
        // Must split the ids exactly as the colour switch does, or a pack would carry another
        // pack's emblem.
        string glyph = packId switch { 0 => "Puck", 1 => "Star", 2 => "Gem", 3 => "Crown", _ => GamePalette.GlyphForType((FlinkitTypes)(packId % 9)) };
        // An unknown or missing part draws the whole pack.
        var piece = part switch { "open" => PackPart.Body, "top" => PackPart.Top, _ => PackPart.Whole };
        return IconArt.Pack(colour, CreatureArt.Darker(colour, 0.3f), glyph, piece);
    }

    /// <summary>
    /// Shape, metal and glyph cycle at different lengths (2, 8 and 9), so the combination of metal
    /// and type number first repeats after 72 badges. Badge 10 is a Hexagon in the third metal with
    /// the glyph of type 1.
    /// </summary>
    static ShapeArt GymBadge(int index)
    {
        var metal = BadgeMetals[Math.Abs(index) % BadgeMetals.Length];
        var art = IconArt.BadgeShape(index % 2 == 0 ? "Hexagon" : "Crest", new Colour(0.12f, 0.1f, 0.14f));
        // The same shape at 0.88 size, inset by 0.06, leaves an even dark rim; both shape choices
        // must agree.
        IconArt.Place(art, IconArt.BadgeShape(index % 2 == 0 ? "Hexagon" : "Crest", metal), 0.06f, 0.06f, 0.88f);
        return GlyphArt.Add(art, GamePalette.GlyphForType((FlinkitTypes)(Math.Abs(index) % 9)), Colour.White, 0.5f, 0.5f, 0.25f);
    }

    static ShapeArt Rank(int index)
    {
        // The metal changes every two ranks and the star gains a point every three: rank 7 has the
        // fourth metal and 5 + 2 = 7 points. Metal tops out at rank 14, points at 15; negative
        // ranks look like rank 0.
        var metal = BadgeMetals[Math.Clamp(index / 2, 0, BadgeMetals.Length - 1)];
        var art = new ShapeArt();
        art.Star(new Colour(0.12f, 0.1f, 0.14f), 0.5f, 0.52f, 0.48f, 5 + Math.Clamp(index / 3, 0, 5), 0.62f);
        // Same centre and point count as the dark star beneath, so the difference in radius shows
        // as an outline.
        art.Star(metal, 0.5f, 0.52f, 0.42f, 5 + Math.Clamp(index / 3, 0, 5), 0.62f);
        art.Circle(CreatureArt.Darker(metal, 0.3f), 0.5f, 0.52f, 0.2f);
        return GlyphArt.Add(art, "Star", Colour.White, 0.5f, 0.52f, 0.12f);
    }

    static ShapeArt Profile(int index)
    {
        // Enum values come sorted by number, stronger forms included, so a new card numbered below
        // existing ones shifts the pictures of later profiles.
        var cards = Enum.GetValues<CardIds>();
        var card = cards[Math.Abs(index) % cards.Length];
        var art = new ShapeArt();
        art.Circle(new Colour(0.12f, 0.1f, 0.14f), 0.5f, 0.5f, 0.5f);
        art.Circle(new Colour(0.95f, 0.95f, 0.98f), 0.5f, 0.5f, 0.46f);
        // A card without data gets the Normal type's background.
        art.Circle(CreatureArt.Lighter(GamePalette.ForType(CardData.GetDataForId(card)?.type ?? FlinkitTypes.Normal), 0.5f), 0.5f, 0.5f, 0.42f);
        IconArt.Place(art, CardArt.Creature(card), 0.05f, 0.02f, 0.9f);
        return art;
    }

    static string TeamsBadgeShape(int index)
    {
        var shapes = TeamsBadgeData.Instance.backShapes;
        // The empty check must come first: Math.Clamp throws when its upper bound, here -1, is
        // below its lower one.
        return shapes.Count == 0 ? "Shield" : shapes[Math.Clamp(index, 0, shapes.Count - 1)];
    }

    /// <summary>
    /// Works like TeamsBadgeShape: an index past either end takes the nearest icon, and an empty
    /// list gives "Puck".
    /// </summary>
    static string TeamsBadgeIcon(int index)
    {
        var icons = TeamsBadgeData.Instance.frontIcons;
        return icons.Count == 0 ? "Puck" : icons[Math.Clamp(index, 0, icons.Count - 1)];
    }
}
