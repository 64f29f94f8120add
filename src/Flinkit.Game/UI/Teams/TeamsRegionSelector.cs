/*
 * Shows a dimmed popup listing the regions and passes the choice to the callback given to Show.
 * Create builds the popup hidden; Show stores the callback, makes the rows if there are none, and
 * reveals the panel. A row click or the close button ends in Answer, which hides the panel and
 * hands over the id or -1.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// The region picker, outside the screen stack: every region of the table, answering the chosen id, or -1 when
/// closed. Each opening is answered once.
/// </summary>
public sealed class TeamsRegionSelector : Component
{
    public Button closeButton = null!;
    /// <summary>
    /// An inactive row kept in the list's content; Show uses its parent to find where the real rows
    /// belong.
    /// </summary>
    public TeamsRegionItem regionItemPrefab = null!;
    public readonly List<TeamsRegionItem> regionItems = new();
    public Action<int>? onSelected;

    SceneObject panel = null!;

    public static TeamsRegionSelector Create(SceneObject parent)
    {
        var selector = MenuLayout.Group(parent, nameof(TeamsRegionSelector)).AddComponent<TeamsRegionSelector>();
        selector.Build();
        return selector;
    }

    void Build()
    {
        panel = MenuLayout.FullScreen(SceneObject, "Panel", MenuLayout.Dim).SceneObject;
        var popup = MenuLayout.Box(panel, "Popup", TeamsLayout.Centre, Vector2.Zero, new Vector2(900f, 1400f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 140f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(title, "Title", "REGION", 60f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(title, "Close", "X", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(100f, 100f), MenuLayout.Stop, Hide);
        var (_, content) = TeamsLayout.List(popup, "Regions", new Vector2(0f, -70f), new Vector2(840f, 1200f), 12f);
        regionItemPrefab = TeamsRegionItem.Create(content.SceneObject, "RegionTemplate");
        regionItemPrefab.SceneObject.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>The rows are made the first time and kept.</summary>
    public void Show(Action<int> _onSelected)
    {
        onSelected = _onSelected;
        // Rows persist between openings, so later changes to the region table don't reach a list
        // that is already filled.
        if (regionItems.Count == 0)
        {
            var parent = regionItemPrefab.SceneObject.Parent!;
            foreach (var region in RegionData.Instance.dataList)
            {
                var item = TeamsRegionItem.Create(parent, "Region" + (int)region.regionId);
                // Rows are bound to the selector's own method, not to the caller's callback, so
                // kept rows answer whichever callback the latest Show stored.
                item.SetUp(region.regionId, OnRegionSelected);
                regionItems.Add(item);
            }
            regionItemPrefab.SceneObject.SetActive(false);
        }
        panel.SetActive(true);
    }

    public void OnRegionSelected(RegionIds _regionId) => Answer((int)_regionId);

    public void Hide() => Answer(-1);

    void Answer(int _regionId)
    {
        // The callback is taken out and cleared, and the panel hidden, before the call. A callback
        // that calls Show again therefore keeps its new callback and its open panel, and a second
        // Hide finds null and reports nothing.
        var callback = onSelected;
        onSelected = null;
        panel.SetActive(false);
        callback?.Invoke(_regionId);
    }

    public bool IsPanelShowing() => panel.ActiveSelf;
}
