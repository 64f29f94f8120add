/*
 * Steps a pooled asset goes through; a failed load or a release leads back to NotLoaded.
 */
namespace Flinkit.Game.Modes;

public enum AssetLoadingStage
{
    NotLoaded = 0,
    Loading = 1,
    Loaded = 2,
}
