using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// A team mate's text in a speech bubble, with their role, its age and its likes. A double tap on the bubble likes
/// it; a long press opens the report and view-profile buttons beside it, and a tap closes them.
/// </summary>
public sealed class TeamsMessageText : TeamsMessageBase
{
    public const string ReportedTitle = "Message Reported";
    public const string ReportedMessage = "The message has been reported. Support will now look at the thread of messages and deal with any inappropriate behaviour";
    const float BubbleWidth = 740f;
    const float RowWidth = 1000f;
    /// <summary>Room above and below the text for the name and role, and the age and likes.</summary>
    const float BubbleFrame = 155f;
    /// <summary>Tall enough for the two extra buttons beside the bubble.</summary>
    const float MinRowHeight = 220f;
    static readonly Colour OtherBubble = Colour.FromBytes(0x2F, 0x3B, 0x55);

    public Text roleText = null!;
    public Text messageText = null!;
    public Text likesText = null!;
    public Text timestampText = null!;
    public BattlePassNameText nameText = null!;
    public ExtendedButton bubbleButton = null!;
    public Button reportButton = null!;
    public Button viewProfileButton = null!;
    public Button likeButton = null!;
    public SceneObject extraButtonsHolder = null!;

    RectTransform bubble = null!;
    LayoutElement rowSize = null!;
    bool own;

    /// <summary>The hidden widget the feed copies for each text: the player's own on the right, others' on the left.</summary>
    public static TeamsMessageText CreateTemplate(SceneObject parent, bool own)
    {
        var row = MenuLayout.Box(parent, own ? "PlayerTextMessage" : "OtherTextMessage", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RowWidth, MinRowHeight), Colour.Clear);
        row.RaycastTarget = false;
        var widget = row.SceneObject.AddComponent<TeamsMessageText>();
        widget.own = own;
        widget.rowSize = row.SceneObject.AddComponent<LayoutElement>();
        var side = own ? 1f : 0f;
        var back = MenuLayout.Box(row.SceneObject, "Bubble", new Vector2(side, 1f), Vector2.Zero, new Vector2(BubbleWidth, MinRowHeight), own ? MenuLayout.Calm : OtherBubble);
        widget.bubble = back.RectTransform;
        widget.bubbleButton = back.SceneObject.Pressable<ExtendedButton>();
        var bubble = back.SceneObject;

        var top = new Vector2(0f, 1f);
        var name = Area(bubble, "NameArea", top, new Vector2(250f, -40f), new Vector2(460f, 60f));
        widget.nameText = MenuLayout.NameLabel(name, "NameText", 40f, TextAnchor.MiddleLeft);
        var role = Area(bubble, "RoleArea", new Vector2(1f, 1f), new Vector2(-145f, -40f), new Vector2(250f, 50f));
        widget.roleText = MenuLayout.Label(role, "RoleText", "", 30f, MenuLayout.Gold, TextAnchor.MiddleRight, FontStyle.Regular);
        var body = MenuLayout.Group(bubble, "MessageArea").GetComponent<RectTransform>()!;
        body.OffsetMin = new Vector2(24f, 80f);
        body.OffsetMax = new Vector2(-24f, -75f);
        widget.messageText = MenuLayout.Label(body.SceneObject, "MessageText", "", 40f, Colour.White, TextAnchor.UpperLeft, FontStyle.Regular);
        widget.messageText.Wrap = true;
        var age = Area(bubble, "TimestampArea", Vector2.Zero, new Vector2(135f, 42f), new Vector2(230f, 50f));
        widget.timestampText = MenuLayout.Label(age, "TimestampText", "", 30f, MenuLayout.Paper.WithAlpha(0.75f), TextAnchor.MiddleLeft, FontStyle.Regular);
        var (heart, likes) = TeamsMessageLikes.Build(bubble, new Vector2(1f, 0f), new Vector2(-60f, 42f));
        widget.likeButton = heart.Pressable();
        widget.likesText = likes;

