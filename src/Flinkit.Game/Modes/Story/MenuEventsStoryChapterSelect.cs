using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The story event's five chapters. Pressing one joins it on the server the first time, plays its opening
/// lines while its world loads, and opens the world's HUD once both are done.
/// </summary>
public sealed class MenuEventsStoryChapterSelect : MenuBase
{
    public const int ChapterCount = 5;

    public Button closeButton = null!;
    public EventChapterSelectItem chapterItem1 = null!, chapterItem2 = null!, chapterItem3 = null!, chapterItem4 = null!, chapterItem5 = null!;

    public EventChapterSelectItem[] Items => [chapterItem1, chapterItem2, chapterItem3, chapterItem4, chapterItem5];

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(900f, 120f), Colour.Clear);
        title.RaycastTarget = false;
        MenuLayout.Label(title.SceneObject, "Title", "STORY", 90f, MenuLayout.Gold);
        var items = Enumerable.Range(0, ChapterCount).Select(i => EventChapterSelectItem.Create(root, i, new Vector2(0f, -400f - 260f * i))).ToArray();
        (chapterItem1, chapterItem2, chapterItem3, chapterItem4, chapterItem5) = (items[0], items[1], items[2], items[3], items[4]);
        closeButton = MenuLayout.Button(root, "CloseButton", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(500f, 150f), MenuLayout.Stop, OnBackButtonPressed);
    }

    public override void Show()
    {
        // The hub opens the list only while a story event runs; without one the items keep their last faces.
        if (OpenWorldController.StoryEvent is { } story)
            for (int i = 0; i < ChapterCount; i++) Items[i].SetUp(i, story, ChapterOnClick);
        base.Show();
    }

    public void ChapterOnClick(int _chapterIndex)
    {
        var menus = MenuManager.Instance;
        var story = OpenWorldController.StoryEvent;
        if (story is null)
        {
            TolMsgBox.Show("Server Error", "Failed to start the chapter, please try again later.");
            menus?.PopMenu();
            return;
        }
        if (story.GetStoryEntryOrEmpty.chapters.Length > _chapterIndex)
        {
            EnterChapter(_chapterIndex, false);
            return;
        }
        menus?.contactingServerPanel.SetActive(true);
        ServerEvents.EventStoryJoinChapter(_chapterIndex, story, ok =>
        {
            menus?.contactingServerPanel.SetActive(false);
            if (ok) EnterChapter(_chapterIndex, true);
            else TolMsgBox.Show("Server Error", "Failed to join the chapter, please try again later.");
        });
    }

    /// <summary>
    /// The HUD opens once, after both the opening lines and the world load, whichever ends last. A world that has
    /// not loaded in time is given up: the player is told and is back on this list.
    /// </summary>
    public void EnterChapter(int _chapterIndex, bool _withIntro)
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        var attempt = new WorldLoad();
        StopRoutine(worldTimeout);
        worldTimeout = StartRoutine(IGiveUpSlowWorld(menus, attempt));
        if (_withIntro)
            menus.DisplayEventStoryDialoguePanel(OpenWorldData.Instance?.Chapter(_chapterIndex)?.introDialogues.ToArray() ?? [], () =>
            {
                if (attempt.givenUp) return;
                if (attempt.loading) menus.loadingPanel.SetActive(true);
                else menus.DisplayOpenWorldHud();
            });
        else
            menus.loadingPanel.SetActive(true);
        OpenWorldData.LoadWorldObject(_chapterIndex, () =>
        {
            if (attempt.givenUp)
            {
                OpenWorldData.UnloadWorldObject();
                return;
            }
            attempt.loading = false;
            StopRoutine(worldTimeout);
            if (!menus.loadingPanel.ActiveSelf) return;
            menus.DisplayOpenWorldHud();
            menus.loadingPanel.SetActive(false);
        });
    }

    public const float WorldLoadSeconds = 15f;
    public const string WorldNotLoadedTitle = "World Not Loaded";
    public const string WorldNotLoadedMessage = "The chapter's world could not be loaded. Please try again later.";

    sealed class WorldLoad
    {
        public bool loading = true, givenUp;
    }

    Routine? worldTimeout;

    IEnumerator IGiveUpSlowWorld(MenuManager _menus, WorldLoad _attempt)
    {
        yield return new WaitForSecondsRealtime(WorldLoadSeconds);
        if (!_attempt.loading) yield break;
        _attempt.givenUp = true;
        _menus.loadingPanel.SetActive(false);
        while (_menus.GetMenuStack.Contains(this) && _menus.GetMenuStack.Peek() != this) _menus.PopMenu(false);
        // The finished opening lines leave this list on top but hidden, waiting for the world.
        _menus.ShowMenuTopOfStack();
        TolMsgBox.Show(WorldNotLoadedTitle, WorldNotLoadedMessage);
    }
}
