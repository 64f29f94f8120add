/*
 * Builds the story and open-world screens and opens them on the shared screen stack.
 * CreateStoryScreens must run before the openers, and the order of its Create calls matters
 * because later screens lie over earlier ones. Openers that take data give it to the screen first
 * and then push it, since the push shows the screen at once.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Modes;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    public MenuEventsStoryChapterSelect eventsStoryChapterSelect = null!;
    public MenuEventStoryDialoguePanel eventStoryDialoguePanel = null!;
    public MenuEventsStoryChapterEnd eventsStoryChapterEnd = null!;
    public MenuOpenWorldMinigames openWorldMinigamesMenu = null!;
    public MenuOpenWorldHud openWorldHudMenu = null!;

    /// <summary>The story chapters, their world's HUD and the catch, with the holder of the worlds they load.</summary>
    void CreateStoryScreens(SceneObject screens)
    {
        OpenWorldSprites.Register();
        // The world data hangs on the manager's own scene object, not under the parent that holds
        // the screens.
        OpenWorldData.Create(SceneObject);
        eventsStoryChapterSelect = MenuBase.Create<MenuEventsStoryChapterSelect>(screens, "Events Story Chapter Select");
        eventsStoryChapterEnd = MenuBase.Create<MenuEventsStoryChapterEnd>(screens, "Events Story Chapter End");
        openWorldMinigamesMenu = MenuBase.Create<MenuOpenWorldMinigames>(screens, "Open World Minigames");
        // After the catching screen, so the HUD's catch cover lies over it as it fades.
        openWorldHudMenu = MenuBase.Create<MenuOpenWorldHud>(screens, "Open World Hud");
        eventStoryDialoguePanel = MenuBase.Create<MenuEventStoryDialoguePanel>(screens, "Event Story Dialogue Panel");
    }

    public void DisplayEventStoryChapterSelect() => PushMenu(eventsStoryChapterSelect);

    /// <summary>
    /// Unlike DisplayDialogueMenu, which shows a panel off the stack, this pushes a screen: the one
    /// on top is hidden, and the back key reaches the dialogue as the top screen.
    /// </summary>
    public void DisplayEventStoryDialoguePanel(StoryEventChapter.Dialogue[] _dialogues, Action? _onComplete)
    {
        eventStoryDialoguePanel.SetUpMenu(_dialogues, _onComplete);
        PushMenu(eventStoryDialoguePanel);
    }

    public void DisplayEventStoryChapterEndMenu() => PushMenu(eventsStoryChapterEnd);

    public void DisplayOpenWorldHud() => PushMenu(openWorldHudMenu);

    public void DisplayOpenWorldMinigames(OpenWorldMonster _monsterToCatch)
    {
        openWorldMinigamesMenu.SetUp(_monsterToCatch);
        PushMenu(openWorldMinigamesMenu);
    }
}
