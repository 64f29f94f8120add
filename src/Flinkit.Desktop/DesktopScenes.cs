using Flinkit.Engine.Scenes;

namespace Flinkit.Desktop;

/// <summary>The builders of the scenes the program can show.</summary>
static class DesktopScenes
{
    public static void Register() =>
        SceneManager.Register(SceneIndex.First, "First", _ => new SceneObject(nameof(TitleScreen)).AddComponent<TitleScreen>());
}
