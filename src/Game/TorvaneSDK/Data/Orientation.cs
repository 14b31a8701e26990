namespace TorvaneSDK.Data;

/// <summary>Screen orientation of the build.</summary>
public enum Orientation
{
    Portrait = 0,
    Landscape = 1,
}
