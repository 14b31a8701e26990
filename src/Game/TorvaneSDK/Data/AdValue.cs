namespace TorvaneSDK.Data;

/// <summary>The value of one paid app-open impression, in millionths of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
