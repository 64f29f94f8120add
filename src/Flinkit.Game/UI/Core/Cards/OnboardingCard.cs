/*
 * Shows a card during the choice of a starter pack, without level or stats. Create builds the
 * layout with empty texts and stores the changing parts, and SetUp fills them from one card's
 * data. SetUp can be repeated, since it replaces all the card's details and switches the evolution
 * badge both ways.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>The card a starter pack is chosen by: its name on its rarity's band, its art, type badge and the card it evolves from.</summary>
public sealed class OnboardingCard : Component
{
    public static readonly Vector2 Size = new(240f, 320f);

    public Image rarityStrip = null!, picture = null!, typeIcon = null!, evolvesFromPicture = null!;
    public Text nameText = null!;
    public SceneObject evolutionHolder = null!;

    public static OnboardingCard Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var frame = MenuLayout.Box(parent, name, anchor, position, Size, MenuLayout.Ink);
        // The frame and its boxes are kept out of ray hits, so a tap can reach whatever control
        // the card is placed on.
        frame.RaycastTarget = false;
        var card = frame.SceneObject.AddComponent<OnboardingCard>();
        var face = frame.SceneObject;
        var top = new Vector2(0.5f, 1f);
        // Anchored to the bottom edge, unlike the art and badges, which are placed from the top;
        // 32 is half the strip's height.
        card.rarityStrip = MenuLayout.Box(face, "RarityStrip", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(Size.X, 64f), Colour.White);
        card.rarityStrip.RaycastTarget = false;
        card.nameText = MenuLayout.Label(card.rarityStrip.SceneObject, "Name", "", 28f, Colour.White);
        MenuLayout.Box(face, "ArtBack", top, new Vector2(0f, -124f), new Vector2(Size.X - 16f, 232f), MenuLayout.Paper).RaycastTarget = false;
        card.picture = MenuLayout.Picture(face, "Picture", top, new Vector2(0f, -124f), new Vector2(160f, 220f), Colour.White);
        card.typeIcon = MenuLayout.Picture(face, "TypeIcon", new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(56f, 56f), Colour.White);
        var evolution = MenuLayout.Box(face, "Evolution", new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(60f, 60f), MenuLayout.Paper);
        evolution.RaycastTarget = false;
        card.evolutionHolder = evolution.SceneObject;
        card.evolvesFromPicture = MenuLayout.Picture(card.evolutionHolder, "EvolvesFrom", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f), Colour.White);
        // Hidden until SetUp meets an evolved card, so an unfilled card shows no empty badge.
        card.evolutionHolder.SetActive(false);
        return card;
    }

    /// <summary>
    /// Needs real card data: a null argument fails on the first line.
    /// </summary>
    public void SetUp(CardDataData cardData)
    {
        nameText.Value = cardData.name;
        MenuLayout.SetSprite(picture, cardData.cardFullIcon);
        rarityStrip.Colour = CardData.GetColourForRarity(cardData.rarity);
        MenuLayout.SetSprite(typeIcon, FlinkitTypeData.GetSpriteForType(cardData.type));
        evolutionHolder.SetActive(cardData.isEvolvedForm);
        // For a card that is not evolved the old picture stays, but its holder is off. An earlier
        // form missing from the tables gives a null sprite.
        if (cardData.isEvolvedForm) MenuLayout.SetSprite(evolvesFromPicture, CardData.GetDataForId(cardData.evolvesFrom)?.puckCutoutSprite);
    }
}
