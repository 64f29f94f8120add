namespace Flinkit.Game.Data;

/// <summary>The minigames; the server numbers them from 1.</summary>
public enum MinigameIds
{
    SkillShot = 1,
    PrizeWheel = 2,
    NumberGuess = 3,
    SlotMachine = 4,
    Pachinko = 5,
    Prediction = 6,
}
