/*
 * Runs the League Masters ladder: a column of stages, a banner for a finished run, and the button
 * that plays the next stage or offers a rematch. Build creates a darkening overlay and a marker
 * for each stage, held in parallel arrays. Show sets them from SaveData.GymMastersProgress, the
 * number of stages won in the current run. BattleOnClick reads the same number, and resets it to
 * zero when the player agrees to a rematch.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The League Masters: four battles to win in a row, the stage to play marked, and a rematch once the run is complete.</summary>
public sealed class MenuScenarioGymMasters : MenuBase
{
    public const string RematchTitle = "Rematch Masters?";
    public const string RematchMessage = "Are you sure you want to rematch the League Masters?\n\nYou will NOT receive any new rewards for doing so.";

    public Button closeButton = null!, battleButton = null!, badgeButton = null!, cardsButton = null!;
    public SceneObject[] darkenObjects = [], currentObjects = [];
    public SceneObject leagueCompletedHolder = null!;
    public BattlePassNameText completedNameText = null!;

    static readonly Colour StageColour = Colour.FromBytes(0x4A, 0x2C, 0x6E);

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Gyms;
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        (closeButton, _) = ScenarioScreenLayout.Frame(root, Colour.FromBytes(0x24, 0x16, 0x3B), "LEAGUE MASTERS", OnBackButtonPressed);
        cardsButton = ScenarioScreenLayout.CardsButton(root);
        var centre = new Vector2(0.5f, 0.5f);

        var badge = MenuLayout.Box(root, "BadgeButton", centre, new Vector2(0f, 560f), new Vector2(190f, 190f), Colour.Clear);
        badgeButton = badge.SceneObject.Pressable();
        badgeButton.OnClick.AddListener(() => MenuManager.Instance?.DisplayScenarioGymBadgeMenu());
        MenuLayout.SetSprite(MenuLayout.Picture(badge.SceneObject, "MastersBadge", centre, Vector2.Zero, new Vector2(190f, 190f), Colour.White), ScenarioScreenLayout.MastersBadgeSprite);

        var masters = ScenarioLibrary.Default.gymMastersScenarios;
        // Both arrays share the stage index and have the same length; Show walks them in one loop
        // and relies on that.
        darkenObjects = new SceneObject[ScenarioController.GymMastersToWin];
        currentObjects = new SceneObject[ScenarioController.GymMastersToWin];
        for (int i = 0; i < ScenarioController.GymMastersToWin; i++)
        {
            // Stages climb from the bottom: with four of them the heights are -400, -200, 0 and
            // 200.
            var stage = MenuLayout.Box(root, "Stage" + (i + 1), centre, new Vector2(0f, -400f + 200f * i), new Vector2(860f, 170f), StageColour).SceneObject;
            // If the library lists fewer masters than there are stages, the last name repeats on
            // the remaining ones. The list needs at least one entry, as an empty one would give
            // index -1.
            string name = masters[Math.Min(i, masters.Length - 1)].forceOpponentName;
            ScenarioScreenLayout.Caption(stage, "Number", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(140f, 140f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 80f, MenuLayout.Gold);
            ScenarioScreenLayout.Caption(stage, "Master", centre, new Vector2(60f, 0f), new Vector2(620f, 120f), name, 54f, Colour.White);
            var current = MenuLayout.Box(stage, "Current", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(150f, 80f), MenuLayout.Gold);
            current.RaycastTarget = false;
            MenuLayout.Label(current.SceneObject, "Caption", "NEXT", 40f, MenuLayout.Ink);
            currentObjects[i] = current.SceneObject;
            // The overlay is added after the stage's other children and spans the whole stage. The
            // BEATEN caption is its child, so one switch shows or hides both.
            var darken = MenuLayout.FullScreen(stage, "Darken", MenuLayout.Dim);
            darken.RaycastTarget = false;
            ScenarioScreenLayout.Caption(darken.SceneObject, "Beaten", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 80f), "BEATEN", 40f, MenuLayout.Go);
            darkenObjects[i] = darken.SceneObject;
        }

        leagueCompletedHolder = MenuLayout.Box(root, "LeagueCompleted", centre, new Vector2(0f, 390f), new Vector2(900f, 150f), MenuLayout.Gold).SceneObject;
        ScenarioScreenLayout.Caption(leagueCompletedHolder, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(880f, 70f), "LEAGUE CHAMPION", 52f, MenuLayout.Ink);
        var nameArea = MenuLayout.Box(leagueCompletedHolder, "NameArea", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(880f, 70f), MenuLayout.Ink).SceneObject;
        completedNameText = MenuLayout.NameLabel(nameArea, "CompletedName", 46f);

        battleButton = MenuLayout.Button(root, "BattleButton", "BATTLE", centre, new Vector2(0f, -630f), new Vector2(600f, 150f), MenuLayout.Go, BattleOnClick);
    }

    public override void Show()
    {
        // This count comes from the save data, apart from the server's gym progress used by the
        // gym screens.
        int won = SaveData.GymMastersProgress;
        for (int i = 0; i < darkenObjects.Length; i++)
        {
            // With two won, stages 0 and 1 are darkened, stage 2 carries the NEXT mark and stage 3
            // has neither. With all four won each stage is darkened and no mark is left.
            darkenObjects[i].SetActive(i < won);
            currentObjects[i].SetActive(i == won);
        }
        completedNameText.UpdateText();
        // For whole numbers this is the same as having won at least GymMastersToWin stages, the
        // point at which BattleOnClick can ask about a rematch.
        leagueCompletedHolder.SetActive(won > ScenarioController.GymMastersToWin - 1);
        SaveData.OnboardingSeenGymMap = true;
        base.Show();
        // A masters run offers only at an even stage count.
        if (won % 2 == 0) ScenarioScreenLayout.ShowDueOfferPopup();
    }

    /// <summary>The stage to play; a complete run first asks whether to start it again for no rewards.</summary>
    public void BattleOnClick()
    {
        var controller = ScenarioController.Instance;
        if (controller is null) return;
        // The question comes up only when the gyms are all won and the masters run is complete. If
        // either is short, the press goes straight to the controller, which picks the battle.
        if (ServerData.ScenarioGymProgress < controller.GetGymScenariosAmount || SaveData.GymMastersProgress < ScenarioController.GymMastersToWin)
        {
            controller.StartNextGymMastersScenario();
            return;
        }
        // The method returns after opening the box; the rematch happens in the callback, and an
        // answer other than Yes leaves the finished run as it is.
        TolMsgBox.Show(RematchTitle, RematchMessage, TolMsgBoxType.YesNo, answer =>
        {
            if (answer != TolMsgBoxResponse.Yes) return;
            // The reset must come before the call below. With zero wins that call takes the branch
            // that starts a battle; with the old count it would open the same question again.
            SaveData.GymMastersProgress = 0;
            BattleOnClick();
        });
    }
}
