namespace IdleFactory.Engine.Platform;

/// <summary>
/// Whether the internet can be reached, as the services layer asks it. A desktop reports a local network or
/// nothing; the carrier value exists so code written for both kinds of device compiles and reads naturally.
/// </summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
