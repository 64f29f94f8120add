namespace Flinkit.Engine.Scenes;

/// <summary>The four scenes of the game, by build index.</summary>
public static class SceneIndex
{
    public const int First = 0;
    public const int Main = 1;
    public const int SignIn = 2;
    public const int Onboarding = 3;
    public const int Count = 4;
}
