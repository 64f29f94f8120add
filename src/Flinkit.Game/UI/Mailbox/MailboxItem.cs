/*
 * Builds one mailbox row in code and fills it from a message. Create makes the widgets and wires
 * the press to the caller's callback, SetUp binds the row to a message and its index, and
 * UpdateReadMarkers redraws the ticks from the message's current hasRead. The row keeps a
 * reference to the message, so a flag changed by the mailbox shows up at the next
 * UpdateReadMarkers. SetUp has to follow Create, because messageInfo is null until then.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Mailbox;

/// <summary>One row of the mailbox: title and text, the attachment or its absence, and whether it was read.</summary>
public sealed class MailboxItem : Component
{
    /// <summary>
    /// The mailbox hands this size to its scroll list too, so changing it alters the rows and the
    /// list's row height together.
    /// </summary>
    public static readonly Vector2 Size = new(940f, 200f);

    public Text titleText = null!, messageText = null!, rewardAmountText = null!;
    public SceneObject rewardHolder = null!, noRewardHolder = null!, rewardClaimedObject = null!, noRewardReadObject = null!;
    public Image rewardIcon = null!;
    public Button openMessageButton = null!;
    public MessageInfo messageInfo = null!;
    /// <summary>
    /// Position in the sorted ServerData.MessageData, not in the list of rows; the two differ once
    /// a row has been deleted.
    /// </summary>
    public int messageIndex;

    public static MailboxItem Create(SceneObject parent, string name, Action<int> onOpen)
    {
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, Size, MenuLayout.Paper);
        var item = row.SceneObject.AddComponent<MailboxItem>();
        item.openMessageButton = row.SceneObject.Pressable();
        // The index is read when the button is pressed, not when the listener is added, so the
        // value SetUp assigns later is the one passed on.
        item.openMessageButton.OnClick.AddListener(() => onOpen(item.messageIndex));
        item.titleText = Line(row.SceneObject, "Title", 45f, 44f, FontStyle.Bold);
        item.messageText = Line(row.SceneObject, "Message", -35f, 32f, FontStyle.Regular);

        item.rewardHolder = MenuLayout.Box(row.SceneObject, "RewardHolder", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(180f, 180f), MenuLayout.Ink.WithAlpha(0.1f)).SceneObject;
        // Keeps the holder from catching the press meant for the row's button; the amount, text
        // and marker boxes are set the same way.
        item.rewardHolder.GetComponent<Image>()!.RaycastTarget = false;
        item.rewardIcon = MenuLayout.Picture(item.rewardHolder, "RewardIcon", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(110f, 110f), Colour.White);
        var amount = MenuLayout.Box(item.rewardHolder, "AmountArea", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(180f, 50f), Colour.Clear);
        amount.RaycastTarget = false;
        item.rewardAmountText = MenuLayout.Label(amount.SceneObject, "RewardAmount", "", 36f, MenuLayout.Ink);
        item.rewardClaimedObject = Marker(item.rewardHolder, "RewardClaimed", "\u2714", MenuLayout.Go);
        item.noRewardHolder = MenuLayout.Group(row.SceneObject, "NoRewardHolder");
        item.noRewardReadObject = Marker(item.noRewardHolder, "NoRewardRead", "\u2714", MenuLayout.Calm);
        return item;
    }

    static Text Line(SceneObject row, string name, float y, float size, FontStyle style)
    {
        var area = MenuLayout.Box(row, name + "Area", new Vector2(0f, 0.5f), new Vector2(370f, y), new Vector2(700f, 70f), Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, name, "", size, MenuLayout.Ink, TextAnchor.MiddleLeft, style);
    }

    static SceneObject Marker(SceneObject parent, string name, string glyph, Colour colour)
    {
        var box = MenuLayout.Box(parent, name, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(50f, 50f), colour);
        box.RaycastTarget = false;
        MenuLayout.Label(box.SceneObject, "Glyph", glyph, 32f, Colour.White);
        return box.SceneObject;
    }

    public void SetUp(int _messageIndex, MessageInfo _message)
    {
        messageIndex = _messageIndex;
        messageInfo = _message;
        titleText.Value = _message.title;
        messageText.Value = _message.body;
        // A null or empty array gives null here and counts as no attachment. With several
        // attachments, the row shows the first.
        var reward = _message.rewardInfoArray?.FirstOrDefault();
        rewardHolder.SetActive(reward is not null);
        noRewardHolder.SetActive(reward is null);
        if (reward is not null)
        {
            // N0 writes no decimals and groups digits by the player's culture: 1500 reads 1,500 in
            // US English.
            rewardAmountText.Value = reward.rewardAmount.ToString("N0", CultureInfo.CurrentCulture);
            MenuLayout.SetSprite(rewardIcon, MessageRewardIcon.For(reward));
        }
        UpdateReadMarkers();
    }

    public void UpdateReadMarkers()
    {
        // Both ticks can take the same flag because each sits inside its own holder, and SetUp
        // leaves just one of the two holders active.
        rewardClaimedObject.SetActive(messageInfo.hasRead);
        noRewardReadObject.SetActive(messageInfo.hasRead);
    }
}
