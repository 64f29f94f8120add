using TolSave;

namespace Flinkit.Game.Shell.Analytics;

/// <summary>Logs each onboarding funnel step once, the first time it is reached, and never a step behind the saved one.</summary>
public static class OnboardingEventLogger
{
    static readonly TolSaveInt currentStep = new("OnboardingStep", 0);

    public static OnboardingStep CurrentStep => (OnboardingStep)currentStep.Value;

    public static void TryLogEvent(OnboardingStep step)
    {
        if (currentStep.Value >= (int)step) return;
        currentStep.Value = (int)step;
        TolAppServicesManager.Analytics.LogEvent("Onboarding", "value", step.ToString());
    }

    /// <summary>A returning player has been through the funnel: nothing more of it is logged.</summary>
    public static void SetOnboardingStepsCompleted() => currentStep.Value = (int)OnboardingStep.StartedFullBattle;
}
