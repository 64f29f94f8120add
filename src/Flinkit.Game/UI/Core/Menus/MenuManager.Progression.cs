/*
 * Holds the battle pass, quest, ranking and minigame screens and opens them on the shared screen
 * stack. CreateProgressionScreens makes one instance of each under the given parent and has to run
 * before the openers here, because the fields are null until then. Every opener ends in PushMenu,
 * which hides the screen on top, pushes the new one and shows it before returning.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Modes;
using Flinkit.Game.UI.Progression;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The progression screens (battle pass, quests, trophy road) and the daily games.</summary>
public sealed partial class MenuManager
{
    public MenuBattlePass battlePassMenu = null!;
    public MenuQuests questMenu = null!;
    public MenuRanking rankingMenu = null!;
    public MenuMinigames minigamesMenu = null!;
    public MenuMinigamePrizeWheel minigamePrizeWheelMenu = null!;
    public MenuMinigameSkillShot minigameSkillShotMenu = null!;
    public MenuMinigameSkillShotHUD minigameSkillShotHudMenu = null!;
    public MenuMinigameSkillShotMissed minigameSkillShotMissedMenu = null!;

    void CreateProgressionScreens(SceneObject screens)
    {
        battlePassMenu = MenuBase.Create<MenuBattlePass>(screens, "Battle Pass");
        questMenu = MenuBase.Create<MenuQuests>(screens, "Quests");
        rankingMenu = MenuBase.Create<MenuRanking>(screens, "Ranking");
        minigamesMenu = MenuBase.Create<MenuMinigames>(screens, "Minigames");
        minigamePrizeWheelMenu = MenuBase.Create<MenuMinigamePrizeWheel>(screens, "Minigame Prize Wheel");
        minigameSkillShotMenu = MenuBase.Create<MenuMinigameSkillShot>(screens, "Minigame Skill Shot");
        minigameSkillShotHudMenu = MenuBase.Create<MenuMinigameSkillShotHUD>(screens, "Minigame Skill Shot HUD");
        minigameSkillShotMissedMenu = MenuBase.Create<MenuMinigameSkillShotMissed>(screens, "Minigame Skill Shot Missed");
    }

    public void DisplayBattlePassMenu() => PushMenu(battlePassMenu);

    public void DisplayQuestMenu() => PushMenu(questMenu);

    public void DisplayRankingMenu() => PushMenu(rankingMenu);

    public void DisplayMinigamesMenu() => PushMenu(minigamesMenu);

    public void DisplayPrizeWheelPanel(MenuMinigamePrizeWheel.ShowType _showType)
    {
        // The show type goes in first because PushMenu calls Show before it returns, so a type set
        // afterwards would miss that showing.
        minigamePrizeWheelMenu.SetUpMenu(_showType);
        PushMenu(minigamePrizeWheelMenu);
    }

    public void DisplaySkillShotPanel(MenuMinigameSkillShot.ShowType _showType)
    {
        minigameSkillShotMenu.SetUpMenu(_showType);
        PushMenu(minigameSkillShotMenu);
    }

    /// <summary>
    /// Pushed, not overlaid: the screen on top is hidden but stays on the stack beneath the HUD,
    /// and PopMenu() shows it again.
    /// </summary>
    public void DisplaySkillShotHud() => PushMenu(minigameSkillShotHudMenu);

    public void DisplaySkillShotMissedPanel() => PushMenu(minigameSkillShotMissedMenu);
}