        // Beside the bubble, on the side it leaves free.
        var holder = MenuLayout.Box(row.SceneObject, "ExtraButtons", new Vector2(1f - side, 1f), new Vector2(own ? 140f : -140f, -110f), new Vector2(250f, 210f), Colour.Clear);
        holder.RaycastTarget = false;
        widget.extraButtonsHolder = holder.SceneObject;
        widget.reportButton = TeamsLayout.CaptionButton<Button>(holder.SceneObject, "ReportButton", "REPORT", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(240f, 95f), MenuLayout.Stop);
        widget.viewProfileButton = TeamsLayout.CaptionButton<Button>(holder.SceneObject, "ViewProfileButton", "PROFILE", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(240f, 95f), MenuLayout.Calm);
        row.SceneObject.SetActive(false);
        return widget;
    }

    static SceneObject Area(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var area = MenuLayout.Box(parent, name, anchor, position, size, Colour.Clear);
        area.RaycastTarget = false;
        return area.SceneObject;
    }

    /// <summary>Binds a copy of the template to a text; called once per copy. The bubble grows with the text.</summary>
    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        bubbleButton.OnClick.AddListener(CloseExtraButtonsOnClick);
        bubbleButton.onDoubleClick.AddListener(LikeOnClick);
        bubbleButton.onLongPress.AddListener(OnLongPress);
        likeButton.OnClick.AddListener(LikeOnClick);
        reportButton.OnClick.AddListener(ReportOnClick);
        viewProfileButton.OnClick.AddListener(ViewProfileOnClick);

        var sender = messageInfo.userInfo;
        messageText.Value = messageInfo.messageBody ?? "";
        ShowSender(nameText);
        likesText.Value = TeamsMessageLikes.CountText(messageInfo);
        timestampText.Value = AgeText(ServerData.ServerTime - messageInfo.createdAt);
        roleText.Value = ServerTeams.GetRoleFromId(RoleOf(sender?.userId));
        FitToText();
        CloseExtraButtonsOnClick();
    }

    /// <summary>The sender's role in the player's team as last loaded; a sender not in the list counts as a trainer.</summary>
    static TeamRoles RoleOf(string? _userId)
    {
        var members = ServerData.UserTeamInfo?.trainerInfos;
        var member = members?.FirstOrDefault(m => string.Equals(m.userInfo?.userId, _userId, StringComparison.OrdinalIgnoreCase));
        return member?.role ?? TeamRoles.Trainer;
    }

    void FitToText()
    {
        float textHeight = MathF.Max(messageText.PreferredHeight, messageText.LineHeight);
        float height = textHeight + BubbleFrame;
        bubble.SizeDelta = new Vector2(BubbleWidth, height);
        bubble.AnchoredPosition = new Vector2(own ? -BubbleWidth / 2f : BubbleWidth / 2f, -height / 2f);
        rowSize.MinHeight = rowSize.PreferredHeight = MathF.Max(height, MinRowHeight);
    }

    /// <summary>How long ago a message was posted, in its largest whole unit; a message from the future is "Just now".</summary>
    public static string AgeText(TimeSpan _age)
    {
        if (_age.TotalDays >= 365) return string.Format(CultureInfo.CurrentCulture, "{0:N0}y ago", _age.TotalDays / 365);
        if (_age.TotalDays >= 1) return string.Format(CultureInfo.CurrentCulture, "{0}d ago", _age.Days);
        if (_age.TotalHours >= 1) return string.Format(CultureInfo.CurrentCulture, "{0}h ago", _age.Hours);
        if (_age.TotalMinutes >= 1) return string.Format(CultureInfo.CurrentCulture, "{0}m ago", _age.Minutes);
        return "Just now";
    }

    public void LikeOnClick()
    {
        if (TeamsMessageLikes.Like(this, likesText)) CloseExtraButtonsOnClick();
    }

    public void OnLongPress() => extraButtonsHolder.SetActive(true);

    public void CloseExtraButtonsOnClick() => extraButtonsHolder.SetActive(false);

    /// <summary>The player is told the report went in whatever the server answered, so a report is never put off.</summary>
    public void ReportOnClick()
    {
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(true);
        ServerTeams.ReportChatMessage(messageInfo.messageId, () =>
        {
            if (!IsDestroyed) CloseExtraButtonsOnClick();
            menus?.contactingServerPanel.SetActive(false);
            TolMsgBox.Show(ReportedTitle, ReportedMessage);
        });
    }

    public void ViewProfileOnClick()
    {
        CloseExtraButtonsOnClick();
        if (messageInfo.userInfo?.userId is { Length: > 0 } senderId) MenuManager.Instance?.DisplayPlayerProfileMenu(senderId);
    }
}
