/*
 * Drives the hold-to-delete popup and the account conflict choice through a menu scene, then
 * checks screen state, device data and, for deletion, the server's own database. xUnit builds a
 * new instance per test, so the constructor signs in a guest and returns to the main menu each
 * time, while the server fixture is shared by the class. Deletion tests move the pointer and step
 * frames by hand. Conflict tests point ServerUtility.ProductionEndpoint at a listener with a fixed
 * reply, which decides success or failure. Client state is static, so Dispose closes what a test
 * left open.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Storage;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Settings;
using Microsoft.EntityFrameworkCore;
using TolServer;

namespace Flinkit.Game.Tests.UI.Settings;

/// <summary>Account deletion against a real server, and the account choice against canned replies.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class AccountScreensTests : IClassFixture<SharedServer>, IDisposable
{
    const string DeleteButton = "Canvas/Screens/Delete Account Popup/MenuRoot/Background/Window/DeleteButton";

    readonly ClientHarness harness;
    readonly MenuScene scene = new();

    public AccountScreensTests(SharedServer server)
    {
        harness = server.Sqlite;
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        Manager.ClearToMainMenu();
    }

    MenuManager Manager => scene.Menus;
    MenuDeleteAccountPopup Popup => Manager.deleteAccountPopup;

    /// <summary>
    /// Reads the row straight from the server's database without tracking, so the answer comes from
    /// stored data and not from the client. Single throws unless exactly one player has the id, so
    /// a deletion must keep the row and only stamp DeletedAt.
    /// </summary>
    bool DeletedOnServer(string id) => ServerDbAccess.Read(harness, db => db.Players.AsNoTracking().Single(p => p.Id == id).DeletedAt != null);

    [Fact]
    public void Letting_go_before_five_seconds_empties_the_bar_and_sends_nothing()
    {
        var id = ServerData.UserId;
        Manager.DisplayDeleteAccountPopup();
        // 4.9 seconds falls just short of the five the popup needs, and Hold ends with a release,
        // so the checks below see an emptied bar and not a nearly full one.
        scene.Driver.Hold(DeleteButton, 4.9f);
        Assert.Equal(0f, Popup.processProgress);
        Assert.Equal(0f, Popup.processSlider.FillAmount);
        Assert.False(Popup.isDeletingAccount);
        scene.Driver.Wait(0.5f);
        Assert.False(DeletedOnServer(id));
    }

    [Fact]
    public void Holding_through_slow_frames_deletes_at_five_seconds_then_wipes_the_device_and_restarts()
    {
        var id = ServerData.UserId;
        // A nonzero saved amount gives the later check for 0 coins something to wipe.
        SaveData.Coins = 77;
        Preferences.Save();
        Manager.DisplayDeleteAccountPopup();
        var point = scene.Driver.ScreenCentre(scene.Driver.Get(DeleteButton));
        scene.Driver.Input.PointerPosition = point;
        scene.Driver.Input.PointerHeld = true;
        scene.Driver.Frame();
        // Nineteen quarter-second frames make 4.75 seconds, about 0.95 of the bar, hence the range
        // of 0.93 to 0.97 below. The twentieth brings it to 5 seconds and starts the deletion.
        for (int i = 0; i < 19; i++) scene.Driver.Frame(0.25f);
        Assert.False(Popup.isDeletingAccount);
        Assert.InRange(Popup.processProgress, 0.93f, 0.97f);
        scene.Driver.Frame(0.25f);
        Assert.True(Popup.isDeletingAccount);
        Assert.True(Manager.loadingPanel.ActiveSelf);
        scene.Driver.Input.PointerHeld = false;

        ClientHarness.RunFramesUntil(TolMsgBox.IsShowingDialog);
        Assert.Equal(MenuDeleteAccountPopup.DeletingMessage, TolMsgBox.Instance!.currentMessage!.message);
        Assert.True(DeletedOnServer(id));
        TolMsgBox.EscapePressed();
        scene.Driver.Frame();
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
        Assert.Equal(0, SaveData.Coins);
        Assert.Equal("", ServerData.UserToken);
    }

    [Fact]
    public void A_refused_deletion_resets_the_popup_and_says_so()
    {
        ServerData.UserToken = "not-a-session";
        Manager.DisplayDeleteAccountPopup();
        // Starting at 0.999 leaves about 0.005 seconds of the five, so two ordinary frames
        // complete the hold without stepping through all of it.
        Popup.processProgress = 0.999f;
        scene.Driver.Input.PointerPosition = scene.Driver.ScreenCentre(scene.Driver.Get(DeleteButton));
        scene.Driver.Input.PointerHeld = true;
        scene.Driver.Frame();
        scene.Driver.Frame();
        scene.Driver.Input.PointerHeld = false;
        ClientHarness.RunFramesUntil(TolMsgBox.IsShowingDialog);
        Assert.Equal(MenuDeleteAccountPopup.FailedMessage, TolMsgBox.Instance!.currentMessage!.message);
        Assert.False(Popup.isDeletingAccount);
        Assert.Equal(0f, Popup.processProgress);
        Assert.False(Manager.loadingPanel.ActiveSelf);
    }

    static ConflictUserInfo Account(string id) => new() { userId = id, username = id };

    [Fact]
    public void Keeping_this_account_stays_in_settings_and_taking_the_found_one_restarts()
    {
        // The reply carries a token but no user id, so the ids checked later must come from the
        // chosen account. The same listener answers both choices in this test.
        using var accepted = RawHttpListener.Json("""{"statusCode":200,"data":{"server":{"time":5},"token":"kept-token"}}""");
        ServerUtility.ProductionEndpoint = accepted.Endpoint;
        Manager.DisplaySettingsMenu();
        Manager.DisplayAccountConflictPanel("identity", Account("here"), Account("there"));
        Manager.accountConflictMenu.ChooseCurrentOnClick();
        ClientHarness.RunFramesUntil(() => !Manager.contactingServerPanel.ActiveSelf);
        Assert.Same(Manager.settingsMenu, Manager.GetMenuStack.Peek());
        Assert.False(NoInternetPanel.IsPanelShowing());
        Assert.Equal("here", ServerData.UserId);

        Manager.DisplayAccountConflictPanel("identity", Account("here"), Account("there"));
        Manager.accountConflictMenu.ChooseFoundOnClick();
        ClientHarness.RunFramesUntil(() => Manager.loadingPanel.ActiveSelf);
        Assert.Equal(("there", "kept-token"), (ServerData.UserId, ServerData.UserToken));
        scene.Driver.Frame();
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);
    }

    [Fact]
    public void A_failed_choice_of_the_found_account_closes_the_choice_behind_the_no_connection_panel()
    {
        using var refused = RawHttpListener.Json("""{"statusCode":500,"data":{"error":{"code":1,"message":"no"}}}""");
        ServerUtility.ProductionEndpoint = refused.Endpoint;
        Manager.DisplaySettingsMenu();
        Manager.DisplayAccountConflictPanel("identity", Account("here"), Account("there"));
        Manager.accountConflictMenu.ChooseFoundOnClick();
        ClientHarness.RunFramesUntil(NoInternetPanel.IsPanelShowing);
        Assert.Same(Manager.settingsMenu, Manager.GetMenuStack.Peek());
        Assert.False(Manager.contactingServerPanel.ActiveSelf);
        Assert.False(Manager.loadingPanel.ActiveSelf);
    }

    public void Dispose()
    {
        // The panel and the message boxes are reached through static members and could outlive
        // this scene, so they are closed before it goes. The loop is needed because closing one
        // box can bring up the next.
        NoInternetPanel.Hide();
        while (TolMsgBox.IsShowingDialog()) TolMsgBox.EscapePressed();
        scene.Dispose();
    }
}
