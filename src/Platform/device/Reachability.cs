namespace CradleCity.Platform;

/// <summary>How the device reaches the network.</summary>
public enum Reachability { NotReachable, ViaCarrierDataNetwork, ViaLocalAreaNetwork }
