using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Theme;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The hub's row of the player's five deck pucks between the events and the battle buttons, so the player sees
/// what they will play with; pressing it opens the cards, as the tab does.
/// </summary>
public sealed class HubDeckStrip : Component
{
    const float PuckSize = 150f;
    const float Spacing = 185f;

    Image[] pucks = [];

    public static HubDeckStrip Create(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var panel = MenuLayout.Piece(parent, "DeckStrip", anchor, position, new Vector2(1000f, 190f), Palette.Surface, Pieces.Panel);
        var strip = panel.SceneObject.AddComponent<HubDeckStrip>();
        MenuLayout.Pressable(panel).OnClick.AddListener(() => MenuManager.Instance?.bottomNavigation.CardsOnClick());
        strip.pucks = new Image[ServerData.DeckSlots];
        for (int i = 0; i < strip.pucks.Length; i++)
        {
            var slot = MenuLayout.Piece(panel.SceneObject, "Slot" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * Spacing, 0f), new Vector2(PuckSize + 16f, PuckSize + 16f), Palette.Bar, Pieces.Bar);
            slot.RaycastTarget = false;
            strip.pucks[i] = MenuLayout.Picture(slot.SceneObject, "Puck", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PuckSize, PuckSize), Colour.White);
        }
        return strip;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the selected deck's pucks; an empty slot stays an empty socket.</summary>
    public void Refresh()
    {
        var deck = ServerData.Deck[Math.Clamp(SaveData.SelectedDeckIndex, 0, ServerData.DeckSlots - 1)];
        for (int i = 0; i < pucks.Length; i++)
        {
            var card = deck is not null && i < deck.Length ? CardData.GetDataForId(deck[i]) : null;
            MenuLayout.SetSprite(pucks[i], card?.puckCutoutSprite);
            pucks[i].Colour = card is null ? Colour.Clear : Colour.White;
        }
    }
}
