/*
 * Draws one deck slot and reports a tap by slot index, not by emoji. Create builds the objects
 * with the highlight hidden, SetUp then supplies the index, the callback and the first picture,
 * and UpdateUI alone changes the picture afterwards. A tap before SetUp finds no callback and does
 * nothing.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>One slot of the emoji deck: its emoji's picture and a tap that names the slot.</summary>
public sealed class EmojiSelectDeckItem : Component
{
    public static readonly Vector2 Size = new(150f, 150f);

    public Button thisButton = null!;
    public Image emojiImage = null!;
    /// <summary>The highlight shown while an emoji is being placed.</summary>
    public SceneObject shineObject = null!;
    public Action<int>? onSelect;
    public int deckIndex;

    public static EmojiSelectDeckItem Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var back = MenuLayout.Box(parent, name, anchor, position, Size, MenuLayout.Paper);
        var item = back.SceneObject.AddComponent<EmojiSelectDeckItem>();
        // Sixteen units larger than the slot each way, so 8 units of gold show beyond every edge.
        item.shineObject = MenuLayout.Box(back.SceneObject, "Shine", new Vector2(0.5f, 0.5f), Vector2.Zero, Size + new Vector2(16f, 16f), MenuLayout.Gold.WithAlpha(0.6f)).SceneObject;
        // The highlight covers the whole slot, so it is kept out of pointer hits to leave the tap
        // to the button.
        item.shineObject.GetComponent<Image>()!.RaycastTarget = false;
        item.shineObject.SetActive(false);
        item.emojiImage = MenuLayout.Picture(back.SceneObject, "Emoji", new Vector2(0.5f, 0.5f), Vector2.Zero, Size - new Vector2(24f, 24f), Colour.White);
        item.thisButton = back.SceneObject.Pressable();
        item.thisButton.OnClick.AddListener(item.OnClick);
        return item;
    }

    /// <summary>
    /// The callback is replaced, not added to, so setting a slot up again still gives one call per
    /// tap.
    /// </summary>
    public void SetUp(int slotIndex, int emojiId, Action<int> onSelect)
    {
        deckIndex = slotIndex;
        this.onSelect = onSelect;
        UpdateUI(emojiId);
    }

    /// <summary>Shows the emoji; an id outside the table shows its nearest row.</summary>
    public void UpdateUI(int emojiId)
    {
        var sprites = EmojiData.Instance.emojiSprites;
        // With 10 sprites, id -3 shows row 0 and id 12 shows row 9. The empty table is tested
        // first because Clamp throws when its upper bound, here -1, is below 0.
        MenuLayout.SetSprite(emojiImage, sprites.Length == 0 ? null : sprites[Math.Clamp(emojiId, 0, sprites.Length - 1)]);
    }

    public void SetShineActive(bool active) => shineObject.SetActive(active);

    void OnClick() => onSelect?.Invoke(deckIndex);
}
