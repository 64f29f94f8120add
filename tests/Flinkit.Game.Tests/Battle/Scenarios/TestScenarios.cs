using System.Numerics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Battle.Scenarios;

/// <summary>Scenarios made in the test, so each shows the one rule it is about.</summary>
public static class TestScenarios
{
    public static Scenario.PuckData Puck(CardIds card, float x, float y, int level = 1, float health = 1f, StatusEffect status = StatusEffect.None, int turns = 0) =>
        new() { cardId = card, level = level, currentHealthPercent = health, currentStatusEffect = status, statusEffectTurnsLeft = turns, startingPosition = new Vector2(x, y) };

    /// <summary>Three pucks a side in a row, the player moving first, no lines.</summary>
    public static Scenario Plain(bool opponentFirst = false) => new()
    {
        scenarioName = "Test Scenario",
        forceOpponentName = "Tester",
        opponentGetsFirstShot = opponentFirst,
        playerDeckData = [Puck(CardIds.Large, -1.5f, -3f), Puck(CardIds.Medium, 0f, -3f), Puck(CardIds.Small, 1.5f, -3f)],
        opponentDeckData = [Puck(CardIds.Large, -1.5f, 3f), Puck(CardIds.Medium, 0f, 3f), Puck(CardIds.Small, 1.5f, 3f)],
    };

    /// <summary>One strong side against one frail side, so a battle the computer plays for both ends one way.</summary>
    public static Scenario Lopsided(bool playerStrong) => new()
    {
        scenarioName = "Lopsided",
        forceOpponentName = "Tester",
        opponentGetsFirstShot = false,
        rngSeed = 3,
        playerDeckData = playerStrong ? Strong(-3f) : Frail(-3f),
        opponentDeckData = playerStrong ? Frail(3f) : Strong(3f),
    };

    static Scenario.PuckData[] Strong(float y) =>
        [Puck(CardIds.Large, -1.5f, y, level: 30), Puck(CardIds.Large, 0f, y, level: 30), Puck(CardIds.Large, 1.5f, y, level: 30)];

    static Scenario.PuckData[] Frail(float y) => [Puck(CardIds.Small, 0f, y, health: 0.05f)];

    public static Scenario.Dialogue Line(string text) => new() { name = "Tester", dialogue = text };
}
