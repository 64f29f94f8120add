/*
 * Checks the authored battle scenarios: that every card has its tutorial, that the scripted rules
 * are in use somewhere, and that the loader rejects broken data with a telling message. Tests of
 * good data read the shared default library. The others call CopyWith, which clones the scenario
 * folder and edits one file, then load the clone and delete it in a finally block.
 */
using System.Text.Json.Nodes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Content;

public class ScenarioContentTests
{
    static readonly ScenarioLibrary Library = ScenarioLibrary.Default;
    static string Folder => Path.Combine(GameContent.DefaultFolder, ScenarioLibrary.FolderName);

    [Fact]
    public void Every_card_has_a_tutorial_that_fields_it()
    {
        // The tutorial list is indexed by the card's numeric id, so the order of the file matters:
        // a tutorial at the wrong position fails even if it exists.
        Assert.All(Enum.GetValues<CardIds>(), card =>
            Assert.Contains(Library.cardTutorialScenarios[(int)card].playerDeckData, p => p.cardId == card));
    }

    [Fact]
    public void The_authored_battles_between_them_use_every_scripted_rule()
    {
        var all = new[] { Library.challengeScenarios, Library.tutorialScenarios, Library.cardTutorialScenarios, Library.gymScenarios,
            Library.gymMastersScenarios, Library.storyScenarios }.SelectMany(l => l).ToList();
        // Player decks count only where the scenario really fields them; a deck left in a scenario
        // that uses the player's own pucks would prove nothing. Opponent decks are always
        // included.
        var pucks = all.Where(s => s.useTailoredPlayerDeck).SelectMany(s => s.playerDeckData).Concat(all.SelectMany(s => s.opponentDeckData)).ToList();

        // Despite its name the value is a fraction from 0 to 1. Both a puck at zero health and a
        // partly hurt one must occur.
        Assert.Contains(pucks, p => p.currentHealthPercent == 0f);
        Assert.Contains(pucks, p => p.currentHealthPercent is > 0f and < 1f);
        Assert.Contains(pucks, p => p.currentStatusEffect != StatusEffect.None && p.statusEffectTurnsLeft > 0);
        Assert.Contains(all, s => s.rngSeed >= 0);
        Assert.Contains(all, s => !s.useTailoredPlayerDeck);
        // Dialogue held back until after a shot is looked for together with an opponent who shoots
        // first, and the next check wants a scenario whose dialogue is not held back.
        Assert.Contains(all, s => s.opponentGetsFirstShot && s.startDialogueAfterShot && s.startingDialogue.Length > 0);
        Assert.Contains(all, s => !s.startDialogueAfterShot && s.startingDialogue.Length > 0);
        Assert.Contains(all, s => s.endingDialogue.Length > 0);
        Assert.Contains(all, s => s.forceOpponentBattlePassActive);
        Assert.Contains(all, s => s.startingDialogue.Any(l => l.dialogue.Contains("%@")));
        Assert.Equal(ScenarioController.GymMastersToWin, Library.gymMastersScenarios.Length);
    }

    /// <summary>
    /// The value column is JSON text that replaces one field of the file's first scenario, so "[]"
    /// becomes an empty deck and the quoted pair an empty name. A fling index of 7 cannot fit a
    /// deck of at most five pucks, and "surprise" is a property the format does not know.
    /// </summary>
    [Theory]
    [InlineData("challenges.json", "opponentDeckData", "[]", "one to five opponent pucks")]
    [InlineData("challenges.json", "opponentFirstFling", "7", "flings an opponent puck it does not field")]
    [InlineData("gyms.json", "scenarioName", "\"\"", "needs a name")]
    [InlineData("masters.json", "surprise", "1", "surprise")]
    [InlineData("onboarding.json", "useTailoredPlayerDeck", "false", "fields the player's pucks itself")]
    [InlineData("onboarding.json", "opponentDeckData", "[]", "one to five opponent pucks")]
    public void A_broken_scenario_stops_the_load_with_its_file_and_fault(string file, string field, string value, string fault)
    {
        var folder = CopyWith(file, scenario => scenario[field] = JsonNode.Parse(value));
        try
        {
            // Assert.Throws accepts only this exact type, so a JSON error escaping from the loader
            // unwrapped would fail the test.
            var error = Assert.Throws<InvalidDataException>(() => ScenarioLibrary.Load(folder));
            Assert.Contains(file, error.Message);
            Assert.Contains(fault, error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Damages the first player puck of the first challenge, which therefore must list at least
    /// one. For the unknown card id only the file name is expected in the message.
    /// </summary>
    [Theory]
    [InlineData("level", "0", "at level 0")]
    [InlineData("currentHealthPercent", "1.5", "health outside 0 to 1")]
    [InlineData("startingPosition", "[0, 6]", "off the board")]
    [InlineData("cardId", "\"Dragon\"", "challenges.json")]
    public void A_broken_puck_stops_the_load(string field, string value, string fault)
    {
        var folder = CopyWith("challenges.json", scenario => scenario["playerDeckData"]![0]![field] = JsonNode.Parse(value));
        try
        {
            Assert.Contains(fault, Assert.Throws<InvalidDataException>(() => ScenarioLibrary.Load(folder)).Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_card_without_its_tutorial_stops_the_load()
    {
        // The first scenario stays untouched; dropping the last entry leaves one card without a
        // tutorial.
        var folder = CopyWith("cardtutorials.json", _ => { }, list => list.RemoveAt(list.Count - 1));
        try
        {
            Assert.Contains("one tutorial per card", Assert.Throws<InvalidDataException>(() => ScenarioLibrary.Load(folder)).Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A copy of the shipped scenario folder with the first scenario of one file changed.</summary>
    [Fact]
    public void The_tutorials_are_three_and_the_first_two_wins_each_have_a_pack()
    {
        Assert.Equal(3, Library.onboardingScenarios.Length);
        // One pack for each of the first two wins, so the third tutorial has none.
        Assert.Equal(2, Library.onboardingRewards.Length);
        Assert.All(Library.onboardingScenarios, s => Assert.True(s.opponentGetsFirstShot));
        Assert.All(Library.onboardingRewards, p => Assert.Contains(p.rewardInfos, r => r.rewardId == RewardIds.MonsterCard));
    }

    /// <summary>
    /// Copies the whole folder, because the loader reads all scenario files and a lone one would
    /// fail for the wrong reason. changeFirst edits the first scenario, then changeList may alter
    /// the list itself, and the file is written back. The caller owns the returned folder and has
    /// to delete it.
    /// </summary>
    static string CopyWith(string file, Action<JsonObject> changeFirst, Action<JsonArray>? changeList = null)
    {
        // A new Guid in the name keeps tests running at the same time out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-scenarios-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var path in Directory.GetFiles(Folder)) File.Copy(path, Path.Combine(folder, Path.GetFileName(path)));
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, file)))!;
        var list = root["scenarios"]!.AsArray();
        changeFirst(list[0]!.AsObject());
        changeList?.Invoke(list);
        File.WriteAllText(Path.Combine(folder, file), root.ToJsonString());
        return folder;
    }
}
