using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Onboarding;
using TolServer;

namespace Flinkit.Game.Shell;

/// <summary>
/// The onboarding scene (index 3): the battle board with the tutorial controller, and the tutorial screens
/// over it; a new player without an account plays here before signing in.
/// </summary>
public static class OnboardingScene
{
    /// <summary>What the HUD and the lines call the player until an account gives them a name.</summary>
    public const string NewPlayerName = "You";

    public static MenuManagerOnboarding Build(IAudioBackend audio)
    {
        var game = BattleBoard.Build();
        game.SceneObject.AddComponent<OnboardingController>();
        TempData.isInOnboardingScene = true;
        ServerData.UserName = NewPlayerName;
        var canvas = Canvas.Create();
        var menus = MenuManagerOnboarding.Create(canvas);
        AudioController.Create(audio);
        return menus;
    }
}
