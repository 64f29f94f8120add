/*
 * Builds and fills a single slice of the wheel. Create makes a box as large as the whole disc, so
 * that turning it about its centre puts the slice in place, and SetUp then gives it its wedge,
 * colour, icon and amount. The wheel calls them in that order and turns the slice itself.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>One slice of the prize wheel: a radial share of the disc in its colour, with the prize's icon and amount towards the rim.</summary>
public sealed class PrizeWheelSegment : Component
{
    public MeshGraphic segmentImage = null!;
    public Image prizeIcon = null!;
    public Text prizeText = null!;
    /// <summary>
    /// Turned apart from the wedge, carrying icon and text together round the disc's centre.
    /// </summary>
    RectTransform prizeHolder = null!;
    /// <summary>
    /// Kept from Create because SetUp needs it for the wedge's radius.
    /// </summary>
    float diameter;

    public static PrizeWheelSegment Create(SceneObject parent, string name, float diameter)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var holder = MenuLayout.Box(parent, name, centre, Vector2.Zero, new Vector2(diameter, diameter), Colour.Clear);
        holder.RaycastTarget = false;
        var segment = holder.SceneObject.AddComponent<PrizeWheelSegment>();
        segment.segmentImage = MenuLayout.Group(holder.SceneObject, "SegmentImage").AddComponent<MeshGraphic>();
        segment.segmentImage.RaycastTarget = false;
        segment.diameter = diameter;
        var prize = MenuLayout.Group(holder.SceneObject, "Prize");
        segment.prizeHolder = prize.GetComponent<RectTransform>()!;
        // For a diameter of 820 the icon sits 246 units from the centre and the text about 156,
        // both inside the radius of 410.
        segment.prizeIcon = MenuLayout.Picture(prize, "PrizeIcon", centre, new Vector2(0f, diameter * 0.3f), new Vector2(diameter * 0.14f, diameter * 0.14f), Colour.White);
        var text = MenuLayout.Box(prize, "PrizeTextArea", centre, new Vector2(0f, diameter * 0.19f), new Vector2(diameter * 0.2f, diameter * 0.07f), Colour.Clear);
        text.RaycastTarget = false;
        segment.prizeText = MenuLayout.Label(text.SceneObject, "PrizeText", "", diameter * 0.05f, Colour.White);
        return segment;
    }

    /// <summary>
    /// The size is a share of the full circle: 1/8 makes a 45-degree wedge and turns the prize by
    /// -22.5 degrees, the same half width that SpinTarget allows for.
    /// </summary>
    public void SetUp(PrizeWheel.PrizeData _prize, Colour _colour, float _size)
    {
        WheelWedge.Fill(segmentImage, diameter / 2f, _size);
        segmentImage.Colour = _colour;
        // A card pack shows the picture of the pack named by secondaryRewardId; other prizes take
        // an icon that depends on the amount.
        MenuLayout.SetSprite(prizeIcon, _prize.rewardId == RewardIds.CardPack
            ? CardPackData.GetDataForId((CardPackIds)_prize.secondaryRewardId).packSprite
            : RewardData.GetRewardIconWithAmount(_prize.rewardId, _prize.rewardAmount));
        prizeText.Value = string.Format(CultureInfo.CurrentCulture, "x{0}", _prize.rewardAmount);
        // Turned half a slice on, so the prize stands in the slice's middle.
        prizeHolder.LocalEulerAngles = new Vector3(0f, 0f, -180f * _size);
    }
}
