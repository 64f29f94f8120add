/*
 * Loads the game's designer tables from a folder of JSON files and hands them out as one object.
 * Load passes each file through Read, numbers the ranks and badges by position, builds the tables,
 * has ContentValidator check the result and only then fills in each card's starting attack and
 * health. Default does this once for the Content folder beside the program and keeps the result,
 * while a direct call to Load builds a new object and leaves Default alone. A file that cannot be
 * read or parsed ends the load with an InvalidDataException naming it, so no half-filled content
 * is returned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TolShared;

namespace Flinkit.Game.Data;

/// <summary>
/// Every designer table, read from the JSON files under Content/ and checked before the game uses them.
/// Reading <see cref="Default"/> once at start-up loads and checks them all; each table's Instance starts as its table there.
/// </summary>
public sealed class GameContent
{
    public const int CardCount = 76;
    public const int MaxCardLevel = 30;

    /// <summary>
    /// Shared by all the reads. A property in a file that matches no member is an error, so a
    /// misspelt name stops the load instead of being dropped. Enums may be written as names or
    /// numbers, and comments are skipped.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    /// <summary>
    /// Lazy runs Load on the first read of Default, even if several threads ask at once. It also
    /// keeps an exception from Load and throws it again on later reads, so a failed load is not
    /// retried.
    /// </summary>
    static readonly Lazy<GameContent> DefaultContent = new(() => Load(DefaultFolder));

    /// <summary>
    /// Built from the program's own directory, so the working directory the game is started from
    /// does not matter.
    /// </summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public static GameContent Default => DefaultContent.Value;

    /// <summary>
    /// The tables can be set only while the object is being built inside this class; Load fills
    /// them all in one initialiser, which is what makes the null! defaults acceptable.
    /// </summary>
    public CardData cardData { get; private init; } = null!;
    public UpgradeData upgradeData { get; private init; } = null!;
    public CardPackData cardPackData { get; private init; } = null!;
    public RankData rankData { get; private init; } = null!;
    public RewardData rewardData { get; private init; } = null!;
    public StatusEffectData statusEffectData { get; private init; } = null!;
    public FlinkitTypeData flinkitTypeData { get; private init; } = null!;
    public RegionData regionData { get; private init; } = null!;
    public EmojiData emojiData { get; private init; } = null!;
    public ProfilePicData profilePicData { get; private init; } = null!;
    public BadgeData badgeData { get; private init; } = null!;
    public TeamsBadgeData teamsBadgeData { get; private init; } = null!;

    /// <summary>Reads and checks every file of the folder; a missing, unreadable or inconsistent file stops with its name.</summary>
    public static GameContent Load(string _folder)
    {
        var cards = Read<ContentFiles.Cards>(_folder, "cards.json");
        var stats = Read<ContentFiles.CardStats>(_folder, "cardstats.json");
        var costs = Read<ContentFiles.UpgradeCostTables>(_folder, "upgradecosts.json");
        var ranks = Read<ContentFiles.Ranks>(_folder, "ranks.json");
        var badges = Read<ContentFiles.GymBadges>(_folder, "gymbadges.json");
        var rewards = Read<ContentFiles.Rewards>(_folder, "rewards.json");
        var teamBadges = Read<ContentFiles.TeamBadges>(_folder, "teambadges.json");
        // The index comes from the position in the file: the third rank gets 2. Reordering the
        // file therefore renumbers the entries. It is done before the check, so the validator sees
        // the final numbers.
        for (var i = 0; i < ranks.ranks.Count; i++) ranks.ranks[i].index = i;
        for (var i = 0; i < badges.badges.Count; i++) badges.badges[i].index = i;

        var content = new GameContent
        {
            cardData = new CardData
            {
                dataList = cards.cards,
                statData = new CardStatData
                {
                    statsList = stats.stats.Select(s => new CardStatData.Stats(s.cardId) { attackArray = s.attack, healthArray = s.health }).ToList(),
                },
            },
            upgradeData = new UpgradeData
            {
                commonCosts = new UpgradeCosts { dataList = costs.commonCosts },
                rareCosts = new UpgradeCosts { dataList = costs.rareCosts },
                epicCosts = new UpgradeCosts { dataList = costs.epicCosts },
                legendaryCosts = new UpgradeCosts { dataList = costs.legendaryCosts },
            },
            cardPackData = new CardPackData { dataList = Read<ContentFiles.CardPacks>(_folder, "cardpacks.json").packs },
            rankData = new RankData { dataList = ranks.ranks },
            rewardData = new RewardData { dataList = rewards.rewards, coinHeaps = rewards.coinHeaps },
            statusEffectData = new StatusEffectData { dataList = Read<ContentFiles.StatusEffects>(_folder, "statuseffects.json").effects },
            flinkitTypeData = new FlinkitTypeData { dataList = Read<ContentFiles.Types>(_folder, "types.json").types },
            regionData = new RegionData { dataList = Read<ContentFiles.Regions>(_folder, "regions.json").regions },
            emojiData = new EmojiData { rows = Read<ContentFiles.Emojis>(_folder, "emojis.json").emojis },
            profilePicData = new ProfilePicData { rows = Read<ContentFiles.ProfilePics>(_folder, "profilepics.json").profilePics },
            badgeData = new BadgeData { dataList = badges.badges },
            teamsBadgeData = new TeamsBadgeData { backShapes = teamBadges.backShapes, frontIcons = teamBadges.frontIcons, colours = teamBadges.colours },
        };
        // Has to come before the loop below, which looks up stats for each card and relies on
        // tables that have passed the check.
        ContentValidator.Check(content);
        // Until the player's collection is known every card reads as unowned, at its rarity's starting level.
        foreach (var card in content.cardData.dataList)
        {
            // Writes straight into the card objects held by the table, so readers of cardData see
            // these values without a further lookup.
            content.cardData.statData.GetStatsForLevel(card.cardId, CardInfo.GetStartingLevelForRarity(card.rarity), out card.attackDamage, out card.startingHealth);
        }
        return content;
    }

    /// <summary>
    /// Turns one file into its record type, or throws with the file's name in front of the reason.
    /// </summary>
    static T Read<T>(string _folder, string _fileName)
    {
        var path = Path.Combine(_folder, _fileName);
        try
        {
            // Deserialize gives null only when the file holds the JSON word null; a file with no
            // text raises a JsonException instead. The exception thrown here is not among the
            // types caught below, so it leaves without being wrapped again.
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"{_fileName}: the file is empty");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A missing file or folder arrives here as an IOException. The first exception is kept
            // as the inner one, so its details are not lost.
            throw new InvalidDataException($"{_fileName}: {e.Message}", e);
        }
    }
}
