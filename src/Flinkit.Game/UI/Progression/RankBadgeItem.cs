/*
 * Draws a rank badge as one row of the trophy road. Create lays out the row, SetUp binds a rank
 * and its thresholds, and UpdateUI compares them with the player's current trophies, so it can run
 * again alone after the trophies change. The sliders, handles and progress maths are left to
 * RankRowParts.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Progression;

/// <summary>A rank badge on the trophy road: its picture and name, the trophies it needs, and a tick once reached.</summary>
public sealed class RankBadgeItem : Component
{
    public RankRowParts parts = null!;
    public SceneObject reachedTick = null!;
    public Image badgeIcon = null!;
    public Text rankNameText = null!;
    public RankInfo info = null!;
    public int previousNeeded;

    public static RankBadgeItem Create(SceneObject parent, string name, int position)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Measured up from the parent's bottom edge to the row's middle: position 0 lies at 130
        // and position 1 at 390.
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 0f), new Vector2(0f, (position + 0.5f) * RankRowParts.Height), new Vector2(1080f, RankRowParts.Height), ProgressionLayout.Band);
        var item = row.SceneObject.AddComponent<RankBadgeItem>();
        var face = row.SceneObject;
        item.parts = RankRowParts.Create(face);
        item.badgeIcon = MenuLayout.Picture(face, "BadgeIcon", centre, new Vector2(-40f, 0f), new Vector2(190f, 190f), Colour.White);
        item.rankNameText = ProgressionLayout.Caption(face, "RankName", centre, new Vector2(260f, 0f), new Vector2(400f, 90f), "", 52f, MenuLayout.Gold);
        item.reachedTick = ProgressionLayout.Mark(face, "ReachedTick", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(60f, 60f), MenuLayout.Go, "\u2714");
        return item;
    }

    public void SetUp(bool _altBackground, RankInfo _info, int _prevNeeded, bool _requiresLong, int _rankIndex)
    {
        info = _info;
        previousNeeded = _prevNeeded;
        parts.SetUp(_altBackground, _requiresLong, _info.neededToUnlock);
        var ranks = RankData.Instance.dataList;
        // An index outside the list takes the first or last rank. The list must not be empty, or
        // Math.Clamp throws because its upper bound is -1.
        var rank = ranks[Math.Clamp(_rankIndex, 0, ranks.Count - 1)];
        MenuLayout.SetSprite(badgeIcon, rank.badgeSprite);
        rankNameText.Value = rank.name;
        UpdateUI();
    }

    public void UpdateUI()
    {
        int trophies = ServerData.UserRankTrophies;
        reachedTick.SetActive(trophies >= info.neededToUnlock);
        parts.ShowProgress(trophies, info.neededToUnlock, previousNeeded);
    }

    /// <summary>
    /// Needs trophies from previousNeeded up to just below the mark, and the row active; otherwise
    /// false with position 0.
    /// </summary>
    public bool HasActiveHandle(RectTransform _content, out float _position) => parts.HasActiveHandle(_content, out _position);
}
