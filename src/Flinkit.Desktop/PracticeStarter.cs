using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Desktop;

/// <summary>The --practice option: presses the main screen's practice button once, the first time the main screen shows.</summary>
sealed class PracticeStarter
{
    bool started;

    public void AfterFrame()
    {
        if (started || SceneManager.ActiveScene.Index != SceneIndex.Main) return;
        if (MenuManager.Instance?.mainMenu is not { } mainMenu || !mainMenu.IsMenuShowing()) return;
        started = true;
        mainMenu.PracticeOnClick();
    }
}
