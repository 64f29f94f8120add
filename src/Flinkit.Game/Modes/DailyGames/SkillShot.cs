using System.Numerics;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

/// <summary>One prepared board of the skill shot: the pieces and their starts, the target, and any neutral bodies in the way.</summary>
public sealed class SkillShot
{
    public sealed class PuckData
    {
        public CardIds cardId;
        public int level = 1;
        public float currentHealthPercent = 1f;
        public StatusEffect currentStatusEffect;
        public int statusEffectTurnsLeft;
        /// <summary>Board coordinates in world units, side 0 below the centre line.</summary>
        public Vector2 startingPosition;
    }

    public string skillShotName = "New Skill Shot";
    public List<PuckData> playerPucks = [new PuckData()];
    public List<PuckData> otherPucks = [];
    public Vector2 targetPosition;
    public List<Vector2> neutralPucksStartPositions = [];
    /// <summary>Carried with the layout; the skill shot itself draws nothing at random.</summary>
    public int rngSeed = -1;

    /// <summary>The boards the server chooses among, by its layout number.</summary>
    public static List<SkillShot> DefaultLayouts() =>
    [
        new()
        {
            skillShotName = "Straight Shot",
            playerPucks = [new PuckData { cardId = CardIds.Medium, startingPosition = new Vector2(0f, -3.4f) }],
            targetPosition = new Vector2(0f, 2.2f),
        },
        new()
        {
            skillShotName = "Round The Block",
            playerPucks = [new PuckData { cardId = CardIds.Medium, startingPosition = new Vector2(-1.6f, -3.4f) }],
            targetPosition = new Vector2(1.2f, 2.4f),
            neutralPucksStartPositions = [new Vector2(-0.4f, 0f)],
        },
        new()
        {
            skillShotName = "Through The Gap",
            playerPucks = [new PuckData { cardId = CardIds.Large, startingPosition = new Vector2(0f, -3.6f) }],
            targetPosition = new Vector2(0f, 2.8f),
            neutralPucksStartPositions = [new Vector2(-0.9f, 0.3f), new Vector2(0.9f, 0.3f)],
        },
    ];
}
