/*
 * Quality levels as saved; QualityController.ChooseLevel computes 1 to 3, so the numbers matter.
 */
namespace Flinkit.Game.Shell.Startup;

public enum QualityLevel
{
    Unknown = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
