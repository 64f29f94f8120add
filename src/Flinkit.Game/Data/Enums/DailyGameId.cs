/*
 * Numbers the daily games from 0, while MinigameIds numbers these two from 1.
 */
namespace Flinkit.Game.Data;

public enum DailyGameId
{
    SkillShot = 0,
    PrizeWheel = 1,
}
