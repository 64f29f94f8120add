/*
 * Plays a timed before-and-after reveal for the card whose id is in cardToUpgrade, which has to be
 * set before Show runs. Show writes the old figures, applies the upgrade to the card data, writes
 * the new figures and starts a routine that redraws the card and then swaps the skip button for
 * the continue button. SkipOnClick stops that routine and goes straight to the same end state. The
 * continue button's active flag doubles as the permission to leave, which OnBackButtonPressed
 * checks.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The reveal of an upgrade the server has granted: the card's old and new attack and health, then back to the
/// collection on that card. The owned record takes the upgrade exactly once, when the screen shows.
/// </summary>
public sealed class MenuUpgradeCard : MenuBase
{
    public Text nameText = null!, attackOldText = null!, attackNewModText = null!, healthOldText = null!, healthNewModText = null!;
    public DetailedCard card = null!;
    public Button continueButton = null!, skipButton = null!;
    public Image maskImage = null!;
    public CardIds cardToUpgrade;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", new Colour(0.08f, 0.1f, 0.2f));
        var title = MenuLayout.Box(root, "NameArea", new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(1000f, 120f), Colour.Clear).SceneObject;
        nameText = MenuLayout.Label(title, "Name", "", 80f, MenuLayout.Gold);
        maskImage = MenuLayout.Picture(root, "Mask", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(700f, 700f), new Colour(1f, 1f, 1f, 0.15f));
        card = DetailedCard.Create(root, "Card", new Vector2(0f, 260f));
        card.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        attackOldText = StatText(root, "AttackOld", new Vector2(-260f, -300f), Colour.White);
        attackNewModText = StatText(root, "AttackNew", new Vector2(-260f, -400f), MenuLayout.Go);
        healthOldText = StatText(root, "HealthOld", new Vector2(260f, -300f), Colour.White);
        healthNewModText = StatText(root, "HealthNew", new Vector2(260f, -400f), MenuLayout.Go);
        continueButton = MenuLayout.Button(root, "ContinueButton", "CONTINUE", new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(560f, 160f), MenuLayout.Go, OnBackButtonPressed);
        skipButton = MenuLayout.Button(root, "SkipButton", "SKIP", new Vector2(1f, 0f), new Vector2(-150f, 420f), new Vector2(220f, 100f), MenuLayout.Calm, SkipOnClick);
    }

    static Text StatText(SceneObject root, string name, Vector2 position, Colour colour)
    {
        var area = MenuLayout.Box(root, name + "Area", new Vector2(0.5f, 0.5f), position, new Vector2(440f, 90f), Colour.Clear).SceneObject;
        return MenuLayout.Label(area, name, "", 60f, colour);
    }

    public override void Show()
    {
        var data = CardData.GetDataForId(cardToUpgrade);
        continueButton.SceneObject.SetActive(false);
        // With no data there is nothing to upgrade or animate, so continue comes on at once;
        // without that, OnBackButtonPressed would ignore the player's presses and hold them here.
        if (data is null)
        {
            base.Show();
            continueButton.SceneObject.SetActive(true);
            return;
        }
        card.SetUp(data);
        MenuLayout.SetSprite(maskImage, data.cardFullIconMask);
        nameText.Value = data.name;
        attackOldText.Value = "\u2694 " + data.attackDamage.ToString(CultureInfo.CurrentCulture);
        healthOldText.Value = "\u2665 " + data.startingHealth.ToString(CultureInfo.CurrentCulture);
        // Changes the same object the old figures were just read from, so the card and old texts
        // must be filled before this call and the new texts after it. Show applies one upgrade per
        // run when the card is found, so run it once per grant.
        data.UpgradeCard();
        attackNewModText.Value = "\u2192 " + data.attackDamage.ToString(CultureInfo.CurrentCulture);
        healthNewModText.Value = "\u2192 " + data.startingHealth.ToString(CultureInfo.CurrentCulture);
        skipButton.SceneObject.SetActive(true);
        base.Show();
        StartRoutine(IWaitToUpdateCard(data));
    }

    /// <summary>
    /// The data is already upgraded here, so the second SetUp merely redraws the card. It comes 1 +
    /// 1.5 = 2.5 seconds in, and continue replaces skip one second later, at 3.5.
    /// </summary>
    IEnumerator IWaitToUpdateCard(CardDataData data)
    {
        AudioController.PlayButtonClick();
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(1.5f);
        card.SetUp(data);
        yield return new WaitForSeconds(1f);
        skipButton.SceneObject.SetActive(false);
        continueButton.SceneObject.SetActive(true);
        AudioController.PlayPurchase();
    }

    public void SkipOnClick()
    {
        skipButton.SceneObject.SetActive(false);
        // Stopped before the redraw so that the routine cannot later repeat it or play the
        // purchase sound. Skipping loses no upgrade, as Show has already applied it.
        StopAllRoutines();
        var data = CardData.GetDataForId(cardToUpgrade);
        if (data is not null) card.SetUp(data);
        continueButton.SceneObject.SetActive(true);
    }

    public override void OnBackButtonPressed()
    {
        // The back key and the continue button share this handler, so a back press during the
        // reveal does nothing.
        if (!continueButton.SceneObject.ActiveSelf) return;
        var menus = MenuManager.Instance;
        // This screen is popped before the deck selection opens, so that it does not remain in the
        // stack beneath it.
        menus?.PopMenu(false);
        menus?.DisplayDeckSelectMenu(true, cardToUpgrade);
    }
}
