/*
 * Offers the two single-player branches, daily challenges and the gym league, with the progress of
 * each drawn on its button. Build creates the marks and badges, and Show refreshes them from the
 * server's data on each visit. The two hint hands follow the onboarding flags in SaveData, which
 * the gym map and masters screens also set. GymMapOnClick chooses between those two screens by
 * comparing gym progress with the number of gym scenarios.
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

/// <summary>The single-player entry: the day's challenges with their ticks, and the gym league with every badge, earned ones in colour.</summary>
public sealed class MenuScenarioSelector : MenuBase
{
    public Button challengeButton = null!, leagueButton = null!, closeButton = null!;
    public SceneObject gymMapTutHand = null!, challengeTutHand = null!;
    public SceneObject[] challengeCompleteObjs = [], challengeIncompleteObjs = [];
    public Image[] gymBadges = [];

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        (closeButton, _) = ScenarioScreenLayout.Frame(root, ScenarioScreenLayout.Backdrop, "SINGLE PLAYER", OnBackButtonPressed);
        var centre = new Vector2(0.5f, 0.5f);

        challengeButton = MenuLayout.Button(root, "ChallengeButton", "CHALLENGES", centre, new Vector2(0f, 380f), new Vector2(880f, 260f), MenuLayout.Calm,
            () => MenuManager.Instance?.DisplayScenarioChallengeMenu());
        challengeCompleteObjs = new SceneObject[MenuScenarioChallenges.RowCount];
        challengeIncompleteObjs = new SceneObject[MenuScenarioChallenges.RowCount];
        for (int i = 0; i < MenuScenarioChallenges.RowCount; i++)
        {
            // Subtracting 1 centres the three marks on the button, at -110, 0 and 110. The open
            // and done marks share the spot, and Show activates one of the two.
            var at = new Vector2((i - 1) * 110f, -90f);
            var open = MenuLayout.Box(challengeButton.SceneObject, "Open" + (i + 1), centre, at, new Vector2(70f, 70f), ScenarioScreenLayout.Locked);
            // The marks lie on top of the button, so they must not catch presses meant for it.
            open.RaycastTarget = false;
            var done = MenuLayout.Box(challengeButton.SceneObject, "Done" + (i + 1), centre, at, new Vector2(70f, 70f), MenuLayout.Gold);
            done.RaycastTarget = false;
            challengeIncompleteObjs[i] = open.SceneObject;
            challengeCompleteObjs[i] = done.SceneObject;
        }
        challengeTutHand = Hand(root, "ChallengeTutHand", new Vector2(360f, 300f));

        leagueButton = MenuLayout.Button(root, "LeagueButton", "GYM LEAGUE", centre, new Vector2(0f, -160f), new Vector2(880f, 420f), MenuLayout.Go, GymMapOnClick);
        // One more than the table, for the masters' badge, which takes the last place.
        int count = BadgeData.Instance.dataList.Count + 1;
        gymBadges = new Image[count];
        for (int i = 0; i < count; i++)
        {
            // Half of count - 1 is the middle index, so the row stays centred for any count: nine
            // badges run from -336 to 336. The step of 84 leaves 6 between pictures 78 wide.
            var at = new Vector2((i - (count - 1) / 2f) * 84f, -100f);
            gymBadges[i] = MenuLayout.Picture(leagueButton.SceneObject, "Badge" + (i + 1), centre, at, new Vector2(78f, 78f), Colour.White);
            MenuLayout.SetSprite(gymBadges[i], i == count - 1 ? ScenarioScreenLayout.MastersBadgeSprite : BadgeData.Instance.dataList[i].badgeSprite);
        }
        gymMapTutHand = Hand(root, "GymMapTutHand", new Vector2(360f, -100f));
    }

    static SceneObject Hand(SceneObject root, string name, Vector2 at)
    {
        var hand = MenuLayout.Box(root, name, new Vector2(0.5f, 0.5f), at, new Vector2(110f, 110f), MenuLayout.Gold);
        hand.RaycastTarget = false;
        MenuLayout.Label(hand.SceneObject, "Caption", "!", 80f, MenuLayout.Ink);
        return hand.SceneObject;
    }

    public override void Show()
    {
        var menus = MenuManager.Instance;
        gymMapTutHand.SetActive(!SaveData.OnboardingSeenGymMap);
        // This hand needs the gym map to have been seen and the one above needs the opposite, so
        // the two never show together and the league is pointed out first.
        challengeTutHand.SetActive(SaveData.OnboardingSeenGymMap && menus is not null && menus.scenarioChallengeMenu.ShouldPromptForClicking());
        TempData.shouldShowIapOffer = false;
        var challenges = ServerData.ScenarioChallenges ?? [];
        for (int i = 0; i < challengeCompleteObjs.Length; i++)
        {
            // With fewer challenges than marks, the surplus marks repeat the last challenge: with
            // two listed, the third mark follows the second. The length test must come first,
            // because Math.Clamp throws when its upper bound is below its lower one, as it would
            // be for an empty list.
            bool completed = challenges.Length > 0 && challenges[Math.Clamp(i, 0, challenges.Length - 1)].completed;
            challengeCompleteObjs[i].SetActive(completed);
            challengeIncompleteObjs[i].SetActive(!completed);
        }
        int progress = ServerData.ScenarioGymProgress;
        int earned = progress / ScenarioController.GymsPerTier;
        // White leaves a picture in its own colours and black turns it into a silhouette. The loop
        // also colours the last badge, which the masters' rule below then replaces.
        for (int i = 0; i < gymBadges.Length; i++) gymBadges[i].Colour = i < earned ? Colour.White : Colour.Black;
        // Progress has to exceed the number of gym scenarios, as reaching it only completes the
        // gyms. Without a controller the badge stays black.
        bool mastersBeaten = progress > (ScenarioController.Instance?.GetGymScenariosAmount ?? int.MaxValue);
        gymBadges[^1].Colour = mastersBeaten ? Colour.White : Colour.Black;
        base.Show();
        SaveData.OnboardingSeenScenarios = true;
    }

    /// <summary>The gym map while a gym is left to win, else the League Masters.</summary>
    public void GymMapOnClick()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        // Progress equal to the number of gym scenarios already leads to the masters. Without a
        // controller the limit is 0, which a progress of zero or more is not below, so the masters
        // screen opens then too.
        if (ServerData.ScenarioGymProgress < (ScenarioController.Instance?.GetGymScenariosAmount ?? 0)) menus.DisplayScenarioGymMapMenu();
        else menus.DisplayScenarioGymMastersMenu();
    }
}
