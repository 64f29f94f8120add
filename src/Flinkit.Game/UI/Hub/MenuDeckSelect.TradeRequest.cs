/*
 * Lets the collection serve as the picker for a team card request. Show sets
 * showingForTradeRequest when the menu is opened from the teams feed, and from then on a press on
 * an owned card leads to OpenRequestDetailOnClick instead of the normal detail view. Confirming
 * refuses legendary cards, and otherwise pops this menu and passes the card id to the feed.
 * CloseDetailedViewOnClick, shared with the detail view, goes back to the grid and clears
 * requestCardData.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;

namespace Flinkit.Game.UI.Hub;

/// <summary>The collection as the card picker of a team card request: pick an owned card, confirm, and the feed posts it.</summary>
public sealed partial class MenuDeckSelect
{
    public const string UntradeableTitle = "Untradeable Card";
    public const string UntradeableMessage = "Legendary cards cannot be traded. Please select another card of a different rarity.";

    public Button requestConfirmButton = null!;
    public DetailedCard requestDetailedCard = null!;
    public SceneObject requestViewHolder = null!, requestTitleBar = null!;
    public Text requestMonsterText = null!, requestRarityText = null!;
    /// <summary>
    /// Chooses between the two detail views and between the header and the request title bar. Show
    /// works it out anew, so a value set before Show is lost.
    /// </summary>
    public bool showingForTradeRequest;
    CardDataData? requestCardData;

    /// <summary>The card the request view shows, or none while the grid shows.</summary>
    public CardDataData? RequestCardData => requestCardData;

    /// <summary>
    /// Looks through the whole menu stack, not just its top, and counts a missing manager as no.
    /// </summary>
    static bool OpenedFromTeamsFeed => MenuManager.Instance?.GetMenuStack.Any(m => m is MenuTeamsFeed) ?? false;

    void BuildRequestView(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Takes the same place as the sort header, which is hidden while this bar shows.
        requestTitleBar = MenuLayout.Box(root, "RequestTitleBar", new Vector2(0.5f, 1f), new Vector2(0f, HeaderTop - 70f), new Vector2(1080f, 110f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(requestTitleBar, "Title", "REQUEST A CARD", 56f, Colour.White);
        requestTitleBar.SetActive(false);

        requestViewHolder = MenuLayout.Group(root, "RequestView");
        var title = MenuLayout.Box(requestViewHolder, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(1080f, 110f), MenuLayout.Ink).SceneObject;
        requestMonsterText = MenuLayout.Label(title, "Name", "", 60f, Colour.White);
        requestDetailedCard = DetailedCard.Create(requestViewHolder, "RequestCard", new Vector2(0f, 230f));
        requestDetailedCard.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var rarity = MenuLayout.Box(requestViewHolder, "RarityArea", centre, new Vector2(0f, -250f), new Vector2(600f, 70f), Colour.Clear).SceneObject;
        requestRarityText = MenuLayout.Label(rarity, "Rarity", "", 46f, Colour.White);
        requestConfirmButton = MenuLayout.Button(requestViewHolder, "RequestConfirmButton", "REQUEST", centre, new Vector2(0f, -480f), new Vector2(440f, 150f), MenuLayout.Go, RequestConfirmOnClick);
        requestViewHolder.SetActive(false);
    }

    public void OpenRequestDetailOnClick(CardDataData card)
    {
        // Ownership has already been checked by OpenDetailedViewOnClick, which comes here in
        // request mode.
        requestCardData = card;
        requestDetailedCard.SetUp(card);
        requestMonsterText.Value = card.name;
        requestRarityText.Value = string.Format(CultureInfo.CurrentCulture, "{0} Card", card.rarity);
        requestRarityText.Colour = card.RarityColour;
        scrollViewObject.SetActive(false);
        scrollViewHeaderObject.SetActive(false);
        detailedViewHolder.SetActive(false);
        // The bar with the card's name appears at almost the same height, so the general title has
        // to give way.
        requestTitleBar.SetActive(false);
        requestViewHolder.SetActive(true);
    }

    public void RequestConfirmOnClick()
    {
        if (requestCardData is null) return;
        // A refusal leaves the request view open, so the player can go back and pick another card.
        if (requestCardData.rarity == Rarity.Legendary)
        {
            TolMsgBox.Show(UntradeableTitle, UntradeableMessage);
            return;
        }
        // Copied before the pop: Hide closes the view and sets requestCardData to null, so reading
        // it afterwards could fail.
        var card = requestCardData.cardId;
        var menus = MenuManager.Instance;
        // Without a manager there is no feed to post to, so nothing is closed or changed.
        if (menus is null) return;
        menus.PopMenu(true);
        menus.teamsFeedMenu.CreateTrade(card);
    }
}
