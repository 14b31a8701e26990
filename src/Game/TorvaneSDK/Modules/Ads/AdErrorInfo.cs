namespace TorvaneSDK.Modules.Ads;

/// <summary>Why an ad did not load or show.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}
