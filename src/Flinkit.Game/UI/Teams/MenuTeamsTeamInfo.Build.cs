/*
 * Builds the whole scene tree for the team screen in code and stores the parts that change in the
 * class's fields. Build makes the backdrop and one card holding header, facts, action row and
 * member list, then hangs two overlays, the burger menu and the member panel, on the root. Small
 * helpers make the repeated shapes and return the label or toggle to store. No team data is read
 * here: texts start empty, and SetUp fills them and decides which buttons show. Build must
 * therefore have run before SetUp or Show touches those fields.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

public sealed partial class MenuTeamsTeamInfo
{
    /// <summary>
    /// Shown to players in the role explanation. The checks that enforce these rules are written
    /// separately, in SetUp and TrainerInfoOnClick, so a change to what a role may do has to be
    /// made in both places.
    /// </summary>
    public const string RolesExplained =
        "Trainer: chats, trades and fights.\nElite Trainer: can also remove Trainers and other Elite Trainers.\n" +
        "Co-Leader: can also change roles and the Team's settings.\nLeader: runs the Team.";

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchored to the top edge, so offsets from it are negative to move down into the parent.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Read as box centres, the offsets stack inside the 1520 high card: header from 0 to -400,
    /// facts from -410 to -610, actions from -625 to -755. The list is measured from the bottom
    /// instead, from 20 to 740, which leaves 25 below the actions. Changing one height means moving
    /// its neighbours.
    /// </summary>
    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Dim);
        // Clear of both bars, which follow the screen beneath.
        var card = MenuLayout.Box(root, "Card", Centre, new Vector2(0f, 15f), new Vector2(1000f, 1520f), MenuLayout.Paper).SceneObject;
        BuildHeader(card);
        BuildFacts(card);
        BuildActions(card);
        var list = TeamsScrollList.Create(card, "TrainerList", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(980f, 720f), MenuLayout.Ink.WithAlpha(0.1f), 12f);
        // The template has to sit inside the list's content, because SetUp takes the template's
        // parent as the place to add the member rows.
        trainerItemPrefab = TeamsInfoTrainerItem.CreateTemplate(list.Content!.SceneObject);
        // Both overlays hang on the root and not on the card, so their full-screen closing layers
        // cover the whole screen and not just the card's area.
        BuildBurgerPanel(root);
        BuildInfoPanel(root);
    }

    void BuildHeader(SceneObject card)
    {
        var header = MenuLayout.Box(card, "Header", Top, new Vector2(0f, -200f), new Vector2(1000f, 400f), MenuLayout.Ink).SceneObject;
        badgeBack = MenuLayout.Picture(header, "BadgeBack", new Vector2(0f, 0.5f), new Vector2(160f, 10f), new Vector2(240f, 240f), Colour.White);
        // A child of the badge's back, centred on it, so the two move together when the back is
        // repositioned.
        badgeIcon = MenuLayout.Picture(badgeBack.SceneObject, "BadgeIcon", Centre, Vector2.Zero, new Vector2(160f, 160f), Colour.White);
        nameText = Line(header, "NameText", new Vector2(610f, 110f), new Vector2(640f, 80f), 58f, MenuLayout.Gold, FontStyle.Bold);
        descriptionText = Line(header, "DescriptionText", new Vector2(610f, 10f), new Vector2(640f, 120f), 36f, MenuLayout.Paper, FontStyle.Regular);
        descriptionText.Wrap = true;
        var trophy = MenuLayout.Picture(header, "TrophyIcon", new Vector2(0f, 0.5f), new Vector2(320f, -110f), new Vector2(70f, 70f), Colour.White);
        MenuLayout.SetSprite(trophy, "trophy");
        trophyRankText = Line(header, "TrophyRankText", new Vector2(560f, -110f), new Vector2(380f, 70f), 48f, MenuLayout.Gold, FontStyle.Bold);
        // The X runs the same handler as the back button, so both follow one set of closing rules.
        closeButton = MenuLayout.Button(header, "CloseButton", "X", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        burgerButton = MenuLayout.Button(header, "BurgerButton", "...", new Vector2(1f, 1f), new Vector2(-190f, -70f), new Vector2(100f, 100f), MenuLayout.Calm, BurgerButtonOnClick);
    }

    /// <summary>
    /// Makes a clear box anchored to the parent's left middle and puts the label inside it. The
    /// box's name is derived from the label's: "NameText" gives a box called "NameArea". A name
    /// without "Text" would give box and label the same name.
    /// </summary>
    static Text Line(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Colour colour, FontStyle style)
    {
        var area = MenuLayout.Box(parent, name.Replace("Text", "Area"), new Vector2(0f, 0.5f), position, size, Colour.Clear).SceneObject;
        return MenuLayout.Label(area, name, "", fontSize, colour, TextAnchor.MiddleLeft, style);
    }

    void BuildFacts(SceneObject card)
    {
        var facts = MenuLayout.Box(card, "Facts", Top, new Vector2(0f, -510f), new Vector2(980f, 200f), Colour.Clear).SceneObject;
        // The last argument is the cell's place in the grid, counted from 0 along each row, so
        // each fact needs its own number. A seventh fact would start a third row, below the 200
        // high box.
        locationText = Fact(facts, "Location", "REGION", 0);
        reqBadgesText = Fact(facts, "ReqBadges", "BADGES NEEDED", 1);
        reqTrophiesText = Fact(facts, "ReqTrophies", "TROPHIES NEEDED", 2);
        membersText = Fact(facts, "Members", "MEMBERS", 3);
        typeText = Fact(facts, "Type", "TYPE", 4);
        tagText = Fact(facts, "Tag", "TEAM TAG", 5);
    }

    /// <summary>One fact in a grid of three columns and two rows: its caption over its value.</summary>
    static Text Fact(SceneObject facts, string name, string caption, int slot)
    {
        // The remainder picks the column and the whole-number division picks the row. Slot 4 gives
        // column 1 and row 1, so x is 165 + 325 = 490 and y is -50 - 100 = -150. The steps of 325
        // and 100 leave gaps of 10 and 8 between cells of 315 by 92.
        var cell = MenuLayout.Box(facts, name, new Vector2(0f, 1f), new Vector2(165f + slot % 3 * 325f, -50f - slot / 3 * 100f), new Vector2(315f, 92f), MenuLayout.Ink.WithAlpha(0.08f)).SceneObject;
        var top = MenuLayout.Box(cell, "CaptionArea", Top, new Vector2(0f, -18f), new Vector2(300f, 34f), Colour.Clear).SceneObject;
        MenuLayout.Label(top, "Caption", caption, 26f, MenuLayout.Ink.WithAlpha(0.6f));
        var value = MenuLayout.Box(cell, "ValueArea", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(300f, 50f), Colour.Clear).SceneObject;
        return MenuLayout.Label(value, name + "Text", "", 38f, MenuLayout.Ink);
    }

    /// <summary>
    /// JOIN sits in the middle and overlaps the places of INVITE and FIND. That works because SetUp
    /// shows JOIN only to non-members and the other two only to members. The pair at -170 and 170,
    /// each 300 wide, leaves a gap of 40.
    /// </summary>
    void BuildActions(SceneObject card)
    {
        var actions = MenuLayout.Box(card, "Actions", Top, new Vector2(0f, -690f), new Vector2(980f, 130f), Colour.Clear).SceneObject;
        var size = new Vector2(300f, 110f);
        joinButton = MenuLayout.Button(actions, "JoinButton", "JOIN", Centre, Vector2.Zero, size, MenuLayout.Go, JoinOnClick);
        inviteButton = MenuLayout.Button(actions, "InviteButton", "INVITE", Centre, new Vector2(-170f, 0f), size, MenuLayout.Go, InviteOnClick);
        searchButton = MenuLayout.Button(actions, "SearchButton", "FIND", Centre, new Vector2(170f, 0f), size, MenuLayout.Calm, SearchOnClick);

        // As wide as the action row and in the same place. Opening the search does not hide the
        // buttons, so this holder has to lie over them.
        searchHolder = MenuLayout.Box(actions, "SearchHolder", Centre, Vector2.Zero, new Vector2(980f, 120f), MenuLayout.Paper).SceneObject;
        var field = MenuLayout.Box(searchHolder, "TrainerSearchInput", new Vector2(0f, 0.5f), new Vector2(420f, 0f), new Vector2(820f, 100f), Colour.White);
        trainerSearchInput = field.SceneObject.AddComponent<InputField>();
        trainerSearchInput.TextComponent = MenuLayout.Label(field.SceneObject, "Text", "", 44f, MenuLayout.Ink, TextAnchor.MiddleLeft, FontStyle.Regular);
        trainerSearchInput.Placeholder = MenuLayout.Label(field.SceneObject, "Placeholder", "Find a member", 44f, MenuLayout.Hint, TextAnchor.MiddleLeft, FontStyle.Regular);
        // Filters the member rows on each change of the text, with no separate search button to
        // press.
        trainerSearchInput.OnValueChanged.AddListener(SearchOnValueChanged);
        searchCloseButton = MenuLayout.Button(searchHolder, "SearchCloseButton", "X", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(100f, 100f), MenuLayout.Stop, SearchCloseOnClick);
    }

    void BuildBurgerPanel(SceneObject root)
    {
        burgerPanel = MenuLayout.Group(root, "BurgerPanel");
        // A clear layer over the whole screen, made before the menu, so that a press beside the
        // menu closes the panel.
        burgerCloseButton = MenuLayout.FullScreen(burgerPanel, "BurgerCloseButton", Colour.Clear).SceneObject.Pressable();
        burgerCloseButton.OnClick.AddListener(BurgerPanelCloseOnClick);
        var menu = MenuLayout.Box(burgerPanel, "Menu", new Vector2(1f, 1f), new Vector2(-260f, -420f), new Vector2(400f, 400f), MenuLayout.Ink).SceneObject;
        var size = new Vector2(360f, 100f);
        // The three buttons stand at fixed steps of 120, which leaves 20 between them. Nothing
        // moves up when SetUp or ReportOnClick hides one, so its place stays empty.
        reportButton = MenuLayout.Button(menu, "ReportButton", "REPORT", Top, new Vector2(0f, -75f), size, MenuLayout.Stop, ReportOnClick);
        settingsButton = MenuLayout.Button(menu, "SettingsButton", "SETTINGS", Top, new Vector2(0f, -195f), size, MenuLayout.Calm,
            () => MenuManager.Instance?.DisplayTeamsEditMenu());
        leaveButton = MenuLayout.Button(menu, "LeaveButton", "LEAVE", Top, new Vector2(0f, -315f), size, MenuLayout.Stop, LeaveOnClick);
    }

    /// <summary>
    /// The panel holds three bubbles that take turns: the member's stats, the role choice and the
    /// role explanation. The click handlers and OnBackButtonPressed keep one of them active at a
    /// time, and a new bubble would have to join in that.
    /// </summary>
    void BuildInfoPanel(SceneObject root)
    {
        infoPanel = MenuLayout.Group(root, "InfoPanel");
        infoCloseButton = MenuLayout.FullScreen(infoPanel, "InfoCloseButton", MenuLayout.Dim).SceneObject.Pressable();
        infoCloseButton.OnClick.AddListener(InfoCloseOnClick);

        // Anchored to the bottom left corner, unlike the other two bubbles, because
        // TrainerInfoOnClick overwrites its Y with a height on the canvas. The X of 540 stays as
        // set here.
        mainInfoBubble = MenuLayout.Box(infoPanel, "MainInfoBubble", Vector2.Zero, new Vector2(540f, 960f), new Vector2(760f, 420f), MenuLayout.Paper).SceneObject;
        // Made pressable without a listener, so that a press on the bubble's own surface has
        // nothing to run and is not meant for the closing layer behind.
        mainInfoBubble.Pressable();
        trainerFriendlyFightsText = Stat(mainInfoBubble, "FriendlyFights", "FRIENDLY FIGHTS", -190f);
        trainerTradesText = Stat(mainInfoBubble, "Trades", "TRADES", 190f);
        var size = new Vector2(230f, 110f);
        trainerViewProfileButton = MenuLayout.Button(mainInfoBubble, "TrainerViewProfileButton", "PROFILE", new Vector2(0.5f, 0f), new Vector2(-250f, 90f), size, MenuLayout.Calm, TrainerViewProfileOnClick);
        trainerChangeRankButton = MenuLayout.Button(mainInfoBubble, "TrainerChangeRankButton", "ROLE", new Vector2(0.5f, 0f), new Vector2(0f, 90f), size, MenuLayout.Go, TrainerChangeRankOnClick);
        trainerKickPlayerButton = MenuLayout.Button(mainInfoBubble, "TrainerKickPlayerButton", "KICK", new Vector2(0.5f, 0f), new Vector2(250f, 90f), size, MenuLayout.Stop, TrainerKickPlayerOnClick);

        rankBubble = MenuLayout.Box(infoPanel, "RankBubble", Centre, Vector2.Zero, new Vector2(760f, 640f), MenuLayout.Paper).SceneObject;
        rankBubble.Pressable();
        // RankConfirmOnClick reads the toggles one after another and TrainerChangeRankOnClick only
        // switches one on, so both rely on this shared group to switch the others off. There is no
        // toggle for Leader, so that role cannot be chosen here.
        var roles = rankBubble.AddComponent<ToggleGroup>();
        coLeaderToggle = RoleToggle(rankBubble, roles, "CoLeaderToggle", "Co-Leader", 180f);
        eliteToggle = RoleToggle(rankBubble, roles, "EliteToggle", "Elite Trainer", 50f);
        trainerToggle = RoleToggle(rankBubble, roles, "TrainerToggle", "Trainer", -80f);
        rankInfoButton = MenuLayout.Button(rankBubble, "RankInfoButton", "?", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(90f, 90f), MenuLayout.Calm, RankInfoOnClick);
        rankConfirmButton = MenuLayout.Button(rankBubble, "RankConfirmButton", "CONFIRM", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(380f, 120f), MenuLayout.Go, RankConfirmOnClick);

        rankInfoPanel = MenuLayout.Box(infoPanel, "RankInfoPanel", Centre, Vector2.Zero, new Vector2(880f, 760f), MenuLayout.Paper).SceneObject;
        rankInfoPanel.Pressable();
        var explanation = MenuLayout.Box(rankInfoPanel, "ExplanationArea", Centre, new Vector2(0f, 60f), new Vector2(800f, 520f), Colour.Clear).SceneObject;
        MenuLayout.Label(explanation, "Explanation", RolesExplained, 40f, MenuLayout.Ink, TextAnchor.MiddleLeft, FontStyle.Regular).Wrap = true;
        rankInfoCloseButton = MenuLayout.Button(rankInfoPanel, "RankInfoCloseButton", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(300f, 110f), MenuLayout.Go, RankInfoCloseOnClick);
    }

    /// <summary>
    /// One captioned number in the member bubble. The label's name is put together from the
    /// argument, so "Trades" gives "TrainerTradesText".
    /// </summary>
    static Text Stat(SceneObject bubble, string name, string caption, float x)
    {
        var cell = MenuLayout.Box(bubble, name, Top, new Vector2(x, -110f), new Vector2(340f, 160f), MenuLayout.Ink.WithAlpha(0.08f)).SceneObject;
        var top = MenuLayout.Box(cell, "CaptionArea", Top, new Vector2(0f, -30f), new Vector2(330f, 50f), Colour.Clear).SceneObject;
        MenuLayout.Label(top, "Caption", caption, 30f, MenuLayout.Ink.WithAlpha(0.6f));
        var value = MenuLayout.Box(cell, "ValueArea", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(330f, 80f), Colour.Clear).SceneObject;
        return MenuLayout.Label(value, "Trainer" + name + "Text", "", 56f, MenuLayout.Ink);
    }

    /// <summary>
    /// Builds a row that is itself the toggle, so a press anywhere along its 600 width changes the
    /// choice and not just one on the small box.
    /// </summary>
    static Toggle RoleToggle(SceneObject bubble, ToggleGroup group, string name, string caption, float y)
    {
        var row = MenuLayout.Box(bubble, name, Centre, new Vector2(0f, y), new Vector2(600f, 110f), MenuLayout.Ink.WithAlpha(0.08f)).SceneObject;
        var box = MenuLayout.Box(row, "Box", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(80f, 80f), MenuLayout.Ink);
        // The box, the tick and the caption area let presses through, so that they reach the row,
        // which carries the Toggle.
        box.RaycastTarget = false;
        var tick = MenuLayout.Box(box.SceneObject, "Checkmark", Centre, Vector2.Zero, new Vector2(50f, 50f), MenuLayout.Gold);
        tick.RaycastTarget = false;
        var label = MenuLayout.Box(row, "CaptionArea", new Vector2(0f, 0.5f), new Vector2(340f, 0f), new Vector2(400f, 90f), Colour.Clear).SceneObject;
        label.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(label, "Caption", caption, 46f, MenuLayout.Ink, TextAnchor.MiddleLeft);
        var toggle = row.AddComponent<Toggle>();
        toggle.Graphic = tick.SceneObject;
        // Hidden at first to match a toggle that starts off; from then on the toggle shows and
        // hides it as its graphic.
        tick.SceneObject.SetActive(false);
        toggle.Group = group;
        return toggle;
    }
}
