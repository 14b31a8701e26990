using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using TorvaneSDK.Utilites;

namespace TorvaneSDK;

/// <summary>
/// The services manager with its loading screen: the version line, the progress bar and "Loading   N%", and the
/// event run just before the game scene comes in.
/// </summary>
public sealed class TorvaneSdkManager : TorvaneSdkManagerBase
{
    public Text? _versionText;
    public Image? _loadingBarFill;
    public Text? _loadingText;
    public EngineEvent _loadCallback = new();
    /// <summary>The loading scene's no-internet panel, handed to the internet checker when one is needed.</summary>
    public GameObject? _noInternetPanel;

    // One text per percentage, made once: the label changes every frame and must not build strings while it does.
    private static readonly string[] s_labels = MakeLabels();

    private static string[] MakeLabels()
    {
        var labels = new string[101];
        for (int i = 0; i <= 100; i++) labels[i] = string.Create(CultureInfo.InvariantCulture, $"Loading   {i}%");
        return labels;
    }

    /// <summary>The loading text of a bar fill: the percentage rounded to the nearest whole number, ties to even.</summary>
    public static string LabelFor(float fill)
        => s_labels[(int)Math.Clamp(Math.Round(fill * 100.0, MidpointRounding.ToEven), 0, 100)];

    protected override void Start()
    {
        base.Start();
        if (_versionText is not null) _versionText.text = Version;
        OnProgress();
    }

    protected override InternetChecker CreateInternetChecker()
    {
        var checker = base.CreateInternetChecker();
        checker._noInternetPanel = _noInternetPanel;
        return checker;
    }

    protected override void OnProgress()
    {
        if (_loadingBarFill is not null) _loadingBarFill.fillAmount = LoadProgress;
        if (_loadingText is not null) _loadingText.text = LabelFor(_loadingBarFill?.fillAmount ?? LoadProgress);
    }

    public override void LoadCallback() => _loadCallback.Invoke();
}
