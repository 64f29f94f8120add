/*
 * Builds one cell of the emoji list and reports presses on it. Create lays out the still picture,
 * the animated holder and the in-use cover and connects the button; SetUp then binds a list index,
 * an emoji id and a callback. A press only passes the index and id to that callback, and the owner
 * answers by calling SetActive or SetInUse. Those two states are independent of each other.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

/// <summary>One unlocked emoji in the deck editor's list: still until picked, then animated; marked while in the deck.</summary>
public sealed class EmojiSelectScrollItem : Component
{
    public static readonly Vector2 Size = new(200f, 200f);

    public Button thisButton = null!;
    public Image staticIcon = null!;
    public SceneObject animatedHolder = null!;
    public SceneObject inUseObject = null!;
    public Action<int, int>? onSelectItem;
    public int emojiId;
    public int scrollItemIndex;

    public static EmojiSelectScrollItem Create(SceneObject parent, string name)
    {
        var back = MenuLayout.Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Size, MenuLayout.Paper);
        var item = back.SceneObject.AddComponent<EmojiSelectScrollItem>();
        var pictureSize = Size - new Vector2(30f, 30f);
        item.staticIcon = MenuLayout.Picture(back.SceneObject, "StaticIcon", new Vector2(0.5f, 0.5f), Vector2.Zero, pictureSize, Colour.White);
        item.animatedHolder = MenuLayout.Box(back.SceneObject, "AnimatedHolder", new Vector2(0.5f, 0.5f), Vector2.Zero, pictureSize, Colour.Clear).SceneObject;
        item.inUseObject = MenuLayout.Box(back.SceneObject, "InUse", new Vector2(0.5f, 0.5f), Vector2.Zero, Size, MenuLayout.Dim).SceneObject;
        MenuLayout.Label(item.inUseObject, "Caption", "IN USE", 36f, MenuLayout.Gold);
        item.thisButton = back.SceneObject.Pressable();
        // Added once here. The handler reads the fields at the moment of the press, so binding the
        // cell again needs no new listener.
        item.thisButton.OnClick.AddListener(item.OnClick);
        return item;
    }

    /// <summary>Binds the cell and puts the emoji's animated version in its holder, stretched over it; the still picture shows.</summary>
    public void SetUp(int listIndex, int emojiId, Action<int, int> onSelect)
    {
        scrollItemIndex = listIndex;
        this.emojiId = emojiId;
        onSelectItem = onSelect;
        var sprites = EmojiData.Instance.emojiSprites;
        var prefabs = EmojiData.Instance.emojiPrefabs;
        // The id is clamped to the array, so with 12 sprites an id of 20 shows the picture at
        // index 11 and -1 shows the one at 0. The empty case is tested first because Math.Clamp
        // throws when its upper bound is -1. The stored emojiId stays unclamped and is what a
        // press reports.
        MenuLayout.SetSprite(staticIcon, sprites.Length == 0 ? null : sprites[Math.Clamp(emojiId, 0, sprites.Length - 1)]);
        var animated = MenuLayout.FullScreen(animatedHolder, "Emoji", Colour.White);
        animated.RaycastTarget = false;
        // Clamped by its own array's length, so an id beyond the shorter of the two arrays can
        // show different emojis still and animated.
        MenuLayout.SetSprite(animated, prefabs.Length == 0 ? null : prefabs[Math.Clamp(emojiId, 0, prefabs.Length - 1)]);
        SetActive(false);
    }

    /// <summary>True shows the animated version, false the still picture.</summary>
    public void SetActive(bool animated)
    {
        animatedHolder.SetActive(animated);
        staticIcon.SceneObject.SetActive(!animated);
    }

    /// <summary>
    /// Neither Create nor SetUp calls this, so the owner has to set the mark itself after binding a
    /// cell.
    /// </summary>
    public void SetInUse(bool inUse) => inUseObject.SetActive(inUse);

    /// <summary>
    /// A press before SetUp has given a callback does nothing.
    /// </summary>
    void OnClick() => onSelectItem?.Invoke(scrollItemIndex, emojiId);
}
