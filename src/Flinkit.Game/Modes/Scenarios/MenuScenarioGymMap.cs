/*
 * Shows the gym the player is in as a path of level nodes and starts the next battle from it.
 * Build places one node per level and gives the nodes and the battle button the same action, which
 * leaves the choice of scenario to ScenarioController. Show turns the server's progress into a gym
 * number, hands each node its scenario index and sets the badge to match. When animateProfileFrame
 * is set, Show also slides the profile frame once and clears the flag.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The gym being played: its badge and name, its six levels from the bottom up, and the button that plays the next one.</summary>
public sealed class MenuScenarioGymMap : MenuBase
{
    public const string GymSuffix = " GYM";

    public Button closeButton = null!, badgeButton = null!, battleButton = null!, cardsButton = null!;
    public ScenarioGymMapLevel[] mapLevelItems = [];
    public Image gymBadgeImage = null!;
    public Text badgeText = null!;
    /// <summary>Set by the results screen after a gym battle; the next show slides the frame onto the new level.</summary>
    public bool animateProfileFrame;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Gyms;
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        (closeButton, badgeText) = ScenarioScreenLayout.Frame(root, ScenarioScreenLayout.Backdrop, "", OnBackButtonPressed);
        cardsButton = ScenarioScreenLayout.CardsButton(root);
        var centre = new Vector2(0.5f, 0.5f);

        var badge = MenuLayout.Box(root, "BadgeButton", centre, new Vector2(0f, 575f), new Vector2(150f, 150f), Colour.Clear);
        badgeButton = badge.SceneObject.Pressable();
        badgeButton.OnClick.AddListener(() => MenuManager.Instance?.DisplayScenarioGymBadgeMenu());
        gymBadgeImage = MenuLayout.Picture(badge.SceneObject, "GymBadge", centre, Vector2.Zero, new Vector2(150f, 150f), Colour.White);

        var path = MenuLayout.Box(root, "Path", centre, new Vector2(0f, 10f), new Vector2(60f, 800f), ScenarioScreenLayout.Band);
        path.RaycastTarget = false;
        mapLevelItems = new ScenarioGymMapLevel[ScenarioController.GymsPerTier];
        for (int i = 0; i < mapLevelItems.Length; i++)
        {
            // Each node receives the same handler, so a press never selects a level by its
            // position; the controller starts the next one.
            mapLevelItems[i] = ScenarioGymMapLevel.Create(root, "Level" + (i + 1), LevelPosition(i), StartNextGym);
        }
        battleButton = MenuLayout.Button(root, "BattleButton", "BATTLE", centre, new Vector2(0f, -660f), new Vector2(600f, 140f), MenuLayout.Go, StartNextGym);
    }

    /// <summary>Where level node <paramref name="i"/> of the gym sits from the screen's centre: zigzagging up from the first.</summary>
    public static Vector2 LevelPosition(int i) => new(i % 2 == 0 ? -170f : 170f, -390f + 160f * i);

    static void StartNextGym() => ScenarioController.Instance?.StartNextGymScenario();

    public override void Show()
    {
        // MenuScenarioSelector reads this flag to drop its hint on the league button and let the
        // one on the challenges appear.
        SaveData.OnboardingSeenGymMap = true;
        int progress = ServerData.ScenarioGymProgress;
        int gym = progress / ScenarioController.GymsPerTier;
        // Nodes take scenario indexes counted across the gyms. With six levels to a gym and a
        // progress of 8, the gym is 1 and the nodes get 6 to 11.
        for (int i = 0; i < mapLevelItems.Length; i++) mapLevelItems[i].SetUp(gym * ScenarioController.GymsPerTier + i);
        var badge = ScenarioScreenLayout.BadgeFor(gym);
        MenuLayout.SetSprite(gymBadgeImage, badge.badgeSprite);
        badgeText.Value = badge.badgeName + GymSuffix;
        base.Show();
        ScenarioScreenLayout.ShowDueOfferPopup();
        if (!animateProfileFrame) return;
        // Cleared before the move, so one result gives one slide and later shows leave the frame
        // still.
        animateProfileFrame = false;
        // LevelPosition sets neighbours 340 apart across and 160 up, about 376 in a straight line.
        // That length is the same for each pair, so the first two nodes can stand for whichever
        // pair the frame crosses.
        var spacing = mapLevelItems[1].ProfileFrameStartPos - mapLevelItems[0].ProfileFrameStartPos;
        // The level to play is the node whose current button is active, which is why this runs
        // after SetUp. If there is none, nothing slides.
        var current = mapLevelItems.FirstOrDefault(l => l.currentButton.SceneObject.ActiveSelf);
        current?.MoveProfilePic(spacing.Length());
    }
}
