/*
 * Drives notification taps through the real main scene and checks which menu ends up showing. One
 * test calls the click handler directly; the other queues an in-app banner and clicks its button
 * through the UI driver. Both start the client, create a guest, register and load the main scene,
 * then pump frames until the hub shows. The server belongs to the class fixture and is shared by
 * the tests, so Dispose resets only static game state.
 */
using Flinkit.Game.Tests.Battle;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;

namespace Flinkit.Game.Tests.Shell.Notifications;

/// <summary>A tapped notification in the main scene, loaded from a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class NotificationTapTests : IClassFixture<SharedServer>, IDisposable
{
    readonly ClientHarness harness;

    /// <summary>
    /// The harness is borrowed from the fixture, which is why Dispose does not dispose it.
    /// </summary>
    public NotificationTapTests(SharedServer server) => harness = server.Sqlite;

    public void Dispose()
    {
        TempData.currentGameState = GameState.Menus;
        BoardWorld.Clear();
    }

    [Fact]
    public void A_minigame_notification_opens_the_days_challenges_and_one_that_opens_nothing_leaves_the_hub()
    {
        harness.StartClient();
        _ = new UIDriver();
        ClientHarness.CreateGuest();
        // The scene must be registered before LoadScene asks for its index; headless audio keeps
        // the build free of a sound device.
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
        SceneManager.LoadScene(SceneIndex.Main);
        var menus = ClientHarnessMenus();
        ClientHarness.RunFramesUntil(menus.mainMenu.IsMenuShowing);
        var notifications = NotificationController.Instance!;

        // An id that opens nothing returns false and leaves the hub up; a handled one returns
        // true, so both the result and the menu are checked.
        Assert.False(notifications.NotificationClicked(45));
        Assert.True(menus.mainMenu.IsMenuShowing());
        Assert.True(notifications.NotificationClicked(NotificationController.NotifIdMinigameTokens));

        Assert.True(menus.scenarioChallengeMenu.IsMenuShowing());
    }

    [Fact]
    public void A_tapped_shop_banner_opens_the_shop_and_a_team_banner_the_team_feed()
    {
        harness.StartClient();
        var driver = new UIDriver();
        ClientHarness.CreateGuest();
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
        SceneManager.LoadScene(SceneIndex.Main);
        var menus = ClientHarnessMenus();
        ClientHarness.RunFramesUntil(menus.mainMenu.IsMenuShowing);
        var notifications = NotificationController.Instance!;

        // Queues a banner and waits for its panel to become active before clicking, since queuing
        // alone does not put the button on screen.
        void TapBanner(int id)
        {
            NotificationController.EnqueueInAppNotification(new NotificationController.Notification { title = "Tap me", notificationId = id });
            ClientHarness.RunFramesUntil(() => notifications.notificationPanel.ActiveInHierarchy);
            driver.Frame();
            driver.Click(notifications.deepLinkButton.SceneObject);
        }

        // The offset shows that an id a little above the base still leads to the shop, not just
        // the base id itself.
        TapBanner(NotificationController.NotifIdShopRefresh + 3);
        Assert.Same(menus.shopMenu, menus.GetMenuStack.Peek());
        Assert.True(menus.shopMenu.IsMenuShowing());

        // TapBanner waits only for an active panel, so a first banner still on show would satisfy
        // it at once and the click would land on the wrong one.
        driver.Wait(6f);
        TapBanner(NotificationController.NotifIdTeamsPostTrade);
        // The feed turns a player who has not declared their age to the age gate, as the Teams tab does.
        Assert.Same(menus.teamsUnlockMenu, menus.GetMenuStack.Peek());
        // Peek reads the top of the stack and Last the opposite end, so the hub must still lie
        // beneath whatever the tap opened.
        Assert.Same(menus.mainMenu, menus.GetMenuStack.Last());
    }

    /// <summary>
    /// The manager instance appears only after some frames of the loaded scene, so this pumps until
    /// it exists and can then return it as non-null.
    /// </summary>
    static MenuManager ClientHarnessMenus()
    {
        ClientHarness.RunFramesUntil(() => MenuManager.Instance is not null);
        return MenuManager.Instance!;
    }
}
