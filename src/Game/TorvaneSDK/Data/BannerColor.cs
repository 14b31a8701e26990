namespace TorvaneSDK.Data;

/// <summary>The banner's background colour.</summary>
public enum BannerColor
{
    White = 0,
    Black = 1,
}
