/*
 * Shows a shop tile for a staged reward tracker, looked up by id in the server's list. Create
 * builds the box, its captions and the moving glow; UpdateUI then decides from the tracker's stage
 * whether the tile appears and which captions it carries. MenuShop's Show calls UpdateUI before it
 * lays out, because LayOut places only the trackers that are active.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Shop;

/// <summary>
/// A staged tracker the player owns, while stages remain: what it has paid so far and that more follows.
/// The stages themselves are claimed on the main menu.
/// </summary>
public sealed class ShopTrackerIapItem : Component
{
    public static readonly Vector2 Size = new(480f, 300f);

    /// <summary>The tracker of the server's list this tile stands for; a designer setting.</summary>
    public string trackerId = "";
    public PingPongMovement temptationAnim = null!;
    public SceneObject nowCollectedObject = null!, duringCollectedObject = null!, comeBackObject = null!;

    public static ShopTrackerIapItem Create(SceneObject parent, string name, string trackerId, string title)
    {
        var tile = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, Size, Colour.FromBytes(0x4A, 0x2F, 0x7A));
        tile.RaycastTarget = false;
        var item = tile.SceneObject.AddComponent<ShopTrackerIapItem>();
        item.trackerId = trackerId;
        var header = MenuLayout.Box(tile.SceneObject, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(Size.X - 20f, 80f), Colour.Clear);
        header.RaycastTarget = false;
        MenuLayout.Label(header.SceneObject, "Title", title, 44f, MenuLayout.Gold);
        var glow = MenuLayout.Box(tile.SceneObject, "Temptation", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(60f, 60f), MenuLayout.Gold);
        glow.RaycastTarget = false;
        item.temptationAnim = glow.SceneObject.AddComponent<PingPongMovement>();
        // Both ends are set before RecalculateMovement, so the path it works out runs 360 units
        // sideways at a fixed height.
        item.temptationAnim.anchoredStartPosition = new Vector2(-180f, 10f);
        item.temptationAnim.anchoredEndPosition = new Vector2(180f, 10f);
        item.temptationAnim.RecalculateMovement();
        item.nowCollectedObject = Line(tile.SceneObject, "NowCollected", "TODAY'S REWARD COLLECTED!", 20f);
        item.duringCollectedObject = Line(tile.SceneObject, "DuringCollected", "ONLY THE LAST REWARD TO GO!", -50f);
        item.comeBackObject = Line(tile.SceneObject, "ComeBack", "COME BACK TOMORROW FOR MORE", -115f);
        return item;
    }

    /// <summary>
    /// Returns the area around the caption, not the label, so UpdateUI can switch the whole line on
    /// or off.
    /// </summary>
    static SceneObject Line(SceneObject tile, string name, string caption, float y)
    {
        var line = MenuLayout.Box(tile, name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(Size.X - 20f, 60f), Colour.Clear);
        line.RaycastTarget = false;
        MenuLayout.Label(line.SceneObject, "Caption", caption, 32f, Colour.White);
        return line.SceneObject;
    }

    public void UpdateUI()
    {
        var tracker = ServerData.TrackerRewards?.FirstOrDefault(t => t.trackerId == trackerId);
        // A missing list, tracker or stage array counts as 0 stages, which the check below hides.
        int stages = tracker?.stageRewards?.Length ?? 0;
        // With 7 stages the last index is 6: the tile shows for stages 0 to 5 and hides from 6 on.
        // With a single stage, even stage 0 is hidden.
        if (tracker is null || !tracker.hasPurchased || tracker.currentStage >= stages - 1)
        {
            SceneObject.SetActive(false);
            return;
        }
        temptationAnim.Enabled = false;
        comeBackObject.SetActive(true);
        nowCollectedObject.SetActive(true);
        // With 7 stages this is true only at stage 5, because stage 6 has already returned above.
        duringCollectedObject.SetActive(tracker.currentStage >= stages - 2);
        SceneObject.SetActive(true);
    }
}
