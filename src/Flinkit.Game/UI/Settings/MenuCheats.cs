/*
 * Builds a grid of tester controls, three columns by seven rows, that mostly change the player's
 * account through server calls. Apart from the push notification and the overlay switch, the
 * grid's buttons go through Run, which shows the contacting panel, starts the operation, and on
 * the reply hides the panel and either runs a follow-up or shows a failure box. The gym field is
 * separate from its button: finishing an edit stores a number in gymProgressValue, and the button
 * sends that number. Show reloads it from the server's data each time.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Settings;

/// <summary>
/// The testers' screen: each button runs one of the server's quality-assurance operations, which the server
/// allows only for developer accounts; the frame-rate overlay is switched here too.
/// </summary>
public sealed class MenuCheats : MenuBase
{
    public const string FailedTitle = "Hack failed!";
    public const string FailedText = "Something went wrong performing the hack! You must try harder next time";
    public const string FailedTextOther = "Something went wrong performing the hack! You must try harfer next time";

    /// <summary>
    /// Small, medium and large in that order. Build reads entries 0 to 2, and each entry sets both
    /// the button's label and the amount it sends, so the two cannot disagree.
    /// </summary>
    public static readonly int[] CoinAmounts = [100, 1000, 10000];
    public static readonly int[] GemAmounts = [10, 100, 1000];
    public static readonly int[] BattlePassGemAmounts = [20, 100, 300];

    public Button closeButton = null!;
    public Button addCoinsSmallButton = null!, addCoinsMediumButton = null!, addCoinsLargeButton = null!, clearCoinsButton = null!;
    public Button addGemsSmallButton = null!, addGemsMediumButton = null!, addGemsLargeButton = null!, clearGemsButton = null!;
    public Button addBattlePassGemsSmallButton = null!, addBattlePassGemsMediumButton = null!, addBattlePassGemsLargeButton = null!, clearBattlePassGemsButton = null!;
    public Button toggleFpsCounterButton = null!, getAllCardsButton = null!, getMessageButton = null!, addBattleCompletedButton = null!;
    public Button qaHackButton = null!, resetTimersButton = null!, setGymProgressButton = null!, sendPushNotificationButton = null!;
    public Text smallCoinsText = null!, mediumCoinsText = null!, largeCoinsText = null!;
    public Text smallGemsText = null!, mediumGemsText = null!, largeGemsText = null!;
    public Text smallBattlePassGemsText = null!, mediumBattlePassGemsText = null!, largeBattlePassGemsText = null!;
    public InputField gymProgressInput = null!;
    /// <summary>
    /// The last number loaded by Show or accepted from the field; this, not the field's text, is
    /// what gets sent.
    /// </summary>
    public int gymProgressValue;

    SceneObject grid = null!;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1000f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "CHEATS", 64f, MenuLayout.Gold);
        // Has to exist before the first Cell call, which parents its button here.
        grid = MenuLayout.Group(root, "Grid");

        (addCoinsSmallButton, smallCoinsText) = CurrencyButton("AddCoinsSmall", 0, 0, RewardIds.Coins, CoinAmounts[0], "coin");
        (addCoinsMediumButton, mediumCoinsText) = CurrencyButton("AddCoinsMedium", 0, 1, RewardIds.Coins, CoinAmounts[1], "coin");
        (addCoinsLargeButton, largeCoinsText) = CurrencyButton("AddCoinsLarge", 0, 2, RewardIds.Coins, CoinAmounts[2], "coin");
        // The balance is read at the click, not when the menu is built: with 250 coins it sends
        // -250 to cancel them.
        clearCoinsButton = Cell("ClearCoins", "CLEAR COINS", 0, 3, MenuLayout.Stop, () => SendCurrencyHack(RewardIds.Coins, -SaveData.Coins));
        (addGemsSmallButton, smallGemsText) = CurrencyButton("AddGemsSmall", 1, 0, RewardIds.Gems, GemAmounts[0], "gem");
        (addGemsMediumButton, mediumGemsText) = CurrencyButton("AddGemsMedium", 1, 1, RewardIds.Gems, GemAmounts[1], "gem");
        (addGemsLargeButton, largeGemsText) = CurrencyButton("AddGemsLarge", 1, 2, RewardIds.Gems, GemAmounts[2], "gem");
        clearGemsButton = Cell("ClearGems", "CLEAR GEMS", 1, 3, MenuLayout.Stop, () => SendCurrencyHack(RewardIds.Gems, -SaveData.Gems));
        (addBattlePassGemsSmallButton, smallBattlePassGemsText) = CurrencyButton("AddBattlePassGemsSmall", 2, 0, RewardIds.BattlePassGems, BattlePassGemAmounts[0], "battlepassgem");
        (addBattlePassGemsMediumButton, mediumBattlePassGemsText) = CurrencyButton("AddBattlePassGemsMedium", 2, 1, RewardIds.BattlePassGems, BattlePassGemAmounts[1], "battlepassgem");
        (addBattlePassGemsLargeButton, largeBattlePassGemsText) = CurrencyButton("AddBattlePassGemsLarge", 2, 2, RewardIds.BattlePassGems, BattlePassGemAmounts[2], "battlepassgem");
        clearBattlePassGemsButton = Cell("ClearBattlePassGems", "CLEAR PASS", 2, 3, MenuLayout.Stop, () => SendCurrencyHack(RewardIds.BattlePassGems, -SaveData.BattlePassGems));

        getAllCardsButton = Cell("GetAllCards", "ALL CARDS", 0, 4, MenuLayout.Calm, () => Run(ServerHacks.GetAllCards, FailedText));
        getMessageButton = Cell("GetMessage", "GET MESSAGE", 1, 4, MenuLayout.Calm, () => Run(ServerHacks.GetMessage, FailedText));
        addBattleCompletedButton = Cell("AddBattleCompleted", "+1 BATTLE", 2, 4, MenuLayout.Calm, () => Run(ServerHacks.AddBattlesCompleted, FailedTextOther));
        qaHackButton = Cell("QaHack", "QA HACK", 0, 5, MenuLayout.Calm, () => Run(ServerHacks.QaHack, FailedTextOther));
        resetTimersButton = Cell("ResetTimers", "RESET TIMERS", 1, 5, MenuLayout.Calm, () => Run(ServerHacks.ResetTimers, FailedTextOther));
        // Passed as is, without Run, so this screen shows neither the contacting panel nor a
        // failure box for it.
        sendPushNotificationButton = Cell("SendPushNotification", "TEST PUSH", 2, 5, MenuLayout.Calm, ServerHacks.SendMeAPushNotification);
        toggleFpsCounterButton = Cell("ToggleFpsCounter", "FPS COUNTER", 0, 6, MenuLayout.Calm, ToggleFpsCounterOnClick);
        setGymProgressButton = Cell("SetGymProgress", "SET GYMS", 2, 6, MenuLayout.Go, SetGymProgressOnClick);

        var field = MenuLayout.Box(grid, "GymProgressInput", new Vector2(0.5f, 1f), CellPosition(1, 6), CellSize, Colour.White);
        gymProgressInput = field.SceneObject.AddComponent<InputField>();
        gymProgressInput.TextComponent = MenuLayout.Label(field.SceneObject, "Text", "", 48f, MenuLayout.Ink, style: FontStyle.Regular);
        // Checks the text when editing ends, so half-typed numbers are not rejected.
        gymProgressInput.OnEndEdit.AddListener(GymProgressValueChanged);

        closeButton = MenuLayout.Button(root, "CloseButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(420f, 120f), MenuLayout.Stop, OnBackButtonPressed);
    }

    static readonly Vector2 CellSize = new(320f, 150f);

    /// <summary>
    /// Column 1 is the middle, so columns 0 to 2 give x of -345, 0 and 345; row 6 gives y of -1350.
    /// With the cell size above, steps of 345 and 175 leave gaps of 25 both ways.
    /// </summary>
    static Vector2 CellPosition(int column, int row) => new((column - 1) * 345f, -300f - row * 175f);

    const float CaptionSize = 44f;

    Button Cell(string name, string caption, int column, int row, Colour colour, Action onClick)
    {
        var button = MenuLayout.Button(grid, name + "Button", caption, new Vector2(0.5f, 1f), CellPosition(column, row), CellSize, colour, onClick);
        // Relies on MenuLayout.Button naming its text child Caption; a missing child would throw
        // here.
        button.SceneObject.FindChild("Caption")!.GetComponent<Text>()!.FontSize = CaptionSize;
        return button;
    }

    (Button, Text) CurrencyButton(string name, int column, int row, RewardIds currency, int amount, string sprite)
    {
        var button = Cell(name, "", column, row, MenuLayout.Go, () => SendCurrencyHack(currency, amount));
        var label = button.SceneObject.FindChild("Caption")!.GetComponent<Text>()!;
        label.RichText = true;
        // Rich text lets the sprite tag show as a picture, so 1000 coins read as a plus, the coin
        // and 1,000 in English. The sprite name becomes part of the format string and must not
        // contain braces.
        label.Value = string.Format(CultureInfo.CurrentCulture, "+ <sprite name=\"" + sprite + "\">{0:N0}", amount);
        return (button, label);
    }

    public override void Show()
    {
        gymProgressValue = ServerData.ScenarioGymProgress;
        gymProgressInput.SetTextWithoutNotify(gymProgressValue.ToString(CultureInfo.InvariantCulture));
        base.Show();
    }

    public void SendCurrencyHack(RewardIds _rewardId, int _amount) =>
        Run(done => ServerHacks.GetCurrency((int)_rewardId, _amount, done), FailedText);

    /// <summary>Anything but a whole number puts the server's progress back into the field.</summary>
    public void GymProgressValueChanged(string _newValue)
    {
        // Accepts 12 or -3 but not an empty text, 1,000, 2.5, surrounding spaces or numbers beyond
        // the int range.
        if (int.TryParse(_newValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            gymProgressValue = value;
            return;
        }
        gymProgressInput.SetTextWithoutNotify(ServerData.ScenarioGymProgress.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Past the last gym the league's masters count as beaten, so their progress is full.</summary>
    public void SetGymProgressOnClick()
    {
        // Copied so that the request and the follow-up use the same number even if the field is
        // edited while the server answers.
        int progress = gymProgressValue;
        Run(done => ServerHacks.SetGymProgress(progress, done), FailedText, () =>
        {
            int gyms = ScenarioController.Instance?.GetGymScenariosAmount ?? 0;
            // With 8 gyms, progress up to 8 stores 0 and 9 or more stores 4. Without a scenario
            // controller the count is 0, so the change comes at 1.
            SaveData.GymMastersProgress = progress < gyms + 1 ? 0 : 4;
        });
    }

    public void ToggleFpsCounterOnClick()
    {
        // Does nothing when no overlay exists or it has been destroyed.
        if (Component.IsAlive(FPS.instance)) FPS.instance!.ToggleActiveState();
    }

    /// <summary>
    /// The panel goes up before the operation starts, so a reply that comes at once still finds it
    /// open and closes it. Without a menu manager the operation runs all the same, just with no
    /// panel. onSuccess runs only after a successful reply.
    /// </summary>
    static void Run(Action<Action<bool>> operation, string failureText, Action? onSuccess = null)
    {
        var manager = MenuManager.Instance;
        manager?.contactingServerPanel.SetActive(true);
        operation(success =>
        {
            manager?.contactingServerPanel.SetActive(false);
            if (success) onSuccess?.Invoke();
            else TolMsgBox.Show(FailedTitle, failureText, TolMsgBoxType.Ok);
        });
    }
}
