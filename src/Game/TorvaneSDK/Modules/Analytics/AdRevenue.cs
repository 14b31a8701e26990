namespace TorvaneSDK.Modules.Analytics;

/// <summary>One ad revenue record for the attribution service.</summary>
public sealed record AdRevenue(string Source, double Revenue, string Currency, string Network, string AdUnit, string Placement);
