using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.SignIn;
using Flinkit.Game.Shell.Startup;

namespace Flinkit.Desktop;

/// <summary>The builders of the scenes the program can show, playing through the program's audio backend.</summary>
static class DesktopScenes
{
    /// <param name="tutorial">Whether a new player plays the tutorial battles first; without them the first scene makes a guest account.</param>
    public static void Register(IAudioBackend audio, bool tutorial = true)
    {
        SceneManager.Register(SceneIndex.First, "First", _ => FirstScene.Build());
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(audio));
        if (tutorial) SceneManager.Register(SceneIndex.Onboarding, "Onboarding", _ => OnboardingScene.Build(audio));
        SceneManager.Register(SceneIndex.SignIn, "SignIn", _ => SignInScene.Build());
    }
}
