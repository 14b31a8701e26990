namespace TorvaneSDK.Data;

/// <summary>Where the medium rectangle stands; the values are the ad service's screen positions.</summary>
public enum MrecPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
