using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell.Startup;

/// <summary>The first scene (index 0): the start-up screen with its message box over it.</summary>
public static class FirstScene
{
    public static PreloaderController Build()
    {
        var canvas = Canvas.Create();
        var preloader = PreloaderController.Create(canvas.SceneObject);
        TolMsgBox.Create(canvas.SceneObject);
        return preloader;
    }
}
