/*
 * Promotes a signed-in guest to developer on a real server, opens the cheats through settings and
 * presses the cheat buttons, comparing device data with the server's database. The order of
 * helpers matters: MakeDeveloper comes before OpenCheats, because settings goes by
 * ServerData.UserIsDev, and Press needs the cheats on screen. Requests finish over later frames,
 * so the helpers run frames until a callback fires or the contacting panel closes. Refusals come
 * from a rejected value or from a listener that replies 500.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Settings;
using Flinkit.Server.Admin;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.UI.Settings;

/// <summary>The way from settings to the cheats and the cheats themselves, against a server that allows the operations.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuCheatsTests : IClassFixture<HacksServer>, IDisposable
{
    readonly ClientHarness harness;
    readonly MenuScene scene = new();

    public MenuCheatsTests(HacksServer server)
    {
        harness = server.Sqlite;
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        Manager.ClearToMainMenu();
    }

    MenuManager Manager => scene.Menus;
    MenuCheats Cheats => Manager.cheatsMenu;

    /// <summary>
    /// The mark is set on the server through the admin service, blocking until that is done; the
    /// client learns of it only when RefreshMe has answered. Returning earlier would leave
    /// ServerData.UserIsDev at its old value, and settings would offer no cheats.
    /// </summary>
    void MakeDeveloper()
    {
        using var scope = harness.Server.Services.CreateScope();
        scope.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(ServerData.UserId, true).GetAwaiter().GetResult();
        var refreshed = false;
        ServerProfile.RefreshMe(_ => refreshed = true);
        ClientHarness.RunFramesUntil(() => refreshed);
    }

    /// <summary>
    /// Also used without the developer mark: no request starts then, so the wait ends at once and
    /// settings stays on top.
    /// </summary>
    void OpenCheats()
    {
        Manager.DisplaySettingsMenu();
        Manager.settingsMenu.CheatsMenuOnClick();
        ClientHarness.RunFramesUntil(() => !Manager.contactingServerPanel.ActiveSelf);
    }

    void Press(string button)
    {
        scene.Driver.Click("Canvas/Screens/Cheats/MenuRoot/Grid/" + button + "Button");
        ClientHarness.RunFramesUntil(() => !Manager.contactingServerPanel.ActiveSelf);
    }

    int ServerCoins() => ServerDbAccess.Read(harness, db => db.Players.AsNoTracking().Single(p => p.Id == ServerData.UserId).Coins);

    [Fact]
    public void A_developer_opens_the_cheats_from_settings_and_clears_the_coins_to_nothing()
    {
        MakeDeveloper();
        OpenCheats();
        Assert.Same(Cheats, Manager.GetMenuStack.Peek());
        Assert.Equal("+ <sprite name=\"coin\">10,000", Cheats.largeCoinsText.Value);

        Press("AddCoinsLarge");
        // Only a lower bound, since the account may already hold coins before the 10,000 are
        // added.
        Assert.True(SaveData.Coins >= 10000);
        Press("ClearCoins");
        Assert.Equal(0, SaveData.Coins);
        Assert.Equal(0, ServerCoins());
        Assert.False(TolMsgBox.IsShowingDialog());
    }

    [Fact]
    public void The_gym_progress_field_takes_only_numbers_and_past_the_last_gym_the_masters_count_as_won()
    {
        MakeDeveloper();
        OpenCheats();
        Assert.Equal(ServerData.ScenarioGymProgress.ToString(), Cheats.gymProgressInput.Text);

        Cheats.GymProgressValueChanged("3");
        Assert.Equal(3, Cheats.gymProgressValue);
        // Text that is not a number leaves the value at 3 but puts the server's progress back in
        // the field, so field and value can differ until the next valid entry.
        Cheats.GymProgressValueChanged("three");
        Assert.Equal(3, Cheats.gymProgressValue);
        Assert.Equal(ServerData.ScenarioGymProgress.ToString(), Cheats.gymProgressInput.Text);

        // No gym scenarios are loaded here, so 0 is before the masters and 1 is one past the last gym.
        Assert.Null(Flinkit.Game.Battle.ScenarioController.Instance);
        SaveData.GymMastersProgress = 2;
        Cheats.GymProgressValueChanged("0");
        Press("SetGymProgress");
        Assert.Equal(0, SaveData.GymMastersProgress);

        Cheats.GymProgressValueChanged("1");
        Press("SetGymProgress");
        Assert.Equal(1, ServerData.ScenarioGymProgress);
        Assert.Equal(4, SaveData.GymMastersProgress);
    }

    /// <summary>
    /// Waits for a box, copies its title and message, then dismisses it so that the next call
    /// cannot read the same box again. The message is taken before EscapePressed, because closing
    /// the box may change currentMessage.
    /// </summary>
    string AnswerBox()
    {
        ClientHarness.RunFramesUntil(TolMsgBox.IsShowingDialog);
        var shown = TolMsgBox.Instance!.currentMessage!;
        TolMsgBox.EscapePressed();
        return shown.title + " / " + shown.message;
    }

    [Fact]
    public void A_refusal_shows_the_hack_failed_box_with_its_operations_text()
    {
        MakeDeveloper();
        OpenCheats();
        Cheats.GymProgressValueChanged("-1");
        Press("SetGymProgress");
        Assert.Equal("HACK FAILED! / " + MenuCheats.FailedText, AnswerBox());

        using var refusing = RawHttpListener.Json("""{"statusCode":500,"data":{"error":{"code":1,"message":"no"}}}""");
        // From here on both presses reach the refusing listener, so QaHack and AddCoinsSmall fail
        // on the same reply and differ only in the text chosen for the box.
        ServerUtility.ProductionEndpoint = refusing.Endpoint;
        Press("QaHack");
        Assert.Equal("HACK FAILED! / " + MenuCheats.FailedTextOther, AnswerBox());
        Press("AddCoinsSmall");
        Assert.Equal("HACK FAILED! / " + MenuCheats.FailedText, AnswerBox());
        Assert.False(Manager.contactingServerPanel.ActiveSelf);
    }

    [Fact]
    public void Without_the_developer_mark_settings_offers_no_cheats()
    {
        OpenCheats();
        Assert.False(ServerData.UserIsDev);
        Assert.Same(Manager.settingsMenu, Manager.GetMenuStack.Peek());
        Assert.False(Manager.settingsMenu.cheatsMenuButton.SceneObject.ActiveSelf);
    }

    public void Dispose()
    {
        // Static client data outlives the test instance; a developer mark or masters progress left
        // behind would change the starting point of later tests.
        ServerData.UserIsDev = false;
        SaveData.GymMastersProgress = 0;
        while (TolMsgBox.IsShowingDialog()) TolMsgBox.EscapePressed();
        scene.Dispose();
    }
}
