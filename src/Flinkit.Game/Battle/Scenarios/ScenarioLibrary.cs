/*
 * Loads seven JSON files of authored battles into plain arrays and rejects the whole set if one
 * entry breaks a rule. Default calls Load on first use; Load fills the lists through Read, then
 * runs Check, which passes each scenario to CheckScenario. Require turns the first broken rule
 * into an InvalidDataException naming the file. ScenarioController takes its arrays from the
 * shared Default instance, so replacing an entry in one changes it for every holder.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>
/// The authored scenario lists (Content/Scenarios/*.json), read and checked once. Card tutorials are
/// indexed by card id, so that list holds one scenario per card, each fielding its card on the player's side.
/// </summary>
public sealed class ScenarioLibrary
{
    public const string FolderName = "Scenarios";

    /// <summary>The board the pucks may start on, in world units.</summary>
    public const float BoardHalfWidth = 3f;
    public const float BoardHalfHeight = 4.7f;

    sealed class ScenarioList
    {
        /// <summary>
        /// An omitted key leaves this array empty, which Check then rejects.
        /// </summary>
        public Scenario[] scenarios = [];
    }

    sealed class OnboardingList
    {
        public Scenario[] scenarios = [];
        public CardPackRewardInfo[] rewards = [];
    }

    public Scenario[] challengeScenarios = [];
    public Scenario[] tutorialScenarios = [];
    public Scenario[] cardTutorialScenarios = [];
    /// <summary>
    /// Order carries meaning: ScenarioController picks by gym progress, gives index 6, 12 and so on
    /// the leaders' arena, and reports this list's length as the step a finished masters run
    /// completes.
    /// </summary>
    public Scenario[] gymScenarios = [];
    public Scenario[] gymMastersScenarios = [];
    /// <summary>The trainers of the story chapters, by trainer index.</summary>
    public Scenario[] storyScenarios = [];
    /// <summary>The onboarding scene's tutorial battles, in the order a new player meets them.</summary>
    public Scenario[] onboardingScenarios = [];
    /// <summary>The packs for winning the first and the second tutorial battle.</summary>
    public CardPackRewardInfo[] onboardingRewards = [];

    /// <summary>
    /// The list types here expose fields, which System.Text.Json ignores unless IncludeFields is
    /// set. An unknown key throws, so a misspelt one cannot quietly leave a default, and enum
    /// values have to be written as names.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new PairConverter() },
    };

    /// <summary>
    /// Lazy caches a failure of its factory too: after a failed load, later reads of Default throw
    /// the same exception without trying the files again.
    /// </summary>
    static readonly Lazy<ScenarioLibrary> DefaultLibrary = new(() => Load(Path.Combine(GameContent.DefaultFolder, FolderName)));

    public static ScenarioLibrary Default => DefaultLibrary.Value;

    /// <summary>Reads and checks every list; a missing, unreadable or inconsistent file stops with its name.</summary>
    public static ScenarioLibrary Load(string _folder)
    {
        var library = new ScenarioLibrary
        {
            challengeScenarios = Read<ScenarioList>(_folder, "challenges.json").scenarios,
            tutorialScenarios = Read<ScenarioList>(_folder, "tutorial.json").scenarios,
            cardTutorialScenarios = Read<ScenarioList>(_folder, "cardtutorials.json").scenarios,
            gymScenarios = Read<ScenarioList>(_folder, "gyms.json").scenarios,
            gymMastersScenarios = Read<ScenarioList>(_folder, "masters.json").scenarios,
            storyScenarios = Read<ScenarioList>(_folder, "story.json").scenarios,
        };
        var onboarding = Read<OnboardingList>(_folder, "onboarding.json");
        library.onboardingScenarios = onboarding.scenarios;
        library.onboardingRewards = onboarding.rewards;
        library.Check();
        return library;
    }

    static T Read<T>(string _folder, string _fileName)
    {
        try
        {
            // Null comes back just for a JSON null literal; text without any JSON throws a
            // JsonException and goes through the catch, whose filter lets the InvalidDataException
            // thrown here pass unwrapped.
            return JsonSerializer.Deserialize<T>(File.ReadAllText(Path.Combine(_folder, _fileName)), Options)
                ?? throw new InvalidDataException($"{_fileName}: the file is empty");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException($"{_fileName}: {e.Message}", e);
        }
    }

    void Check()
    {
        foreach (var (file, list) in new[]
        {
            ("challenges.json", challengeScenarios), ("tutorial.json", tutorialScenarios), ("cardtutorials.json", cardTutorialScenarios),
            ("gyms.json", gymScenarios), ("masters.json", gymMastersScenarios), ("story.json", storyScenarios),
            ("onboarding.json", onboardingScenarios),
        })
        {
            // ScenarioController clamps an index between 0 and Length - 1, and Math.Clamp throws
            // when that upper bound is -1, so an empty list has to stop here.
            Require(file, list.Length > 0, "the list is empty");
            foreach (var scenario in list) CheckScenario(file, scenario);
        }
        Require("onboarding.json", onboardingScenarios.All(s => s.useTailoredPlayerDeck), "a tutorial battle fields the player's pucks itself");
        // All holds for no entries, so an empty reward list passes; a listed pack needs at least
        // one reward.
        Require("onboarding.json", onboardingRewards.All(p => Enum.IsDefined(p.cardPackId) && p.rewardInfos is { Count: > 0 } && p.rewardInfos.All(r => Enum.IsDefined(r.rewardId) && r.rewardAmount > 0)), "every reward pack needs known rewards with amounts");
        var cards = Enum.GetValues<CardIds>();
        // Has to precede the loop, which uses the card's number as an index. That also needs
        // numbers running from 0 without gaps: among 12 cards, one numbered 12 would read past the
        // end.
        Require("cardtutorials.json", cardTutorialScenarios.Length == cards.Length, $"one tutorial per card is needed, {cards.Length} in all");
        foreach (var card in cards)
        {
            var tutorial = cardTutorialScenarios[(int)card];
            Require("cardtutorials.json", tutorial.useTailoredPlayerDeck && tutorial.playerDeckData.Any(p => p.cardId == card), $"tutorial {(int)card} does not field {card} on the player's side");
        }
    }

    static void CheckScenario(string _file, Scenario _scenario)
    {
        var name = _scenario.scenarioName;
        Require(_file, !string.IsNullOrWhiteSpace(name) && !string.IsNullOrWhiteSpace(_scenario.forceOpponentName), "every scenario needs a name and an opponent name");
        // The limit comes from Scenario.PucksPerSide but the messages spell it as five, so the two
        // have to change together.
        Require(_file, _scenario.opponentDeckData.Length is > 0 and <= Scenario.PucksPerSide, $"\"{name}\" needs one to five opponent pucks");
        Require(_file, !_scenario.useTailoredPlayerDeck || _scenario.playerDeckData.Length is > 0 and <= Scenario.PucksPerSide, $"\"{name}\" needs one to five player pucks");
        // An index into the opponent's deck: with three pucks, 0 to 2 pass. It is checked even
        // when the player shoots first.
        Require(_file, _scenario.opponentFirstFling >= 0 && _scenario.opponentFirstFling < _scenario.opponentDeckData.Length, $"\"{name}\" flings an opponent puck it does not field");
        Require(_file, !_scenario.opponentGetsFirstShot || _scenario.opponentFlingDirection.Length() > 0f, $"\"{name}\" has a scripted first shot without a direction");
        foreach (var puck in _scenario.playerDeckData.Concat(_scenario.opponentDeckData))
        {
            Require(_file, Enum.IsDefined(puck.cardId) && Enum.IsDefined(puck.currentStatusEffect), $"\"{name}\" has a puck outside the card or status enumerations");
            Require(_file, puck.level is >= 1 and <= GameContent.MaxCardLevel, $"\"{name}\" has a puck at level {puck.level}");
            Require(_file, puck.currentHealthPercent is >= 0f and <= 1f && puck.statusEffectTurnsLeft >= 0, $"\"{name}\" has a puck with health outside 0 to 1 or negative status turns");
            // Measured from the origin with the edge included: X runs from -3 to 3 and Y from -4.7
            // to 4.7.
            Require(_file, MathF.Abs(puck.startingPosition.X) <= BoardHalfWidth && MathF.Abs(puck.startingPosition.Y) <= BoardHalfHeight, $"\"{name}\" starts a puck off the board");
        }
        foreach (var line in _scenario.startingDialogue.Concat(_scenario.endingDialogue))
            Require(_file, !string.IsNullOrWhiteSpace(line.dialogue), $"\"{name}\" has an empty dialogue line");
    }

    /// <summary>
    /// Throws at the first broken rule, so later checks can build on earlier ones.
    /// </summary>
    static void Require(string _file, bool _holds, string _message)
    {
        if (!_holds) throw new InvalidDataException($"{FolderName}/{_file}: {_message}");
    }

    /// <summary>Positions and directions are written as [x, y].</summary>
    sealed class PairConverter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Passing the same options on cannot loop back here, since this converter handles
            // Vector2 and not float[]. [1.5, -2] gives X 1.5 and Y -2; null or another length
            // throws a JsonException, which the library's Read rethrows with the file name.
            var pair = JsonSerializer.Deserialize<float[]>(ref reader, options);
            if (pair is not { Length: 2 }) throw new JsonException("a position is written as [x, y]");
            return new Vector2(pair[0], pair[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y }, options);
    }
}
