/*
 * Draws one pressable cell of the badge editor's lists. Create builds the paper square, its
 * picture and a hidden tick; SetUp then gives the cell its index, look and callback. A press
 * reports the index through SelectOnClick and leaves the tick alone, so the owner has to move it
 * with SetSelected.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>One option of the badge creator's list: a shape, an icon or a colour, ticked while it is the choice.</summary>
public sealed class BadgeSelectScrollItem : Component
{
    public static readonly Vector2 Size = new(180f, 180f);

    public Button selectButton = null!;
    public Image itemImage = null!;
    public SceneObject tick = null!;
    public int index;
    public Action<int>? onSelect;

    public static BadgeSelectScrollItem Create(SceneObject parent, string name)
    {
        var back = MenuLayout.Box(parent, name, TeamsLayout.Centre, Vector2.Zero, Size, MenuLayout.Paper);
        var item = back.SceneObject.AddComponent<BadgeSelectScrollItem>();
        item.itemImage = MenuLayout.Picture(back.SceneObject, "Image", TeamsLayout.Centre, Vector2.Zero, Size - new Vector2(40f, 40f), Colour.White);
        item.tick = MenuLayout.Box(back.SceneObject, "Tick", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(50f, 50f), MenuLayout.Go).SceneObject;
        item.tick.SetActive(false);
        item.selectButton = back.SceneObject.Pressable();
        item.selectButton.OnClick.AddListener(item.SelectOnClick);
        return item;
    }

    /// <summary>A sprite when one is given; a colour text that parses tints the picture.</summary>
    public void SetUp(int _index, string? _sprite, string _colour, Action<int> _onSelect)
    {
        index = _index;
        onSelect = _onSelect;
        // A null sprite, or a colour that is empty or fails to parse, leaves that side of the
        // picture unchanged: shape cells keep the white from Create, and colour cells get a tint
        // alone.
        if (_sprite is not null) MenuLayout.SetSprite(itemImage, _sprite);
        if (!string.IsNullOrEmpty(_colour) && TeamsBadgeData.TryParseHtmlColour(_colour, out var tint)) itemImage.Colour = tint;
    }

    public void SetSelected(bool _selected) => tick.SetActive(_selected);

    /// <summary>
    /// Before SetUp has run there is no callback, and a press does nothing.
    /// </summary>
    public void SelectOnClick() => onSelect?.Invoke(index);
}
