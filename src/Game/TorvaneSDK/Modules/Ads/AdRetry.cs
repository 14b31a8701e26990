namespace TorvaneSDK.Modules.Ads;

/// <summary>The load retry schedule of every ad format: 2, 4, 8, 16, 32, then every 64 seconds.</summary>
public static class AdRetry
{
    public static float DelaySeconds(int attempt) => MathF.Pow(2f, Math.Min(6, Math.Max(0, attempt)));
}
