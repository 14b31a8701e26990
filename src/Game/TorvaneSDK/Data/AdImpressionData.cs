namespace TorvaneSDK.Data;

/// <summary>What the ad mediation service reports about one paid impression.</summary>
public sealed record AdImpressionData(string NetworkName, string AdUnitIdentifier, string AdFormat, string Placement, double Revenue);
