/*
 * Records whether the challenge with a given id is completed.
 */
namespace Flinkit.Game.Data;

public sealed class ScenarioChallengeInfo
{
    public int challengeId;
    public bool completed;
}
