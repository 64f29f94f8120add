using Flinkit.Game.Battle;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>Where a story trainer battle leaves the player: the chapter's closing lines after its boss, otherwise back in the world.</summary>
public static class StoryBattleReturn
{
    /// <summary>Stacks the screens above the hub without showing them; the caller shows the top one.</summary>
    public static void StackScreens(MenuManager _menus, ScenarioController _scenarios, bool _victory)
    {
        _menus.StackMenu(_menus.eventsStoryChapterSelect, false);
        var world = OpenWorldController.Instance;
        int trainer = _scenarios.currentScenarioIndex;
        if (world is not null && world.DidBeatBoss(world.chapterIndex, trainer))
        {
            var outro = OpenWorldData.Instance?.Chapter(world.chapterIndex)?.outroDialogues.ToArray();
            _menus.eventStoryDialoguePanel.SetUpMenu(outro, _menus.DisplayEventStoryChapterEndMenu);
            _menus.StackMenu(_menus.eventStoryDialoguePanel, false);
            return;
        }
        if (!_victory) world?.SetPlayerLostToTrainer(trainer);
        world?.SetEnabledMonsterMovement(true);
        GameController.Instance?.gameBoardHolder.SetActive(false);
        OpenWorldData.SetActiveLoadedWorld(true);
        if (OpenWorldPlayer.Instance is { } player) player.canMove = true;
        _menus.StackMenu(_menus.openWorldHudMenu, false);
    }
}
