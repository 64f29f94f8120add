/*
 * Compares the server's content and balancing files with the tables built into the game, so that a
 * change made on only one side fails a test. The server's content is parsed once into a static
 * field that the tests share, while the balancing file is read as plain JSON where it is needed.
 * No server or client is started. When one of these tests fails, the two sides must be brought
 * back into line together.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Onboarding;
using Flinkit.Server.Hosting;
using Flinkit.Server.Players;
using ServerContent = Flinkit.Server.Content.GameContent;

namespace Flinkit.Game.Tests.Server;

/// <summary>The server keeps its own copy of what it needs of the game's content; it must not drift from the game's tables.</summary>
public class ServerContentAgreementTests
{
    /// <summary>
    /// The folder does not exist, so no content file placed there can replace the one being
    /// checked.
    /// </summary>
    static readonly ServerContent Server = ServerContent.Parse(ConfigFiles.Read("/nonexistent", "content.json"));

    [Fact]
    public void Every_card_has_the_rarity_the_card_table_gives_it()
    {
        // The server's rarity numbers are one higher than the game's enum values, so a rarity of 0
        // is 1 there. Both sides are sorted by card id because dictionary order means nothing; a
        // card missing on either side fails too.
        var client = CardData.Instance.dataList.ToDictionary(c => (int)c.cardId, c => (int)c.rarity + 1);

        Assert.Equal(client.OrderBy(c => c.Key), Server.CardRarity.OrderBy(c => c.Key));
    }

    [Fact]
    public void Emoji_ids_are_the_emoji_tables_and_starting_levels_agree()
    {
        // Compared as sequences, so the order of the emoji ids has to agree as well.
        Assert.Equal(EmojiData.Instance.rows.Select(r => r.id), Server.EmojiIds);
        Assert.All(CardData.Instance.dataList, card =>
            Assert.Equal(CardInfo.GetStartingLevelForRarity(card.rarity), Server.StartingLevel((int)card.cardId)));
    }

    [Fact]
    public void Every_challenge_the_server_hands_out_is_an_authored_challenge_scenario_and_none_is_left_out()
    {
        // Challenge ids are positions in the scenario array. With n scenarios the sorted ids must
        // be 0 to n - 1, so a gap, a duplicate or an extra id fails.
        Assert.Equal(Enumerable.Range(0, ScenarioLibrary.Default.challengeScenarios.Length), Server.ChallengeIds.Order());
    }

    [Fact]
    public void The_only_scenario_whose_steps_the_server_records_is_the_onboarding_one_the_client_reports()
    {
        Assert.Equal([ScenarioController.OnboardingScenarioId], Server.ScenarioIds);
    }

    [Fact]
    public void The_balancing_data_lists_one_reward_per_challenge_scenario_as_the_challenge_list_reads_them_by_id()
    {
        var balancing = System.Text.Json.Nodes.JsonNode.Parse(ConfigFiles.Read("/nonexistent", "balancing.json"))!;
        // Rewards are looked up by challenge id, so a list one row short would leave the highest
        // id without a reward.
        Assert.Equal(ScenarioLibrary.Default.challengeScenarios.Length, balancing["challenges"]!["rewards"]!.AsArray().Count);
    }

    [Fact]
    public void The_server_counts_every_gym_scenario_and_the_masters_completion_as_the_step_after()
    {
        // The extra step is the masters' completion, which follows the last gym; adding a gym
        // scenario means raising the default GymCount too.
        Assert.Equal(ScenarioLibrary.Default.gymScenarios.Length + 1, new ProfileSettings().GymCount);
    }

    [Fact]
    public void The_starter_packs_open_on_the_server_to_the_cards_the_onboarding_shows()
    {
        var client = MenuOnboardingPackChoice.StarterPacks.ToDictionary(
            p => (int)p.Id, p => p.Cards.Select(c => ((int)c.Card, c.Copies)).ToArray());

        // The pack ids are compared first, so a pack on only one side fails here and not as a
        // failed lookup below. The cards are then compared in order, with their copies.
        Assert.Equal(client.Keys.Order(), Server.StarterPackCards.Keys.Order());
        Assert.All(client, pack => Assert.Equal(pack.Value, Server.StarterPackCards[pack.Key]));
    }

    /// <summary>
    /// Before the server's tables arrive (a new player's first packs) the game shows its own: the copies a level needs
    /// read the same then as after, and as the server charges.
    /// </summary>
    [Fact]
    public void The_upgrade_costs_the_server_ships_are_the_game_s_own_tables()
    {
        var served = System.Text.Json.Nodes.JsonNode.Parse(ConfigFiles.Read("/nonexistent", "balancing.json"))!["cardUpgrades"]!.AsObject();
        var builtIn = GameContent.Default.upgradeData;
        // The order matters: these tables are paired by position with the entries of the served
        // object, which must also run from common to legendary.
        var tables = new[] { builtIn.commonCosts, builtIn.rareCosts, builtIn.epicCosts, builtIn.legendaryCosts };

        // Zip stops at the shorter side without complaint, so the counts are checked first.
        Assert.Equal(tables.Length, served.Count);
        // The served keys are the row index plus one: the first row must match key "1", whose
        // array holds the cards needed and then the coin cost. The rows must also come in that
        // order.
        foreach (var (table, (name, rows)) in tables.Zip(served))
            Assert.True(table.dataList.Select((row, index) => (index + 1, row.cardsNeeded, row.coinCost))
                    .SequenceEqual(rows!.AsObject().Select(r => (int.Parse(r.Key), (int)r.Value![0]!, (int)r.Value![1]!))),
                $"the {name} upgrade table differs");
    }
}
