/*
 * Builds the gym league, challenge and results screens, and pushes the gym map, masters, badges
 * and challenges onto the menu stack. Create calls CreateScenarioScreens while it lays out the
 * canvas, and the display methods need the fields filled there. Of the screens pushed here, the
 * challenge screen alone is given a value first.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Modes;
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    public MenuScenarioGymMap scenarioGymMapMenu = null!;
    public MenuScenarioGymMasters scenarioGymMastersMenu = null!;
    public MenuScenarioGymBadges scenarioGymBadgeMenu = null!;
    public MenuScenarioCardsUnlocked scenarioCardsUnlockedMenu = null!;
    public MenuScenarioChallenges scenarioChallengeMenu = null!;
    /// <summary>The single-player entry screen; nothing opens it yet, a hub button may.</summary>
    public MenuScenarioSelector scenarioSelectorMenu = null!;
    public MenuEndOfLevel endOfLevelMenu = null!;

    /// <summary>The gym league, the challenges and the results screen of their battles.</summary>
    void CreateScenarioScreens(SceneObject screens)
    {
        scenarioGymMapMenu = MenuBase.Create<MenuScenarioGymMap>(screens, "Scenario Gym Map");
        scenarioGymMastersMenu = MenuBase.Create<MenuScenarioGymMasters>(screens, "Scenario Gym Masters");
        scenarioGymBadgeMenu = MenuBase.Create<MenuScenarioGymBadges>(screens, "Scenario Gym Badges");
        scenarioCardsUnlockedMenu = MenuBase.Create<MenuScenarioCardsUnlocked>(screens, "Scenario Cards Unlocked");
        scenarioChallengeMenu = MenuBase.Create<MenuScenarioChallenges>(screens, "Scenario Challenges");
        scenarioSelectorMenu = MenuBase.Create<MenuScenarioSelector>(screens, "Scenario Selector");
        endOfLevelMenu = MenuBase.Create<MenuEndOfLevel>(screens, "End Of Level");
    }

    public void DisplayScenarioGymMapMenu() => PushMenu(scenarioGymMapMenu);

    public void DisplayScenarioGymMastersMenu() => PushMenu(scenarioGymMastersMenu);

    public void DisplayScenarioGymBadgeMenu() => PushMenu(scenarioGymBadgeMenu);

    /// <summary>
    /// Opens without a celebration: -1 goes through the overload, so an id left by an earlier win
    /// is overwritten.
    /// </summary>
    public void DisplayScenarioChallengeMenu() => DisplayScenarioChallengeMenu(-1);

    /// <summary>Opens the day's challenges; a won challenge's id is celebrated once, -1 celebrates none.</summary>
    public void DisplayScenarioChallengeMenu(int _starburstIndex)
    {
        // Written on every call and before the push, since the same screen instance serves all
        // openings. After a call with 3 the field holds 3; a later plain call puts -1 in its
        // place.
        scenarioChallengeMenu.starburstIndex = _starburstIndex;
        PushMenu(scenarioChallengeMenu);
    }
}
