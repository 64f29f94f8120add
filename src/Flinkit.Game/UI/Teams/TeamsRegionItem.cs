/*
 * Builds one clickable region row and reports its region when pressed. Create makes a blank row
 * and wires the click once; SetUp then stores the id and callback and looks up the name to show.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>One region of the region picker.</summary>
public sealed class TeamsRegionItem : Component
{
    public Text regionNameText = null!;
    public Button thisButton = null!;
    public Action<RegionIds>? onSelect;
    public RegionIds regionId;

    public static TeamsRegionItem Create(SceneObject parent, string name)
    {
        var row = MenuLayout.Box(parent, name, TeamsLayout.Centre, Vector2.Zero, new Vector2(800f, 100f), MenuLayout.Paper);
        var item = row.SceneObject.AddComponent<TeamsRegionItem>();
        item.regionNameText = MenuLayout.Label(row.SceneObject, "Name", "", 44f, MenuLayout.Ink);
        item.thisButton = row.SceneObject.Pressable();
        // The listener reads the fields at click time, so repeated SetUp calls change the answer
        // without stacking listeners.
        item.thisButton.OnClick.AddListener(item.SelectOnClick);
        return item;
    }

    public void SetUp(RegionIds _regionId, Action<RegionIds> _onSelect)
    {
        regionId = _regionId;
        onSelect = _onSelect;
        regionNameText.Value = RegionData.GetDataForId(_regionId).name;
    }

    /// <summary>
    /// Until SetUp supplies a callback, a click does nothing.
    /// </summary>
    public void SelectOnClick() => onSelect?.Invoke(regionId);
}
