/*
 * Gives Application.internetReachability its results: NotReachable when Offline is set, otherwise
 * ReachableViaLocalAreaNetwork.
 */
using System.Diagnostics;

namespace Lifeline.Engine.Platform;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
