using System.Numerics;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>
/// A scripted battle as the designers author it: both sides' pucks with their level, health and status, who
/// moves first and the opponent's scripted first shot, the lines before and after, and the random seed.
/// Sprites are names in the shared sprite library; none means the default look.
/// </summary>
public sealed class Scenario
{
    public const int PucksPerSide = 5;

    public sealed class Dialogue
    {
        public string name = "";
        /// <summary>The line; "%@" stands for the player's name.</summary>
        public string dialogue = "";
        public bool leftSide;
        public string? playerIcon;
    }

    public sealed class PuckData
    {
        public CardIds cardId;
        public int level = 1;
        /// <summary>Fraction of the level's health the puck starts with; 0 starts it fainted.</summary>
        public float currentHealthPercent = 1f;
        public StatusEffect currentStatusEffect;
        public int statusEffectTurnsLeft;
        /// <summary>Board coordinates in world units, side 0 below the centre line.</summary>
        public Vector2 startingPosition;
    }

    public string scenarioName = "New Scenario";
    public string forceOpponentName = "Scenario Player";
    public Dialogue[] startingDialogue = [];
    public Dialogue[] endingDialogue = [];
    public PuckData[] playerDeckData = EmptyDeck();
    public PuckData[] opponentDeckData = EmptyDeck();
    public string? forceOpponentSprite;
    public string? scenarioIcon;
    public Vector2 opponentFlingDirection = new(0f, -1f);
    public int opponentFirstFling;
    public int rngSeed = -1;
    public bool opponentGetsFirstShot = true;
    public bool startDialogueAfterShot;
    public bool useTailoredPlayerDeck = true;
    public bool forceOpponentBattlePassActive;

    static PuckData[] EmptyDeck() => Enumerable.Range(0, PucksPerSide).Select(_ => new PuckData()).ToArray();
}
