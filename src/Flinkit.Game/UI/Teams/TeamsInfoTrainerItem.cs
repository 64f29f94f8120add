/*
 * Draws one team member as a row that can be tapped and filtered by name. CreateTemplate builds a
 * hidden row, and SetUp binds a copy of it to a member, a place and a click handler. The bound
 * member is kept in trainerInfo, which UpdateUI, the search filter and GetTrainerInfo read, so
 * SetUp has to come before any of them. Filtering only switches the row's object on or off, and
 * the place number stays as it was set.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>One member in the team information list: place, picture, name, role, trades and trophies.</summary>
public sealed class TeamsInfoTrainerItem : Component
{
    public static readonly Vector2 Size = new(940f, 150f);

    public Button thisButton = null!;
    public Text positionText = null!, nameText = null!, roleText = null!, tradesText = null!, trophyAmountText = null!;
    public Image positionFrame = null!, profilePic = null!;
    public Colour goldPosFrame = Colour.FromBytes(0xFF, 0xC8, 0x2E);
    public Colour silverPosFrame = Colour.FromBytes(0xC4, 0xCB, 0xD4);
    public Colour bronzePosFrame = Colour.FromBytes(0xCD, 0x7F, 0x32);
    public Colour otherPosFrame = Colour.FromBytes(0x5A, 0x6B, 0x8C);
    public SceneObject goldBackground = null!;
    public Action<TeamsInfoTrainerItem, Vector2>? onClick;
    /// <summary>
    /// Null until SetUp; the row holds this reference and reads it again at each UpdateUI.
    /// </summary>
    TeamTrainerInfo trainerInfo = null!;

    public TeamTrainerInfo GetTrainerInfo => trainerInfo;

    /// <summary>The hidden row the list copies; it sizes itself for the list's column.</summary>
    public static TeamsInfoTrainerItem CreateTemplate(SceneObject parent)
    {
        var back = TeamsLayout.FixedRow(parent, "TrainerItem", Size, MenuLayout.Paper);
        var item = back.SceneObject.AddComponent<TeamsInfoTrainerItem>();
        item.goldBackground = MenuLayout.FullScreen(back.SceneObject, "GoldBackground", MenuLayout.Gold.WithAlpha(0.45f)).SceneObject;
        // Covers the whole row, so it is taken out of pointer hits to keep it from catching taps
        // meant for the row's button.
        item.goldBackground.GetComponent<Image>()!.RaycastTarget = false;
        var left = new Vector2(0f, 0.5f);
        item.positionFrame = MenuLayout.Picture(back.SceneObject, "PositionFrame", left, new Vector2(70f, 0f), new Vector2(100f, 100f), item.otherPosFrame);
        item.positionText = MenuLayout.Label(item.positionFrame.SceneObject, "PositionText", "", 48f, MenuLayout.Ink);
        item.profilePic = MenuLayout.Picture(back.SceneObject, "ProfilePic", left, new Vector2(200f, 0f), new Vector2(120f, 120f), Colour.White);
        var name = MenuLayout.Box(back.SceneObject, "NameArea", left, new Vector2(450f, 25f), new Vector2(340f, 60f), Colour.Clear).SceneObject;
        item.nameText = MenuLayout.Label(name, "NameText", "", 44f, MenuLayout.Ink, TextAnchor.MiddleLeft);
        var role = MenuLayout.Box(back.SceneObject, "RoleArea", left, new Vector2(450f, -35f), new Vector2(340f, 50f), Colour.Clear).SceneObject;
        item.roleText = MenuLayout.Label(role, "RoleText", "", 34f, MenuLayout.Calm, TextAnchor.MiddleLeft, FontStyle.Regular);
        var trades = MenuLayout.Box(back.SceneObject, "TradesArea", left, new Vector2(700f, 0f), new Vector2(140f, 60f), Colour.Clear).SceneObject;
        item.tradesText = MenuLayout.Label(trades, "TradesText", "", 40f, MenuLayout.Ink);
        var trophies = MenuLayout.Box(back.SceneObject, "TrophiesArea", left, new Vector2(855f, 0f), new Vector2(150f, 60f), Colour.Clear).SceneObject;
        item.trophyAmountText = MenuLayout.Label(trophies, "TrophyAmountText", "", 40f, MenuLayout.Ink);
        // Only makes the row pressable; SetUp attaches the listener, so that it calls the copy and
        // not the template.
        item.thisButton = back.SceneObject.Pressable();
        back.SceneObject.SetActive(false);
        return item;
    }

    /// <summary>Binds a copy of the template to a member at a place in the list; called once per copy.</summary>
    public void SetUp(int _index, TeamTrainerInfo _trainerInfo, Action<TeamsInfoTrainerItem, Vector2> _onClick)
    {
        // Stored before UpdateUI runs, as that reads every text from it.
        trainerInfo = _trainerInfo;
        onClick = _onClick;
        // Adds a listener on each call, so a second SetUp on the same row would make one tap
        // report twice.
        thisButton.OnClick.AddListener(SelectOnClick);
        // The index counts from 0 and the shown place from 1, so index 0 reads "1" and gets the
        // gold frame below; index 3 reads "4" and gets the plain one.
        positionText.Value = (_index + 1).ToString();
        UpdateUI();
        // Highlights the player's own row; the ids are compared without regard to letter case, so
        // "AB1" matches "ab1".
        goldBackground.SetActive(string.Equals(_trainerInfo.userInfo.userId, ServerData.UserId, StringComparison.OrdinalIgnoreCase));
        positionFrame.Colour = _index switch { 0 => goldPosFrame, 1 => silverPosFrame, 2 => bronzePosFrame, _ => otherPosFrame };
    }

    /// <summary>
    /// Rewrites the name, role, counts and picture from the held member, and can be called again
    /// after that data changes. Place, frame colour and highlight are set only in SetUp. "N0"
    /// groups digits by the current culture, so 12345 reads "12,345" in US English.
    /// </summary>
    public void UpdateUI()
    {
        nameText.Value = trainerInfo.userInfo.name;
        roleText.Value = ServerTeams.GetRoleFromId(trainerInfo.role);
        tradesText.Value = trainerInfo.trades.ToString("N0");
        trophyAmountText.Value = trainerInfo.userInfo.rating.ToString("N0");
        MenuLayout.SetSprite(profilePic, ProfilePicData.GetPic(trainerInfo.userInfo.profilePic));
    }

    /// <summary>
    /// Passes the row itself and its canvas position at the time of the tap, so the handler can
    /// place something beside it even after the list has scrolled.
    /// </summary>
    public void SelectOnClick() => onClick?.Invoke(this, SceneObject.GetComponent<RectTransform>()!.CanvasPosition);

    /// <summary>An empty filter shows every row; otherwise only members whose name holds the text, in any letter case.</summary>
    public void ActivateBasedOnSearchFilter(string _filter) =>
        SceneObject.SetActive(string.IsNullOrEmpty(_filter) || trainerInfo.userInfo.name.Contains(_filter, StringComparison.OrdinalIgnoreCase));
}
