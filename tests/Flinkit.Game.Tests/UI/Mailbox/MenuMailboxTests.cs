/*
 * Drives the mailbox menu against a running test server and compares what the client shows with
 * what the server's database holds. The constructor signs a guest in and clears the menus to the
 * main menu; a test then posts mail through the server's own mail service, opens the mailbox and
 * runs frames until the fetch ends. Mail has to be posted before the mailbox is opened, because
 * the rows come from that one fetch. The server harness is shared between the tests, while the
 * menu scene belongs to a single test. Message list and unread count are static client state, so
 * Dispose resets them.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Mailbox;
using Flinkit.Server.Mail;
using Flinkit.Server.Rewards;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.UI.Mailbox;

/// <summary>The mailbox against a real server: messages are posted to a new guest's mailbox behind the client's back.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuMailboxTests : IClassFixture<SharedServer>, IDisposable
{
    /// <summary>
    /// Scene path prefix that the delete test extends to reach the delete button, so the click is
    /// resolved through the hierarchy and depends on each object name along the way.
    /// </summary>
    const string Window = "Canvas/Screens/Mailbox/MenuRoot/Background/Window/";

    /// <summary>
    /// Borrowed from the class fixture and reused by the next test, so Dispose leaves it alone.
    /// </summary>
    readonly ClientHarness harness;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, which gives each one its own menus;
    /// Dispose releases them.
    /// </summary>
    readonly MenuScene scene = new();

    public MenuMailboxTests(SharedServer server)
    {
        harness = server.Sqlite;
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        Manager.ClearToMainMenu();
    }

    MenuManager Manager => scene.Menus;
    MenuMailbox Menu => Manager.mailboxMenu;

    /// <summary>
    /// Needs a signed-in guest, since ServerData.UserId names the receiver. The returned id lets a
    /// test find the same message in the server's database later.
    /// </summary>
    string Send(string title, RewardOrder? reward = null)
    {
        // The mail service is resolved in a scope that ends with this method, and the send is
        // waited for here so that it has finished before the test goes on.
        using var scope = harness.Server.Services.CreateScope();
        var id = scope.ServiceProvider.GetRequiredService<MailService>().SendAsync(ServerData.UserId, title, "Body of " + title, reward).GetAwaiter().GetResult();
        // A second apart on the server's clock, so the list's oldest-first order is the order they were sent.
        harness.Clock.Skip(TimeSpan.FromSeconds(1));
        return id;
    }

    /// <summary>
    /// Messages sent after this call are not in the rows. The fetch is asynchronous, so the frames
    /// run until its flag drops, and the scene gets one more frame before the caller reads the
    /// list.
    /// </summary>
    void OpenAndLoad()
    {
        Manager.DisplayMailboxMenu();
        ClientHarness.RunFramesUntil(() => !Menu.fetchingMessages);
        scene.Driver.Frame();
    }

    /// <summary>
    /// Reads the flag from the database without tracking, so it shows what the server stored and
    /// not what the client believes. Single throws if the id is missing.
    /// </summary>
    bool ReadOnServer(string id) => ServerDbAccess.Read(harness, db => db.Set<MailMessage>().AsNoTracking().Single(m => m.Id == id).Read);

    [Fact]
    public void An_empty_mailbox_shows_its_marker_once_loaded_and_ignores_back_while_loading()
    {
        Manager.DisplayMailboxMenu();
        // Checked before a frame has run, while the fetch is still pending; the loading marker
        // must be up and the list hidden.
        Assert.True(Menu.fetchingMessages);
        Assert.True(Menu.fetchingMesagesObject.ActiveSelf);
        Assert.False(Menu.messageScrollHolder.ActiveSelf);
        // Back is swallowed during the fetch, so the mailbox stays on top of the stack. The same
        // press after loading, further down, does remove it.
        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.Same(Menu, Manager.GetMenuStack.Peek());

        ClientHarness.RunFramesUntil(() => !Menu.fetchingMessages);
        Assert.True(Menu.noMessagesObject.ActiveSelf);
        Assert.False(Menu.fetchingMesagesObject.ActiveSelf);
        Assert.Empty(Menu.itemsList);

        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.DoesNotContain(Menu, Manager.GetMenuStack);
    }

    [Fact]
    public void Opening_an_unread_message_claims_its_reward_once_and_a_read_one_sends_nothing()
    {
        // An order for 300 coins with 0 as its secondary value; the row and the balance are both
        // checked against the 300 below.
        var gift = Send("Gift", new RewardOrder((int)RewardIds.Coins, 0, 300));
        var note = Send("Note");
        var refreshed = false;
        // Both messages were posted after the sign-in, so the client's unread count has to be
        // fetched again before it can read 2. The callback's flag tells when the reply has been
        // handled.
        ServerProfile.RefreshMeQuick(() => refreshed = true);
        ClientHarness.RunFramesUntil(() => refreshed);
        Assert.Equal(2, ServerData.UnreadMessages);
        OpenAndLoad();

        Assert.Equal(["Gift", "Note"], Menu.itemsList.Select(r => r.titleText.Value));
        Assert.True(Menu.itemsList[0].rewardHolder.ActiveSelf);
        Assert.Equal("300", Menu.itemsList[0].rewardAmountText.Value);
        Assert.False(Menu.itemsList[0].rewardClaimedObject.ActiveSelf);
        Assert.True(Menu.itemsList[1].noRewardHolder.ActiveSelf);
        Assert.False(Menu.itemsList[1].rewardHolder.ActiveSelf);

        // Taken just before the click, so that the rise of 300 checked later can be put down to
        // the claim.
        int coins = SaveData.Coins;
        scene.Driver.Click(Menu.itemsList[0].SceneObject);
        Assert.True(Menu.messageOpenHolder.ActiveSelf);
        Assert.False(Menu.messageScrollHolder.ActiveSelf);
        Assert.True(Menu.messageRewardObject.ActiveSelf);
        Assert.False(Menu.messageClaimedObject.ActiveSelf);
        Assert.Equal("Gift", Menu.messageTitleText.Value);
        // The message opens at once, but the count stays at 2 and the reward unclaimed until the
        // server has answered; the contact panel marks that wait.
        Assert.Equal(2, ServerData.UnreadMessages);
        Assert.True(Manager.contactingServerPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => !Manager.contactingServerPanel.ActiveSelf);
        Assert.True(Menu.messageClaimedObject.ActiveSelf);
        Assert.Equal(1, ServerData.UnreadMessages);
        Assert.Equal(coins + 300, SaveData.Coins);
        Assert.True(ReadOnServer(gift));
        Assert.True(Manager.rewardsPanel.IsPanelShowing());
        // The cap of 900 frames keeps a rewards panel that never hides from hanging the test.
        for (int frame = 0; frame < 900 && Manager.rewardsPanel.IsPanelShowing(); frame++) scene.Driver.Frame();

        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.True(Menu.messageScrollHolder.ActiveSelf);
        Assert.True(Menu.itemsList[0].rewardClaimedObject.ActiveSelf);
        // The message is already read, so no contact panel may appear straight after opening and
        // the unread count stays at 1.
        Menu.OpenMessage(0);
        Assert.False(Manager.contactingServerPanel.ActiveSelf);
        Assert.Equal(1, ServerData.UnreadMessages);

        Menu.CloseMessage(false);
        // A message without a reward still has to be reported as read: opening it contacts the
        // server, and the count goes from 1 to 0.
        Menu.OpenMessage(1);
        Assert.True(Menu.messageNoRewardObject.ActiveSelf);
        Assert.False(Menu.messageRewardObject.ActiveSelf);
        ClientHarness.RunFramesUntil(() => !Manager.contactingServerPanel.ActiveSelf);
        Assert.True(ReadOnServer(note));
        Assert.Equal(0, ServerData.UnreadMessages);
    }

    [Fact]
    public void A_claim_the_server_does_not_confirm_leaves_the_message_unread_and_its_reward_undeletable()
    {
        var gift = Send("Gift", new RewardOrder((int)RewardIds.Coins, 0, 300));
        OpenAndLoad();
        // The message is marked deleted on the server after the client has loaded it. The client
        // therefore still lists a row whose claim the server will not confirm.
        ServerDbAccess.WithDb(harness, db =>
        {
            db.Set<MailMessage>().Single(m => m.Id == gift).DeletedAt = 1;
            db.SaveChanges();
        });
        // Both values are compared before and after the failed claim. The unread count was not
        // refreshed here, so the test relies on no fixed number for it.
        int coins = SaveData.Coins;
        int unread = ServerData.UnreadMessages;

        scene.Driver.Click(Menu.itemsList[0].SceneObject);
        ClientHarness.RunFramesUntil(TolMsgBox.IsShowingDialog);

        // The dialog shows its title in upper case, hence the conversion of the constant.
        Assert.Equal(MenuMailbox.ClaimFailedTitle.ToUpperInvariant(), TolMsgBox.Instance!.titleLabel.Value);
        Assert.False(Manager.contactingServerPanel.ActiveSelf);
        Assert.False(Menu.messageClaimedObject.ActiveSelf);
        // The delete button stays hidden while the reward is unclaimed, so the player cannot throw
        // the coins away with the message.
        Assert.False(Menu.deleteButton.SceneObject.ActiveSelf);
        Assert.False(ServerData.MessageData![0].hasRead);
        Assert.Equal((coins, unread), (SaveData.Coins, ServerData.UnreadMessages));
        scene.Driver.Click(TolMsgBox.Instance.buttonOk.SceneObject);
        scene.Driver.PressBack();
        Assert.False(Menu.itemsList[0].rewardClaimedObject.ActiveSelf);
    }

    [Fact]
    public void Deleting_twice_in_one_visit_removes_exactly_the_deleted_rows()
    {
        var first = Send("First");
        Send("Second");
        var third = Send("Third");
        OpenAndLoad();

        // Rows count from 0, so this opens "Third". The wait lets the read report finish before
        // the delete button is clicked.
        Menu.OpenMessage(2);
        ClientHarness.RunFramesUntil(() => !Manager.contactingServerPanel.ActiveSelf);
        scene.Driver.Click(Window + "MessageOpenHolder/DeleteButton");
        Assert.Equal(["First", "Second"], Menu.itemsList.Select(r => r.titleText.Value));
        Assert.True(Menu.messageScrollHolder.ActiveSelf);
        // The row is gone but the data array keeps its three entries, so row numbers and array
        // length part ways here. The second delete, on row 0, must still hit "First" and leave
        // "Second".
        Assert.Equal(3, ServerData.MessageData!.Length);

        Menu.OpenMessage(0);
        ClientHarness.RunFramesUntil(() => !Manager.contactingServerPanel.ActiveSelf);
        scene.Driver.Click(Window + "MessageOpenHolder/DeleteButton");
        Assert.Equal(["Second"], Menu.itemsList.Select(r => r.titleText.Value));
        Assert.False(Menu.noMessagesObject.ActiveSelf);
        // The rows vanish at the click itself; this second gives the delete requests time to reach
        // the server before its table is read.
        scene.Driver.Wait(1f);

        var left = ServerDbAccess.Read(harness, db => db.Set<MailMessage>().AsNoTracking().Where(m => m.PlayerId == ServerData.UserId && m.DeletedAt == null).Select(m => m.Id).ToList());
        Assert.DoesNotContain(first, left);
        Assert.DoesNotContain(third, left);
        // Three were sent and two deleted, so one remains, and the two checks above leave "Second"
        // as the one it can be.
        Assert.Single(left);
    }

    [Fact]
    public void A_tapped_mail_notification_opens_the_mailbox_over_the_hub()
    {
        var controller = new Flinkit.Engine.Scenes.SceneObject("Notifications").AddComponent<NotificationController>();
        // The argument 50 leads to the mailbox, where the news test passes 60. The stack is listed
        // top first, so the main menu lies beneath.
        Assert.True(controller.NotificationClicked(50));
        Assert.Equal(new MenuBase[] { Menu, Manager.mainMenu }, scene.Stack);
        ClientHarness.RunFramesUntil(() => !Menu.fetchingMessages);
        Assert.True(Menu.noMessagesObject.ActiveSelf);
    }

    /// <summary>
    /// The message array and unread count are static and outlive the scene; left in place, they
    /// would carry this guest's mail into the next test.
    /// </summary>
    public void Dispose()
    {
        ServerData.MessageData = null;
        ServerData.UnreadMessages = 0;
        scene.Dispose();
    }
}
