using TorvaneSDK.Data;

namespace TorvaneSDK.Modules.Ads;

/// <summary>What the ad mediation service tells about one ad: its unit, format, network, placements, revenue and a
/// readable description.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement,
    string Placement, double Revenue, string Description = "")
{
    public AdImpressionData ToImpressionData() => new(NetworkName, AdUnitIdentifier, AdFormat, Placement, Revenue);

    public override string ToString() => Description.Length > 0 ? Description : $"{AdFormat} {AdUnitIdentifier} from {NetworkName}";
}
