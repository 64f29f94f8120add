/*
 * Orders the funnel by number: OnboardingEventLogger saves the last step as an int and logs only a
 * higher one, so the values must keep rising and keep their meaning for existing saves.
 */
namespace Flinkit.Game.Shell.Analytics;

/// <summary>The first-time steps of the onboarding funnel, in the order a new player meets them.</summary>
public enum OnboardingStep
{
    NotStarted = 0,
    Started = 1,
    LoadOnboardingScene = 2,
    IntroAnimStarted = 3,
    IntroAnimFinished = 4,
    Battle1Started = 5,
    FlingTutShown = 6,
    FlingTutClosed = 7,
    FirstShotTaken = 8,
    Battle1Won = 9,
    Battle1PackOpened = 10,
    Battle2Started = 11,
    Battle2Won = 12,
    Battle2PackOpened = 13,
    Battle3Started = 14,
    Battle3Won = 15,
    PackAnimStarted = 16,
    PackAnimFinished = 17,
    PackChosen = 18,
    ChosenPackOpened = 19,
    SignInShown = 20,
    SignInSuccess = 21,
    RankAnimStarted = 22,
    MainMenuShown = 23,
    EnteredCardScreen = 24,
    ExitedCardScreen = 25,
    /// <summary>
    /// The highest value; SetOnboardingStepsCompleted saves it so that no step passes the logger's
    /// check.
    /// </summary>
    StartedFullBattle = 26,
}
