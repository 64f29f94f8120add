/*
 * PluginController creates the adverts only from NotCreated; InProgress already counts as begun.
 */
namespace Flinkit.Game.Shell.Adverts;

public enum TolAdsCreationStatus
{
    NotCreated = 0,
    InProgress = 1,
    Created = 2,
}
