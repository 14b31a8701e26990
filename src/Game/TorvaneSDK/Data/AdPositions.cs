namespace TorvaneSDK.Data;

/// <summary>
/// The ad service's screen positions (top-left 0, top-center 1, top-right 2, centered 3, center-left 4, center-right 5,
/// bottom-left 6, bottom-center 7, bottom-right 8) for the settings' banner and medium-rectangle positions.
/// </summary>
public static class AdPositions
{
    public const int BottomCenter = 7;

    private static readonly int[] s_banner = { 0, 1, 2, 6, 7, 8 };

    /// <summary>The service position of a banner position; a value outside the enumeration gives bottom-center.</summary>
    public static int Banner(BannerPosition position)
        => (int)position is >= 0 and <= 5 ? s_banner[(int)position] : BottomCenter;

    /// <summary>The service position of a medium-rectangle position (the same numbers); outside 0..8 gives bottom-center.</summary>
    public static int Mrec(MrecPosition position)
        => (int)position is >= 0 and <= 8 ? (int)position : BottomCenter;
}
