namespace TorvaneSDK.Data;

/// <summary>Where an interstitial is asked for; the value's name is the placement string sent to the ad service and
/// to analytics.</summary>
public enum InterstitialPlacementName
{
    LevelComplete = 0,
    LevelFail = 1,
    SelectionScreen = 2,
    BackButton = 3,
    HomeButton = 4,
    PauseButton = 5,
    AutoInterstitial = 6,
    NoActivity = 7,
}
