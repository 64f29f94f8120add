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
/// The hub's row of the player's five deck pucks, shown while the offers carousel is hidden, so the hub never shows a
/// hole there: in the offers' place above the battle buttons, or lower, between the events and the practice button,
/// while the battle buttons are hidden too. Pressing it opens the cards, as the tab does.
/// </summary>
public sealed class HubDeckStrip : Component
{
    const float PuckSize = 150f;
    const float Spacing = 185f;

    Image[] pucks = [];
    SceneObject panel = null!;
    SceneObject offers = null!;
    SceneObject[] battleButtons = [];
    Vector2 withBattle, withoutBattle;

    /// <summary>
    /// The strip, shown while <paramref name="offers"/> is not: at <paramref name="withBattle"/> while one of the battle
    /// buttons shows, else at <paramref name="withoutBattle"/>.
    /// </summary>
    public static HubDeckStrip Create(SceneObject parent, SceneObject offers, SceneObject[] battleButtons, Vector2 anchor, Vector2 withBattle, Vector2 withoutBattle)
    {
        var strip = MenuLayout.Group(parent, "DeckStripHolder").AddComponent<HubDeckStrip>();
        (strip.offers, strip.battleButtons, strip.withBattle, strip.withoutBattle) = (offers, battleButtons, withBattle, withoutBattle);
        var panel = MenuLayout.Piece(strip.SceneObject, "DeckStrip", anchor, withoutBattle, new Vector2(1000f, 190f), Palette.Surface, Pieces.Panel);
        strip.panel = panel.SceneObject;
        MenuLayout.Pressable(panel).OnClick.AddListener(() => MenuManager.Instance?.bottomNavigation.CardsOnClick());
        strip.pucks = new Image[ServerData.DeckSlots];
        for (int i = 0; i < strip.pucks.Length; i++)
        {
            var slot = MenuLayout.Piece(panel.SceneObject, "Slot" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * Spacing, 0f), new Vector2(PuckSize + 16f, PuckSize + 16f), Palette.Bar, Pieces.Bar);
            slot.RaycastTarget = false;
            strip.pucks[i] = MenuLayout.Picture(slot.SceneObject, "Puck", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PuckSize, PuckSize), Colour.White);
        }
        strip.panel.SetActive(false);
        return strip;
    }

    protected override void OnEnable()
    {
        Follow();
        if (panel.ActiveSelf) Refresh();
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        bool show = !offers.ActiveInHierarchy;
        var place = withoutBattle;
        foreach (var button in battleButtons)
            if (button.ActiveSelf) place = withBattle;
        var rect = panel.GetComponent<RectTransform>()!;
        if (rect.AnchoredPosition != place) rect.AnchoredPosition = place;
        if (show == panel.ActiveSelf) return;
        panel.SetActive(show);
        if (show) Refresh();
    }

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
