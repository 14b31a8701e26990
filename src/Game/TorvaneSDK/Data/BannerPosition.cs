namespace TorvaneSDK.Data;

/// <summary>Where the banner stands; <see cref="AdPositions"/> maps it to the ad service's screen positions.</summary>
public enum BannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    BottomLeft = 3,
    BottomCenter = 4,
    BottomRight = 5,
}
