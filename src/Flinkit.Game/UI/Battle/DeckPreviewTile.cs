/*
 * Builds a card tile once in the constructor and refills it through SetUp, which may be called
 * again for another card. The frame image is both the rarity-coloured border and the parent of the
 * picture and labels, so switching its object off hides the whole tile.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>One card of a deck on the versus screen: its art framed in its rarity's colour, its name and level.</summary>
public sealed class DeckPreviewTile
{
    public static readonly Vector2 Size = new(190f, 290f);

    readonly SceneObject holder;
    readonly Image frame;
    readonly Image art;
    readonly Text nameText;
    readonly Text levelText;

    public DeckPreviewTile(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        frame = MenuLayout.Box(parent, name, anchor, position, Size, Colour.White);
        frame.RaycastTarget = false;
        holder = frame.SceneObject;
        // A 170-unit square centred 95 below the top edge leaves a 10-unit border of frame above
        // it and, in a tile 190 wide, on both sides.
        art = MenuLayout.Picture(holder, "Art", new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(170f, 170f), MenuLayout.Paper);
        var nameArea = MenuLayout.Box(holder, "NameArea", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(180f, 60f), Colour.Clear).SceneObject;
        nameText = MenuLayout.Label(nameArea, "Name", "", 30f, Colour.White);
        var levelArea = MenuLayout.Box(holder, "LevelArea", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(180f, 40f), Colour.Clear).SceneObject;
        levelText = MenuLayout.Label(levelArea, "Level", "", 28f, MenuLayout.Gold);
    }

    /// <summary>
    /// Read back from the label, so it is empty until a card is set and keeps the last card's name
    /// while the slot is hidden.
    /// </summary>
    public string CardName => nameText.Value;

    /// <summary>Fills the tile for a card; a missing card leaves the slot empty.</summary>
    public void SetUp(CardDataData? card, int level)
    {
        // Done before the null test, so that a missing card also hides a tile that was showing
        // one.
        holder.SetActive(card is not null);
        if (card is null) return;
        frame.Colour = CardData.GetColourForRarity(card.rarity);
        MenuLayout.SetSprite(art, card.cardFullIcon);
        nameText.Value = card.name;
        levelText.Value = level > 0 ? $"Lv {level}" : "";
    }
}
