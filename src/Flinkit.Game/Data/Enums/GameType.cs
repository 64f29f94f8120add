namespace Flinkit.Game.Data;

/// <summary>The kind of the running or next match.</summary>
public enum GameType
{
    LocalPlay = 0,
    Bots = 1,
    Networked = 2,
    NetworkedFallbackBots = 3,
    Scenario = 4,
    SkillShot = 5,
    EventDeckBuilder = 6,
    Onboarding = 7,
}
