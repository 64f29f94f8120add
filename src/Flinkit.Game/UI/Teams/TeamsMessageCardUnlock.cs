using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>A team mate unlocked an epic or legendary card, on a background of its rarity; a double tap on the heart likes it.</summary>
public sealed class TeamsMessageCardUnlock : TeamsMessageLikedNews
{
    public const string EpicText = "Unlocked a new Epic Card!";
    public const string LegendaryText = "Unlocked a new Legendary Card!";
    const float Height = 300f;

    public Image monsterImage = null!;
    public Image backgroundImage = null!;
    public Sprite epicBackgroundSprite = Background("CardUnlockEpic", Rarity.Epic);
    public Sprite legendaryBackgroundSprite = Background("CardUnlockLegendary", Rarity.Legendary);

    /// <summary>The rarity's colour, dark enough under it for white and gold writing to read.</summary>
    static Sprite Background(string name, Rarity rarity) => new(name, new ShapeArt()
        .RoundedRect(CardData.GetColourForRarity(rarity), 0f, 0f, 1f, 1f, 0.08f)
        .RoundedRect(MenuLayout.Ink.WithAlpha(0.55f), 0.01f, 0.03f, 0.99f, 0.97f, 0.07f), 1000f, 300f);

    public static TeamsMessageCardUnlock CreateTemplate(SceneObject parent) =>
        CreateCard<TeamsMessageCardUnlock>(parent, "CardUnlockMessage", Colour.White, Height, 510f, (widget, back) =>
        {
            widget.backgroundImage = back;
            widget.monsterImage = TeamsNewsCard.Picture(back, "MonsterImage", 130f, new Vector2(180f, 250f));
        });

    /// <summary>The body is the card's number; every rarity but epic is shown as legendary, the only other one announced.</summary>
    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        int cardId = int.TryParse(messageInfo.messageBody, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        var card = CardData.GetDataForId((CardIds)cardId);
        bool epic = card?.rarity == Rarity.Epic;
        backgroundImage.Sprite = epic ? epicBackgroundSprite : legendaryBackgroundSprite;
        unlockedText.Value = epic ? EpicText : LegendaryText;
        MenuLayout.SetSprite(monsterImage, card?.cardFullIcon);
    }
}
