/*
 * Draws one row of a team search and hands the whole team back when it is clicked. Create lays out
 * empty parts and wires the click; SetUp fills them from a TeamInfo and can be called again for
 * another team. Tags are collected in a fixed order and then placed in the icon slots from the
 * first one on.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>One found team: name, members, trophies, badge and up to three tags.</summary>
public sealed class TeamsSearchTeamItem : Component
{
    /// <summary>
    /// How recent the last card trade must be, measured against server time, for the trading tag.
    /// </summary>
    static readonly TimeSpan ActivelyTrading = TimeSpan.FromHours(48);

    public Button thisButton = null!;
    public Text teamNameText = null!;
    public Text trainersCountText = null!;
    public Text trophyCountText = null!;
    public Image badgeBack = null!;
    public Image badgeIcon = null!;
    public Image[] tagIcons = Array.Empty<Image>();
    public string activelyTradingSprite = "coins_1";
    public string familyFriendlySprite = "emoji_0";
    public Action<TeamInfo>? onSelect;
    public TeamInfo teamInfo = null!;

    public static TeamsSearchTeamItem Create(SceneObject parent, string name)
    {
        var row = MenuLayout.Box(parent, name, TeamsLayout.Centre, Vector2.Zero, new Vector2(940f, 180f), MenuLayout.Paper);
        var item = row.SceneObject.AddComponent<TeamsSearchTeamItem>();
        (item.badgeBack, item.badgeIcon) = TeamsLayout.Badge(row.SceneObject, "Badge", new Vector2(0f, 0.5f), new Vector2(100f, 0f), 150f);
        var title = MenuLayout.Box(row.SceneObject, "NameArea", new Vector2(0f, 0.5f), new Vector2(430f, 35f), new Vector2(460f, 70f), Colour.Clear).SceneObject;
        item.teamNameText = MenuLayout.Label(title, "Name", "", 44f, MenuLayout.Ink, TextAnchor.MiddleLeft);
        var trainers = MenuLayout.Box(row.SceneObject, "TrainersArea", new Vector2(0f, 0.5f), new Vector2(300f, -40f), new Vector2(200f, 60f), Colour.Clear).SceneObject;
        item.trainersCountText = MenuLayout.Label(trainers, "Trainers", "", 36f, MenuLayout.Ink, TextAnchor.MiddleLeft, FontStyle.Regular);
        var trophies = MenuLayout.Box(row.SceneObject, "TrophiesArea", new Vector2(0f, 0.5f), new Vector2(520f, -40f), new Vector2(220f, 60f), Colour.Clear).SceneObject;
        item.trophyCountText = MenuLayout.Label(trophies, "Trophies", "", 36f, MenuLayout.Ink, TextAnchor.MiddleLeft, FontStyle.Regular);
        // Slots run leftward from the right edge: their centres sit at -70, -180 and -290, so
        // icons 90 wide leave gaps of 20.
        item.tagIcons = Enumerable.Range(0, 3)
            .Select(i => MenuLayout.Picture(row.SceneObject, "Tag" + i, new Vector2(1f, 0.5f), new Vector2(-70f - i * 110f, 0f), new Vector2(90f, 90f), Colour.White))
            .ToArray();
        item.thisButton = row.SceneObject.Pressable();
        item.thisButton.OnClick.AddListener(item.SelectOnClick);
        return item;
    }

    public void SetUp(TeamInfo _team, Action<TeamInfo> _onSelect)
    {
        teamInfo = _team;
        onSelect = _onSelect;
        teamNameText.Value = _team.name ?? "";
        // The 10 is literal text in the format; it isn't read from the team.
        trainersCountText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/10", _team.members);
        trophyCountText.Value = _team.totalTrophies.ToString("N0", CultureInfo.CurrentCulture);
        TeamsBadgeData.ApplyDataToImages(_team.badgeData, badgeBack, badgeIcon);

        // All slots are hidden first, so a reused row keeps no tag from its former team.
        foreach (var icon in tagIcons) icon.SceneObject.SetActive(false);
        var tags = new List<string>();
        // The comparison is strict: a trade 47 hours ago earns the tag, one exactly 48 hours ago
        // doesn't.
        if (_team.cardsLastTraded > ServerData.ServerTime - ActivelyTrading) tags.Add(activelyTradingSprite);
        if (_team.isFamilyFriendly) tags.Add(familyFriendlySprite);
        // A missing country code is looked up as an empty string; a team whose region resolves to
        // International gets no flag.
        var region = RegionData.GetDataForCode(_team.countryCode ?? "");
        if (region.regionId != RegionIds.International) tags.Add(region.flagSprite);
        // Tags fill the slots without gaps: a team that is only family friendly shows that sprite
        // in slot 0. The second bound stops the loop when there are fewer slots than tags, as with
        // the empty default array.
        for (int i = 0; i < tags.Count && i < tagIcons.Length; i++)
        {
            MenuLayout.SetSprite(tagIcons[i], tags[i]);
            tagIcons[i].SceneObject.SetActive(true);
        }
    }

    public void SelectOnClick() => onSelect?.Invoke(teamInfo);
}
