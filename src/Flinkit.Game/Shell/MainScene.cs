using Flinkit.Engine.Audio;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell;

/// <summary>
/// The main scene (index 1): the battle board, the screens on a canvas drawn over it, the scene's audio
/// object and the frame-rate overlay; the loading sequence then fetches the player's state and opens the hub.
/// </summary>
public static class MainScene
{
    public static MenuManager Build(IAudioBackend audio)
    {
        BattleBoard.Build();
        var canvas = Canvas.Create();
        var menus = MenuManager.Create(canvas);
        NotificationController.Create(canvas.SceneObject);
        AudioController.Create(audio);
        FPS.Create();
        DeepLinkController.Create();
        menus.StartLoadingSequence();
        return menus;
    }
}
