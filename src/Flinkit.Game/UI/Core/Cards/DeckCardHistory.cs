/*
 * Shows one entry of a past battle's deck as a small display card. Create lays out the empty parts
 * and SetUp fills them from a deck entry, looking the card up by its id. Both outcomes of that
 * lookup write the art, strip colour, name and level, so a card can be filled again without
 * keeping anything from the entry before.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>A small card of a past battle's deck: its art framed in its rarity's colour, its name and level.</summary>
public sealed class DeckCardHistory : Component
{
    public static readonly Vector2 Size = new(150f, 210f);

    public Image rarityStrip = null!, picture = null!;
    public Text nameText = null!, levelText = null!;

    public static DeckCardHistory Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var strip = MenuLayout.Box(parent, name, anchor, position, Size, Colour.White);
        // The strip and the boxes over it have RaycastTarget off, and no button is added, so the
        // card is for display only.
        strip.RaycastTarget = false;
        var card = strip.SceneObject.AddComponent<DeckCardHistory>();
        var face = strip.SceneObject;
        card.rarityStrip = strip;
        var top = new Vector2(0.5f, 1f);
        // The paper is 138 of the card's 150 width, which leaves the strip's colour visible as a
        // frame, 6 on either side.
        MenuLayout.Box(face, "Inner", top, new Vector2(0f, -75f), new Vector2(Size.X - 12f, 138f), MenuLayout.Paper).RaycastTarget = false;
        card.picture = MenuLayout.Picture(face, "Picture", top, new Vector2(0f, -75f), new Vector2(100f, 130f), Colour.White);
        var level = MenuLayout.Box(face, "Level", new Vector2(1f, 1f), new Vector2(-28f, -20f), new Vector2(56f, 36f), MenuLayout.Ink);
        level.RaycastTarget = false;
        card.levelText = MenuLayout.Label(level.SceneObject, "LevelText", "", 24f, MenuLayout.Gold);
        var caption = MenuLayout.Box(face, "NameArea", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(Size.X - 8f, 56f), Colour.Clear);
        caption.RaycastTarget = false;
        card.nameText = MenuLayout.Label(caption.SceneObject, "Name", "", 22f, MenuLayout.Ink);
        return card;
    }

    /// <summary>A deck entry of the record at the level it was played; a card the game does not know shows blank.</summary>
    public void SetUp(DeckInfo info)
    {
        var data = CardData.GetDataForId(info.cardId);
        if (data is null)
        {
            // The parts are cleared one by one because an earlier entry may still be showing in
            // them.
            MenuLayout.SetSprite(picture, null);
            rarityStrip.Colour = Colour.White;
            nameText.Value = "";
            levelText.Value = "";
            return;
        }
        MenuLayout.SetSprite(picture, data.cardFullIcon);
        rarityStrip.Colour = CardData.GetColourForRarity(data.rarity);
        nameText.Value = data.name;
        // A recorded level of zero or below falls back to the rarity's starting level, while a
        // recorded 7 is shown as 7.
        var level = info.level > 0 ? info.level : CardInfo.GetStartingLevelForRarity(data.rarity);
        levelText.Value = level.ToString(CultureInfo.CurrentCulture);
    }
}
