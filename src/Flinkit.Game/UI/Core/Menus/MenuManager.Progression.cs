using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Progression;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The progression screens (battle pass, quests, trophy road) and the daily games.</summary>
public sealed partial class MenuManager
{
    public MenuBattlePass battlePassMenu = null!;
    public MenuQuests questMenu = null!;
    public MenuRanking rankingMenu = null!;

    void CreateProgressionScreens(SceneObject screens)
    {
        battlePassMenu = MenuBase.Create<MenuBattlePass>(screens, "Battle Pass");
        questMenu = MenuBase.Create<MenuQuests>(screens, "Quests");
        rankingMenu = MenuBase.Create<MenuRanking>(screens, "Ranking");
    }

    public void DisplayBattlePassMenu() => PushMenu(battlePassMenu);

    public void DisplayQuestMenu() => PushMenu(questMenu);

    public void DisplayRankingMenu() => PushMenu(rankingMenu);
}
