namespace TorvaneSDK.Modules.Analytics;

/// <summary>What the event-analytics service answers when asked whether it can run on this machine.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

/// <summary>Status of a game-analytics progression event.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>What happened to an ad, for the game-analytics service.</summary>
public enum AdAction { Request, Loaded, Show, FailedShow, Clicked, RewardReceived }

/// <summary>Kind of ad, for the game-analytics service.</summary>
public enum AdType { Interstitial, RewardedVideo, Banner, AppOpen, Video, Playable, OfferWall, Undefined }

/// <summary>Where the attribution service sends its records.</summary>
public enum AttributionEnvironment { Production, Sandbox }
