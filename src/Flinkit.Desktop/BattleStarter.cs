using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Desktop;

/// <summary>The --battle option: presses the main screen's battle button once, the first time the main screen shows.</summary>
sealed class BattleStarter
{
    bool started;

    public void AfterFrame()
    {
        if (started || SceneManager.ActiveScene.Index != SceneIndex.Main) return;
        if (MenuManager.Instance?.mainMenu is not { } mainMenu || !mainMenu.IsMenuShowing()) return;
        started = true;
        mainMenu.PlayNetworkedOnClick();
    }
}
