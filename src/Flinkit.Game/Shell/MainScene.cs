using Flinkit.Engine.Audio;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell;

/// <summary>
/// The main scene (index 1): the battle board, the screens on a canvas drawn over it, and the scene's audio
/// object; the hub shows at once with the menu music.
/// </summary>
public static class MainScene
{
    public static MenuManager Build(IAudioBackend audio)
    {
        BattleBoard.Build();
        var canvas = Canvas.Create();
        var menus = MenuManager.Create(canvas);
        AudioController.Create(audio);
        menus.ClearToMainMenu();
        AudioController.PlayMenuMusic();
        return menus;
    }
}
