/*
 * Runs the mailbox as two views in one window: a scrolling list and a reader for a single message.
 * Show calls CloseMessage(true), which clears the rows and asks the server; the reply runs
 * PopulateListWithMessages, whose rows call OpenMessage with their index. OpenMessage fills the
 * reader and, for an unread message, sends a claim whose reply updates the same message object the
 * row holds. Rows and currentIndex point into ServerData.MessageData by position, so its order
 * must not change while rows exist.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.UI.Mailbox;

/// <summary>
/// The messages the server keeps for the player, reloaded on every show. Opening an unread one marks it read
/// on the server, which grants its attachment; the open message can be deleted.
/// </summary>
public sealed class MenuMailbox : MenuBase
{
    public const string ClaimFailedTitle = "Message Not Opened";
    public const string ClaimFailedMessage = "The message could not be opened. Please try again later";

    public Button closeButton = null!, deleteButton = null!;
    public SceneObject messageScrollHolder = null!, messageOpenHolder = null!, messageClaimedObject = null!, messageReadObject = null!;
    public SceneObject messageRewardObject = null!, messageNoRewardObject = null!, noMessagesObject = null!, fetchingMesagesObject = null!;
    public Text rewardAmountText = null!, messageTitleText = null!, messageBodyText = null!;
    public Image rewardIcon = null!;
    public ScrollRect scroll = null!;
    /// <summary>
    /// Rows now on display. After a deletion, list positions and message indexes part: removing
    /// index 1 from rows 0, 1, 2 leaves positions 0 and 1 holding indexes 0 and 2, so look a row up
    /// by its messageIndex.
    /// </summary>
    public readonly List<MailboxItem> itemsList = new();
    /// <summary>
    /// Index of the message opened last. It is not reset on return to the list; a claim's late
    /// reply compares against it.
    /// </summary>
    public int currentIndex;
    /// <summary>
    /// True from the start of a fetch until its reply has filled the list; the back button is
    /// ignored meanwhile.
    /// </summary>
    public bool fetchingMessages;

    protected override void Build(SceneObject root)
    {
        (var window, closeButton) = MailWindow.Build(root, "MAILBOX", OnBackButtonPressed);

        messageScrollHolder = MenuLayout.Group(window, "MessageScrollHolder");
        scroll = ScrollList.Create(messageScrollHolder, "Scroll", new Vector2(0f, -60f), new Vector2(980f, 1300f), MailboxItem.Size);
        noMessagesObject = MailWindow.Notice(window, "NoMessages", "No messages right now.");
        fetchingMesagesObject = MailWindow.Notice(window, "FetchingMessages", "Fetching messages...");

        BuildReader(window);
    }

    void BuildReader(SceneObject window)
    {
        var centre = new Vector2(0.5f, 0.5f);
        messageOpenHolder = MenuLayout.Box(window, "MessageOpenHolder", centre, new Vector2(0f, -60f), new Vector2(960f, 1280f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(messageOpenHolder, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 100f), Colour.Clear).SceneObject;
        messageTitleText = MenuLayout.Label(title, "MessageTitle", "", 52f, MenuLayout.Ink);
        var body = MenuLayout.Box(messageOpenHolder, "BodyArea", new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(880f, 660f), Colour.Clear).SceneObject;
        messageBodyText = MenuLayout.Label(body, "MessageBody", "", 38f, MenuLayout.Ink, TextAnchor.UpperLeft, FontStyle.Regular);
        messageBodyText.Wrap = true;

        messageRewardObject = MenuLayout.Box(messageOpenHolder, "MessageReward", centre, new Vector2(0f, -330f), new Vector2(320f, 300f), MenuLayout.Ink.WithAlpha(0.1f)).SceneObject;
        rewardIcon = MenuLayout.Picture(messageRewardObject, "RewardIcon", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(180f, 180f), Colour.White);
        var amount = MenuLayout.Box(messageRewardObject, "AmountArea", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(300f, 70f), Colour.Clear).SceneObject;
        rewardAmountText = MenuLayout.Label(amount, "RewardAmount", "", 48f, MenuLayout.Ink);
        messageClaimedObject = MenuLayout.Box(messageRewardObject, "MessageClaimed", new Vector2(1f, 1f), new Vector2(-35f, -35f), new Vector2(60f, 60f), MenuLayout.Go).SceneObject;
        MenuLayout.Label(messageClaimedObject, "Glyph", "\u2714", 40f, Colour.White);
        messageNoRewardObject = MenuLayout.Group(messageOpenHolder, "MessageNoReward");
        messageReadObject = MenuLayout.Box(messageOpenHolder, "MessageRead", new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(60f, 60f), MenuLayout.Calm).SceneObject;
        MenuLayout.Label(messageReadObject, "Glyph", "\u2714", 40f, Colour.White);
        deleteButton = MenuLayout.Button(messageOpenHolder, "DeleteButton", "DELETE", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(400f, 120f), MenuLayout.Stop, DeleteOnClick);
        messageOpenHolder.SetActive(false);
    }

    public override void Show()
    {
        // Runs before base.Show so that the screen does not come up with the rows or the open
        // message of the last visit.
        CloseMessage(true);
        base.Show();
        AudioController.PlayPopupAppear(-1);
    }

    /// <summary>Back to the list; with <paramref name="_refresh"/> the list is fetched again first.</summary>
    public void CloseMessage(bool _refresh)
    {
        if (!_refresh)
        {
            // A message may have been claimed while the reader was open. The rows share its
            // object, so redrawing the ticks is enough and no fetch is needed.
            foreach (var row in itemsList) row.UpdateReadMarkers();
            messageScrollHolder.SetActive(true);
            messageOpenHolder.SetActive(false);
            // The count can have just reached zero, since DeleteOnClick removes its row before
            // coming here.
            noMessagesObject.SetActive(itemsList.Count == 0);
            return;
        }
        fetchingMessages = true;
        messageScrollHolder.SetActive(false);
        messageOpenHolder.SetActive(false);
        noMessagesObject.SetActive(false);
        fetchingMesagesObject.SetActive(true);
        // The old rows go before the request, because their indexes would not match the reloaded
        // messages.
        ScrollList.Clear(itemsList);
        ServerMessaging.GetMessages(() =>
        {
            // The list is filled while its holder is still hidden, and the flag that blocks
            // leaving is cleared last.
            PopulateListWithMessages();
            messageScrollHolder.SetActive(true);
            fetchingMesagesObject.SetActive(false);
            fetchingMessages = false;
        });
    }

    /// <summary>Oldest first; the order is written back into the cache, since rows hold indexes into it.</summary>
    public void PopulateListWithMessages()
    {
        var messages = ServerData.MessageData ?? Array.Empty<MessageInfo>();
        // ToArray puts the sorted result in a separate array, which is then copied over the cache.
        // Messages dated 3, 1, 2 become 1, 2, 3 in the cache itself, so row 0 opens the message
        // dated 1. Equal dates keep their order, as OrderBy is stable.
        var sorted = messages.OrderBy(m => m.creationDateTime).ToArray();
        sorted.CopyTo(messages, 0);
        ScrollList.Fill(scroll, itemsList, messages.Length, MailboxItem.Size.Y, (content, i) =>
        {
            var row = MailboxItem.Create(content, "Message" + i, OpenMessage);
            row.SetUp(i, messages[i]);
            return row;
        });
        noMessagesObject.SetActive(messages.Length == 0);
    }

    /// <summary>
    /// An unread message is claimed on the server; it reads as read only once the server confirms the claim, and
    /// an unclaimed attachment cannot be deleted with its message.
    /// </summary>
    public void OpenMessage(int _messageIndex)
    {
        var messages = ServerData.MessageData;
        // A missing cache or an index outside it is ignored, and the list stays as it is.
        if (messages is null || _messageIndex < 0 || _messageIndex >= messages.Length) return;
        // Set before the claim is sent, because the reply uses it to tell whether this message is
        // still the one last opened.
        currentIndex = _messageIndex;
        var message = messages[_messageIndex];
        if (!message.hasRead)
        {
            var manager = MenuManager.Instance;
            manager?.contactingServerPanel.SetActive(true);
            ServerMessaging.MarkMessageAsRead(message.messageId, (success, rewards, cardPacks) =>
            {
                manager?.contactingServerPanel.SetActive(false);
                if (!success)
                {
                    TolMsgBox.Show(ClaimFailedTitle, ClaimFailedMessage);
                    return;
                }
                // The row holds this same object, so its tick follows when CloseMessage(false)
                // redraws the markers.
                message.hasRead = true;
                // Lowers the cached count without a refresh, and never below zero: 3 becomes 2,
                // and 0 stays 0. The hub lights its profile dot from this number.
                ServerData.UnreadMessages = Math.Max(0, ServerData.UnreadMessages - 1);
                // If another message has been opened since, the reader must keep that one's ticks
                // and delete button. The rewards are presented either way.
                if (currentIndex == _messageIndex) ShowReadState(message);
                manager?.HandleShowingRewards(rewards, cardPacks, HandleRewardsPostProcess.DoNothing);
            });
        }

        // The reader is filled without waiting for the claim's reply, so an unread message first
        // appears without its tick, and the reply calls ShowReadState again.
        ShowReadState(message);
        var reward = message.rewardInfoArray?.FirstOrDefault();
        messageRewardObject.SetActive(reward is not null);
        messageNoRewardObject.SetActive(reward is null);
        if (reward is not null)
        {
            rewardAmountText.Value = reward.rewardAmount.ToString("N0", CultureInfo.CurrentCulture);
            MenuLayout.SetSprite(rewardIcon, MessageRewardIcon.For(reward));
        }
        messageTitleText.Value = message.title;
        messageBodyText.Value = message.body;
        messageScrollHolder.SetActive(false);
        messageOpenHolder.SetActive(true);
    }

    void ShowReadState(MessageInfo _message)
    {
        // The claimed tick lies inside the reward panel and is seen only with an attachment, while
        // the read tick belongs to the reader itself and shows for both kinds.
        messageClaimedObject.SetActive(_message.hasRead);
        messageReadObject.SetActive(_message.hasRead);
        // The pattern is true for a null array as well as an empty one. An unread message with one
        // reward hides the button; an unread message with none shows it.
        deleteButton.SceneObject.SetActive(_message.hasRead || _message.rewardInfoArray is not { Length: > 0 });
    }

    /// <summary>The cache keeps the message until the next reload; only its row goes at once.</summary>
    public void DeleteOnClick()
    {
        var row = itemsList.FirstOrDefault(r => r.messageIndex == currentIndex);
        // With no matching row, nothing is sent and the reader simply closes.
        if (row is not null)
        {
            row.SceneObject.Destroy();
            // Removed before CloseMessage walks the list, which would otherwise update a destroyed
            // row and miss that the mailbox is now empty.
            itemsList.Remove(row);
            // No callback is passed, so the row is gone whatever the server answers. The cache is
            // left untouched, which keeps the remaining rows' indexes valid.
            ServerMessaging.DeleteMessage(row.messageInfo.messageId, null);
        }
        CloseMessage(false);
    }

    public override void OnBackButtonPressed()
    {
        if (fetchingMessages) return;
        // Back goes one level at a time: from the reader to the list, then from the list out of
        // the mailbox.
        if (messageOpenHolder.ActiveSelf)
        {
            CloseMessage(false);
            return;
        }
        base.OnBackButtonPressed();
    }
}
