/*
 * Offers one button for each slot of the player's emoji deck and reports the choice through a
 * callback. Build makes the buttons once, and Show refreshes their icons from the current deck. A
 * tap on a slot or on the background ends in Hide(int), which closes the panel before it answers.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>The picker of the player's four deck emojis for the team chat; it answers the emoji id, or -1 when closed.</summary>
public sealed class TeamsEmojiPanel : Component
{
    public Button closeButton = null!;
    public Button[] emojiButtons = Array.Empty<Button>();
    public Image[] emojiIcons = Array.Empty<Image>();
    public Action<int>? onSelectEmoji;

    SceneObject panel = null!;

    public static TeamsEmojiPanel Create(SceneObject parent)
    {
        var created = MenuLayout.Group(parent, nameof(TeamsEmojiPanel)).AddComponent<TeamsEmojiPanel>();
        created.Build();
        return created;
    }

    void Build()
    {
        panel = MenuLayout.Group(SceneObject, "Panel");
        var background = MenuLayout.FullScreen(panel, "Background", MenuLayout.Dim);
        closeButton = background.SceneObject.Pressable();
        closeButton.OnClick.AddListener(Hide);
        var strip = MenuLayout.Box(panel, "Strip", new Vector2(0.5f, 0f), new Vector2(0f, 500f), new Vector2(900f, 240f), MenuLayout.Paper).SceneObject;
        emojiButtons = new Button[ServerData.EmojiSlots];
        emojiIcons = new Image[ServerData.EmojiSlots];
        for (int i = 0; i < ServerData.EmojiSlots; i++)
        {
            // A copy for the lambda below: it would otherwise share the loop variable, which
            // equals EmojiSlots once the loop ends, and every tap would use that as its deck
            // index.
            int slot = i;
            // Slots are 220 apart and 200 wide, so their centres fall at 120, 340 and so on, with
            // gaps of 20. The deck is read at the tap, not when the button is built.
            emojiButtons[i] = MenuLayout.Button(strip, "Emoji" + i, "", new Vector2(0f, 0.5f), new Vector2(120f + i * 220f, 0f), new Vector2(200f, 200f), MenuLayout.Calm,
                () => Hide(ServerData.EmojiDeck[slot]));
            emojiIcons[i] = MenuLayout.Picture(emojiButtons[i].SceneObject, "Icon", TeamsLayout.Centre, Vector2.Zero, new Vector2(170f, 170f), Colour.White);
        }
        panel.SetActive(false);
    }

    public void Show(Action<int> _onSelect)
    {
        onSelectEmoji = _onSelect;
        var sprites = EmojiData.Instance.emojiSprites;
        // Clamping affects only the picture: with 10 sprites, id 12 shows sprite 9, yet a tap
        // still answers 12. With no sprites the icon is set to null.
        for (int i = 0; i < emojiIcons.Length; i++)
            MenuLayout.SetSprite(emojiIcons[i], sprites.Length == 0 ? null : sprites[Math.Clamp(ServerData.EmojiDeck[i], 0, sprites.Length - 1)]);
        panel.SetActive(true);
    }

    public void Hide() => Hide(-1);

    public void Hide(int _chosenEmoji)
    {
        panel.SetActive(false);
        onSelectEmoji?.Invoke(_chosenEmoji);
    }

    public bool IsPanelShowing() => panel.ActiveSelf;
}
