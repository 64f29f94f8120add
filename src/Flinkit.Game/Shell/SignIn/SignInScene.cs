using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell.SignIn;

/// <summary>The sign-in scene (index 2), with the message box and the no-connection panel over it.</summary>
public static class SignInScene
{
    public static SignInController Build()
    {
        var canvas = Canvas.Create();
        var controller = SignInController.Create(canvas.SceneObject);
        NoInternetPanel.Create(canvas.SceneObject);
        TolMsgBox.Create(canvas.SceneObject);
        return controller;
    }
}
