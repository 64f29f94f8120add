/*
 * Builds and runs one shop tile that trades gems for coins. Create lays out the tile and wires its
 * button, Setup fills it with an offer and its position, and a press runs PurchaseOnClick. That
 * method checks the gems held, shows the contacting panel while ServerShop works, and ends on the
 * rewards screen or the connection panel. Setup must run before a press, because the purchase
 * reads the cost, reward and position it stored.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Shop;

/// <summary>One gem-to-coin exchange of the shop, bought by its position in the server's list.</summary>
public sealed class StoreItemConversion : Component
{
    public static readonly Vector2 Size = new(320f, 400f);
    public const string NotEnoughGemsTitle = "Not Enough Gems";
    public const string NotEnoughGemsMessage = "You do not have enough gems to complete this purchase!";

    public Text itemNameText = null!, costText = null!;
    public Image rewardIcon = null!;
    public Button purchaseButton = null!;
    /// <summary>The picture of each exchange by its position; a position past the end takes the last.</summary>
    public List<string> sprites = new();

    public StoreItemInfo info = new();
    public int index;

    public static StoreItemConversion Create(SceneObject parent, string name)
    {
        var tile = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, Size, Palette.Surface);
        tile.RaycastTarget = false;
        var item = tile.SceneObject.AddComponent<StoreItemConversion>();
        var title = MenuLayout.Box(tile.SceneObject, "NameArea", new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(Size.X - 20f, 70f), Colour.Clear);
        title.RaycastTarget = false;
        item.itemNameText = MenuLayout.Label(title.SceneObject, "ItemName", "", 44f, MenuLayout.Gold);
        item.itemNameText.RichText = true;
        item.rewardIcon = MenuLayout.Picture(tile.SceneObject, "RewardIcon", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(180f, 180f), Colour.White);
        item.purchaseButton = MenuLayout.Button(tile.SceneObject, "PurchaseButton", "", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(Size.X - 30f, 100f), MenuLayout.Go, item.PurchaseOnClick);
        item.costText = item.purchaseButton.SceneObject.FindChild("Caption")!.GetComponent<Text>()!;
        item.costText.RichText = true;
        return item;
    }

    public void Setup(int _index, StoreItemInfo _info)
    {
        index = _index;
        info = _info;
        // N0 groups the digits for the player's culture, so 1500 reads 1,500 in US English; the
        // sprite tag is read as a tag because Create turned rich text on.
        itemNameText.Value = string.Format(CultureInfo.CurrentCulture, "<sprite name=\"coin\">{0:N0}", info.rewardAmount);
        costText.Value = string.Format(CultureInfo.CurrentCulture, "<sprite name=\"gem\"> {0:N0}", info.costAmount);
        // With three sprites, position 5 is clamped to 2, the last. The count is tested first
        // because Math.Clamp throws when its upper bound is -1, so an empty list leaves the
        // picture alone.
        if (sprites.Count > 0) MenuLayout.SetSprite(rewardIcon, sprites[Math.Clamp(index, 0, sprites.Count - 1)]);
    }

    public void PurchaseOnClick()
    {
        if (MenuManager.Instance is not { } menus) return;
        if (SaveData.Gems < info.costAmount)
        {
            TolMsgBox.Show(NotEnoughGemsTitle, NotEnoughGemsMessage);
            return;
        }
        // Copied now because the reply comes later, and a Setup in between would change info and
        // so the coins shown as the reward.
        var coins = info.rewardAmount;
        menus.contactingServerPanel.SetActive(true);
        // The call takes a position counted from 1, so the tile at index 0 asks for 1.
        ServerShop.BuyCoins(index + 1, ok =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (!ok)
            {
                NoInternetPanel.Show();
                return;
            }
            menus.HandleShowingRewards([new RewardInfo { rewardId = RewardIds.Coins, rewardAmount = coins }], [], HandleRewardsPostProcess.DoNothing);
        });
    }
}
