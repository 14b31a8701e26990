namespace TorvaneSDK.Modules.Analytics;

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment, bool SuppressLogs, bool SendInBackground);
