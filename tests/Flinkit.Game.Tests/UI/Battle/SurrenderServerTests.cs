/*
 * Surrenders a computer battle that a real test server knows about, and checks both ends: the
 * client's menus and the stored battle row. The battle is first started on the server so that it
 * has an id, then the HUD scene is begun on top of it. Confirming the popup sends the report, and
 * the summary opens only after the reply has been handled.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>Giving up a match against the fallback opponent, reported to a real server as abandoned.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class SurrenderServerTests : IDisposable
{
    readonly HudScene scene = new();

    public void Dispose()
    {
        // The record is static, so it is cleared to keep later tests from taking names from this
        // battle.
        ServerBattle.currentBattleInfo = null;
        scene.Dispose();
    }

    [Fact]
    public void Yes_abandons_the_battle_on_the_server_behind_the_busy_overlay_and_ends_it_as_a_loss()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        var started = false;
        ServerBattle.StartAiBattle((ok, _) => started = ok);
        // The start is answered through a callback, so frames must run until it reports success;
        // the battle id is read only after that.
        ClientHarness.RunFramesUntil(() => started);
        var battleId = ServerBattle.currentBattleInfo!.battleId;
        // Set before Begin, so the HUD treats the battle as one the server has to be told about.
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        scene.Begin(0);
        var menus = scene.Menus.Menus;

        menus.hudMenu.SurrenderOnClick();
        scene.Menus.Driver.Click("Canvas/Screens/Hud/MenuRoot/SurrenderPanel/Panel/YesButton");
        // Checked right after the click, before more frames run: the popup is closed and the
        // overlay is up while the reply is outstanding.
        Assert.True(menus.contactingServerPanel.ActiveSelf);
        Assert.False(menus.hudMenu.surrenderPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => menus.GetMenuStack.Contains(menus.battleSummaryMenu));

        Assert.False(menus.contactingServerPanel.ActiveSelf);
        Assert.False(menus.battleSummaryMenu.victory);
        using var scope = harness.Server.Services.CreateScope();
        // Read from the database in a new scope without tracking, so the outcome is the stored one
        // and not a value held by the client.
        var battle = scope.ServiceProvider.GetRequiredService<GameDb>().Battles.AsNoTracking().Single(b => b.Id == battleId);
        Assert.Equal((int)BattleOutcomes.Abandon, battle.Player1Outcome);
    }
}
