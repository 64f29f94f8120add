/*
 * Shows a newly unlocked card as a small picture with its name. Create builds it blank, and either
 * SetUp fills it: the one taking an id looks the card up and hands over to the one taking data.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>A small icon of a card just unlocked: its art and its name.</summary>
public sealed class UnlockedMicroCard : Component
{
    public static readonly Vector2 Size = new(140f, 180f);

    public Image picture = null!;
    public Text nameText = null!;

    public static UnlockedMicroCard Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var frame = MenuLayout.Box(parent, name, anchor, position, Size, MenuLayout.Paper);
        // Kept out of ray hits, as is the name area, so the icon does not catch taps.
        frame.RaycastTarget = false;
        var card = frame.SceneObject.AddComponent<UnlockedMicroCard>();
        card.picture = MenuLayout.Picture(frame.SceneObject, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(96f, 116f), Colour.White);
        var caption = MenuLayout.Box(frame.SceneObject, "NameArea", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(Size.X - 8f, 48f), Colour.Clear);
        caption.RaycastTarget = false;
        card.nameText = MenuLayout.Label(caption.SceneObject, "Name", "", 22f, MenuLayout.Ink);
        return card;
    }

    /// <summary>A card the game does not know shows blank.</summary>
    public void SetUp(CardIds cardId)
    {
        // The matched value is never null, so the overload for card data can use it without a
        // check.
        if (CardData.GetDataForId(cardId) is { } cardData)
        {
            SetUp(cardData);
            return;
        }
        // Clears both parts, since a reused icon would otherwise go on showing the previous card.
        MenuLayout.SetSprite(picture, null);
        nameText.Value = "";
    }

    public void SetUp(CardDataData cardData)
    {
        MenuLayout.SetSprite(picture, cardData.cardFullIcon);
        nameText.Value = cardData.name;
    }
}
