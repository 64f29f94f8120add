using System.Collections;
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.UI.Onboarding;

/// <summary>
/// The battle HUD of the tutorial battles: the battle HUD without surrender or emojis, with its own texts, a
/// fling hint that pops up and is counted in the funnel, and in the first battle the player's shot replayed
/// from the start until it wins.
/// </summary>
public sealed class MenuOnboardingHud : MenuHud
{
    public const string LocalUnableToMove = "YOUR PUCKS ARE ALL UNABLE TO MOVE!";
    public const string OpponentUnableToMove = "OPPONENT PUCKS ARE ALL UNABLE TO MOVE!";
    /// <summary>The switch after the player's first turn, counted from the opponent's opening turn.</summary>
    const int ReplayedTurn = 2;
    const float WindowGrowRate = 4f;

    public Transform flingTutorialWindow = null!;

    protected override bool HasSurrenderAndEmojis => false;

    protected override void Build(SceneObject root)
    {
        base.Build(root);
        surrenderButton.SceneObject.SetActive(false);
        openEmojiButton.SceneObject.SetActive(false);
        flingTutorialWindow = flingTutorial.FindChild("Panel")!.Transform;
    }

    public override void SwitchPlayer()
    {
        StopCountdownFlash();
        if (SaveData.OnboardingGamesCompleted == 0 && TempData.matchTurns == ReplayedTurn)
        {
            if (IsFlingTutorialShowing()) return;
            TempData.switchTimerState = SwitchTimerState.Running;
            TempData.currentPlayerIndex = 1 - TempData.currentPlayerIndex;
            OnboardingController.Instance?.RewindScenario();
            return;
        }
        base.SwitchPlayer();
    }

    protected override string UnableToMoveText(bool local) => local ? LocalUnableToMove : OpponentUnableToMove;

    protected override string CountdownText(int seconds) => $"Ready in {seconds}...";

    public override void ShowFlingTutorial()
    {
        flingTutorialWindow.LocalScale = Vector3.Zero;
        base.ShowFlingTutorial();
        OnboardingEventLogger.TryLogEvent(OnboardingStep.FlingTutShown);
    }

    /// <summary>The window pops up over a quarter second before the countdown starts.</summary>
    protected override IEnumerator IFlingTutorial()
    {
        float progress = 0f;
        while (progress < 1f)
        {
            progress = MathF.Min(1f, progress + WindowGrowRate * TempData.deltaTime);
            flingTutorialWindow.LocalScale = new Vector3(progress, progress, 1f);
            yield return null;
        }
        yield return IFlingCountdown();
    }

    public override void HideFlingTutorial()
    {
        base.HideFlingTutorial();
        flingTutorialWindow.LocalScale = Vector3.One;
        OnboardingEventLogger.TryLogEvent(OnboardingStep.FlingTutClosed);
    }
}
