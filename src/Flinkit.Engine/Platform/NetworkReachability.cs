/*
 * Connection states; without an override, Application reports only the first or last.
 */
namespace Flinkit.Engine.Platform;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
