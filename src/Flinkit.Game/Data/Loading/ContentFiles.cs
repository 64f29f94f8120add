/*
 * Gives each authored table a small class whose public fields name what the file holds, with rows
 * mostly in the row types of the game's own data classes. Collections start empty, so an instance
 * that nothing has filled holds empty tables and not null ones. ContentValidator states the rules
 * the loaded rows must keep.
 */
namespace Flinkit.Game.Data;

/// <summary>The shapes of the content files, as they are written under Content/.</summary>
internal static class ContentFiles
{
    public sealed class Cards { public List<CardDataData> cards = new(); }

    public sealed class CardStats { public List<StatsRow> stats = new(); }

    public sealed class StatsRow
    {
        public CardIds cardId;
        public float[] attack = Array.Empty<float>();
        public float[] health = Array.Empty<float>();
    }

    /// <summary>
    /// Rows carry no level of their own: the position in the list is the level being upgraded from,
    /// so reordering rows changes prices.
    /// </summary>
    public sealed class UpgradeCostTables
    {
        public List<UpgradeCosts.Data> commonCosts = new();
        public List<UpgradeCosts.Data> rareCosts = new();
        public List<UpgradeCosts.Data> epicCosts = new();
        public List<UpgradeCosts.Data> legendaryCosts = new();
    }

    public sealed class CardPacks { public List<CardPackData.Data> packs = new(); }

    public sealed class Ranks { public List<RankData.Data> ranks = new(); }

    public sealed class Rewards
    {
        public List<RewardData.Data> rewards = new();
        /// <summary>
        /// The validator wants exactly four names, none blank.
        /// </summary>
        public string[] coinHeaps = Array.Empty<string>();
    }

    public sealed class StatusEffects { public List<StatusEffectData.Data> effects = new(); }

    public sealed class Types { public List<FlinkitTypeData.Data> types = new(); }

    public sealed class Regions { public RegionData.Data[] regions = Array.Empty<RegionData.Data>(); }

    /// <summary>
    /// Each row's id must equal its position, counted from 0, so a new emoji goes at the end.
    /// </summary>
    public sealed class Emojis { public EmojiData.Row[] emojis = Array.Empty<EmojiData.Row>(); }

    public sealed class ProfilePics { public List<ProfilePicData.Row> profilePics = new(); }

    public sealed class GymBadges { public List<BadgeData.Data> badges = new(); }

    public sealed class TeamBadges
    {
        public List<string> backShapes = new();
        public List<string> frontIcons = new();
        /// <summary>
        /// Each entry must already be in its normalised #RRGGBB spelling, or validation fails.
        /// </summary>
        public List<string> colours = new();
    }
}
