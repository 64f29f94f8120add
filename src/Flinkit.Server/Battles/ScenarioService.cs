using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Content;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Battles;

/// <summary>
/// Scripted scenario battles: step 1 an attempt, step 2 a win, step 3 a loss. A win or a loss closes the attempt
/// before it, and the first win of each scenario pays once; gyms and challenges pay through their own operations.
/// Scenarios are no battles in the player's battle count.
/// </summary>
public sealed class ScenarioService(GameDb db, PlayerWrites writes, RewardGrant grants, AccountService accounts, BattleSettings settings, GameContent content)
{
    public const int Attempt = 1;
    public const int Won = 2;
    public const int Lost = 3;

    public static string LedgerSource(int scenarioId) => $"scenario:{scenarioId}";

    public Task<JsonObject> RecordAsync(Player caller, int scenarioId, int step) =>
        writes.RunAsync(caller.Id, async player =>
        {
            if (step is < Attempt or > Lost || !content.ScenarioIds.Contains(scenarioId)) throw new GameError(ErrorCodes.BadData);
            var progress = await db.ScenarioProgress.FindAsync(player.Id, scenarioId);
            if (progress == null)
            {
                progress = new ScenarioProgress { PlayerId = player.Id, ScenarioId = scenarioId };
                db.ScenarioProgress.Add(progress);
            }
            if (step != Attempt && progress.Attempts <= progress.Wins + progress.Losses)
                throw new GameError(ErrorCodes.BadData, "That scenario was not started.");
            var granted = new JsonArray();
            switch (step)
            {
                case Attempt:
                    progress.Attempts++;
                    break;
                case Won:
                    progress.Wins++;
                    granted = await grants.GrantAsync(player, LedgerSource(scenarioId), [new RewardOrder(RewardTypes.Coins, 0, settings.ScenarioFirstClearCoins)]) ?? [];
                    break;
                case Lost:
                    progress.Losses++;
                    break;
            }
            return new JsonObject { ["rewards"] = granted, ["user"] = await accounts.UserAsync(player) };
        });
}
