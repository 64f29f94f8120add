using System.Collections;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Onboarding;

/// <summary>
/// The arena card before each tutorial battle; then the battle starts and its scripted opening plays: the
/// opponent's first shot and, in the first battle, the fling hint once that shot has passed the turn.
/// </summary>
public sealed class MenuOnboardingScenarioLoader : MenuBase
{
    public const float ArenaCardSeconds = 5f;
    static readonly WaitForSeconds WaitArenaCard = new(ArenaCardSeconds);
    static readonly WaitForSeconds WaitPausedStart = new(0.9f);

    /// <summary>Arena pictures are drawn as colours: forest, park, gym.</summary>
    public static readonly Colour forestSprite = Colour.FromBytes(0x2E, 0x6B, 0x3A);
    public static readonly Colour parkSprite = Colour.FromBytes(0x6F, 0xA8, 0x4E);
    public static readonly Colour gymSprite = Colour.FromBytes(0x5A, 0x3E, 0x8C);

    public Image backgroundImage = null!;
    public Text loadingText = null!;

    Routine? showRoutine;

    protected override void Build(SceneObject root)
    {
        // The battle is being laid out behind this card; backing out would leave it half started.
        popMenuOnBackButtonPressed = false;
        backgroundImage = MenuLayout.FullScreen(root, "Background", forestSprite);
        var band = MenuLayout.Box(root, "TextBand", new(0.5f, 0.5f), new(0f, 0f), new(1080f, 220f), MenuLayout.Dim).SceneObject;
        loadingText = MenuLayout.Label(band, "LoadingText", "", 80f, Colour.White);
    }

    public override void Show()
    {
        (backgroundImage.Colour, loadingText.Value) = SaveData.OnboardingGamesCompleted switch
        {
            0 => (forestSprite, "Entering Forest Arena..."),
            1 => (parkSprite, "Entering Park Arena..."),
            _ => (gymSprite, "Entering Gym Arena..."),
        };
        base.Show();
        StopRoutine(showRoutine);
        showRoutine = StartRoutine(IShow());
    }

    public IEnumerator IShow()
    {
        yield return WaitArenaCard;
        GameController.Instance?.StartGame();
        TempData.currentGameState = GameState.Paused;
        yield return WaitPausedStart;

        var scenario = OnboardingController.Instance?.currentScenario;
        TempData.currentGameState = GameState.Playing;
        if (scenario is { opponentGetsFirstShot: true })
        {
            yield return WaitTimers.waitZeroPointTwoFiveSeconds;
            AiController.Instance?.ForceShotInScenario(scenario.opponentFirstFling, scenario.opponentFlingDirection);
            if (SaveData.OnboardingGamesCompleted == 0)
            {
                yield return new WaitUntil(() => TempData.switchTimerState == SwitchTimerState.Switching || TempData.currentGameState == GameState.Menus);
                yield return WaitTimers.waitZeroPointTwoSeconds;
                if (TempData.currentGameState != GameState.Menus) HudController.ShowFlingTutorial();
            }
        }
        if (AiController.Instance is { } ai) ai.canTakeShot = true;
    }
}
