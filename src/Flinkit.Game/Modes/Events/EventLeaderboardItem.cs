/*
 * Shows one leaderboard place as a row built in code, from the medal on the left to two reward
 * slots on the right. Create lays out the controls and keeps references to them, and must run
 * before either setup method, since those only write into what it made. SetUp fills the row for a
 * listed leader and takes rewards by finishing place, while SetUpForPercentage fills it for the
 * player and takes rewards by share of the field. Both get the event's table from TableFor and end
 * in SetFinishingRewards, which draws through the icon set passed in at creation.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using TolShared;

namespace Flinkit.Game.Modes;

/// <summary>One row of the leaderboard: rank, picture, name, points and what the place pays when the event ends.</summary>
public sealed class EventLeaderboardItem : Component
{
    /// <summary>
    /// Sizes the icon and amount arrays in Create; rewards beyond this count are not drawn. A
    /// larger value also needs a wider row, as a third icon would start at x 990 of 1000.
    /// </summary>
    public const int RewardSlots = 2;
    public static readonly Vector2 Size = new(1000f, 96f);

    public Image rankHolderImage = null!, profilePic = null!, backgroundImage = null!;
    public Image[] rewardIcons = [];
    public Text[] rewardAmountTexts = [];
    public BattlePassNameText nameText = null!;
    public Text rankText = null!, targetAmountText = null!;
    public Sprite rankSprite1 = LeaderboardArt.Medal("rank1", LeaderboardArt.Gold);
    public Sprite rankSprite2 = LeaderboardArt.Medal("rank2", LeaderboardArt.Silver);
    public Sprite rankSprite3 = LeaderboardArt.Medal("rank3", LeaderboardArt.Bronze);
    public Sprite rankSpriteOther = LeaderboardArt.Medal("rankOther", MenuLayout.Paper);
    public Sprite backgroundSpriteOther = LeaderboardArt.Background("rowOther", MenuLayout.Ink);
    public Sprite backgroundSpriteMe = LeaderboardArt.Background("rowMe", MenuLayout.Calm);
    /// <summary>The screen's reward pictures, shared by every row.</summary>
    public LeaderboardRewardIcons icons = null!;

    /// <summary>
    /// The component sits on the background's own scene object, so moving or hiding that object
    /// takes the whole row with it. Texts start empty until a setup method runs.
    /// </summary>
    public static EventLeaderboardItem Create(SceneObject parent, string name, LeaderboardRewardIcons icons)
    {
        var background = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, Size, Colour.White);
        background.RaycastTarget = false;
        var row = background.SceneObject.AddComponent<EventLeaderboardItem>();
        row.icons = icons;
        row.backgroundImage = background;
        background.Sprite = row.backgroundSpriteOther;
        var left = new Vector2(0f, 0.5f);
        var face = background.SceneObject;
        row.rankHolderImage = MenuLayout.Box(face, "RankHolder", left, new Vector2(60f, 0f), new Vector2(84f, 84f), Colour.White);
        row.rankHolderImage.RaycastTarget = false;
        row.rankText = MenuLayout.Label(row.rankHolderImage.SceneObject, "Rank", "", 32f, MenuLayout.Ink);
        row.profilePic = MenuLayout.Picture(face, "ProfilePic", left, new Vector2(160f, 0f), new Vector2(80f, 80f), Colour.White);
        var nameArea = MenuLayout.Box(face, "NameArea", left, new Vector2(360f, 0f), new Vector2(300f, 80f), Colour.Clear).SceneObject;
        row.nameText = MenuLayout.NameLabel(nameArea, "Name", 36f, TextAnchor.MiddleLeft);
        var points = MenuLayout.Box(face, "PointsArea", left, new Vector2(580f, 0f), new Vector2(140f, 80f), Colour.Clear).SceneObject;
        row.targetAmountText = MenuLayout.Label(points, "Points", "", 36f, MenuLayout.Gold);
        row.rewardIcons = new Image[RewardSlots];
        row.rewardAmountTexts = new Text[RewardSlots];
        for (int k = 0; k < RewardSlots; k++)
        {
            // Gives icon positions 710 and 850, with each amount 70 further right at 780 and 920,
            // so both pairs fit in the 1000 wide row.
            float x = 710f + k * 140f;
            row.rewardIcons[k] = MenuLayout.Picture(face, "RewardIcon" + (k + 1), left, new Vector2(x, 0f), new Vector2(64f, 64f), Colour.White);
            var amount = MenuLayout.Box(face, "RewardAmount" + (k + 1), left, new Vector2(x + 70f, 0f), new Vector2(90f, 60f), Colour.Clear).SceneObject;
            row.rewardAmountTexts[k] = MenuLayout.Label(amount, "Amount", "", 28f, Colour.White);
        }
        return row;
    }

    /// <summary>
    /// The index is zero-based: 0 is written as place 1 and gets the first medal, and from 3 on the
    /// plain one is used.
    /// </summary>
    public void SetUp(int _rankIndex, EventInfoLeaderboard.LeaderInfo _leader, EventInfo _eventInfo)
    {
        rankText.Value = (_rankIndex + 1).ToString(CultureInfo.CurrentCulture);
        rankHolderImage.Sprite = _rankIndex switch { 0 => rankSprite1, 1 => rankSprite2, 2 => rankSprite3, _ => rankSpriteOther };
        MenuLayout.SetSprite(profilePic, ProfilePicData.GetPic(_leader.userProfilePic));
        nameText.UpdateText(_leader.userName, _leader.userHasBattlePass, _leader.userIsDev);
        targetAmountText.Value = _leader.points.ToString("N0", CultureInfo.CurrentCulture);
        // Ids are compared without regard to case, so a difference in casing alone doesn't stop
        // the player's own row from being highlighted.
        bool me = string.Equals(_leader.userId, ServerData.UserId, StringComparison.OrdinalIgnoreCase);
        backgroundImage.Sprite = me ? backgroundSpriteMe : backgroundSpriteOther;
        var positions = TableFor(_eventInfo)?.finishingPositionRewards;
        // Places past the end of the table take a clamped entry. A missing or empty table passes
        // null, which hides both reward slots.
        SetFinishingRewards(positions is { Length: > 0 } ? ((IReadOnlyList<RewardInfo[]>)positions).IndexOrClamped(_rankIndex) : null);
    }

    /// <summary>The player's own row below the listed leaders, paid by the first percentage band the position falls in.</summary>
    public void SetUpForPercentage(EventInfoLeaderboard _leaderboard, int _amount, EventInfo _eventInfo)
    {
        // The position is written as it comes, without the + 1 that SetUp adds to its index.
        rankText.Value = _leaderboard.playerPosition.ToString("N0", CultureInfo.CurrentCulture);
        rankHolderImage.Sprite = rankSpriteOther;
        MenuLayout.SetSprite(profilePic, ProfilePicData.GetCurrentProfilePic);
        nameText.UpdateText();
        targetAmountText.Value = _amount.ToString("N0", CultureInfo.CurrentCulture);
        backgroundImage.Sprite = backgroundSpriteMe;
        SetFinishingRewards(BandFor(_leaderboard, TableFor(_eventInfo))?.rewards);
    }

    /// <summary>None when no band reaches the player's share of the field, or when nobody is counted yet.</summary>
    public static EventLeaderboardInfo.FinishingPercentageRewards? BandFor(EventInfoLeaderboard _leaderboard, EventLeaderboardInfo? _table)
    {
        // Leaves before the division below when there is no field to take a share of.
        if (_table is null || _leaderboard.totalPlayers <= 0) return null;
        // Position 30 of 200 gives 0.15. With bands of 0.1, 0.25 and 0.5 the 0.25 band is taken,
        // as the first that is at least the share. Percentages are therefore fractions of 1, and
        // the bands have to run from small to large for the tightest one to win.
        float share = _leaderboard.playerPosition / (float)_leaderboard.totalPlayers;
        return _table.finishingPercentageRewards.FirstOrDefault(b => b.percentage >= share);
    }

    /// <summary>
    /// Sets both slots on each call, active or not, so a row that is filled again keeps no reward
    /// from its last use. Null and an empty list both hide everything.
    /// </summary>
    public void SetFinishingRewards(IReadOnlyList<RewardInfo>? _rewards)
    {
        for (int k = 0; k < rewardIcons.Length; k++)
        {
            bool shown = _rewards is not null && k < _rewards.Count;
            rewardIcons[k].SceneObject.SetActive(shown);
            rewardAmountTexts[k].SceneObject.SetActive(shown);
            if (shown) icons.SetRewardData(_rewards![k], rewardIcons[k], rewardAmountTexts[k]);
        }
    }

    /// <summary>The reward table of the event's sub type, clamped; none before the balancing data is loaded.</summary>
    public static EventLeaderboardInfo? TableFor(EventInfo _eventInfo)
    {
        // Read from the server data at each call, so a row set up after the tables arrive picks
        // them up.
        var tables = ServerData.EventLeaderboardInfo;
        return tables is { Length: > 0 } ? ((IReadOnlyList<EventLeaderboardInfo>)tables).IndexOrClamped(_eventInfo.subType) : null;
    }
}
