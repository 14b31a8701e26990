using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Loading;

namespace IdleFactory.Content.Loading;

/// <summary>
/// Shows how far the background load of the game scene has come: the bar's fill and "Loading   N%". The shown value
/// glides towards the real one, so a load that jumps in steps still reads as steady progress, and it never goes back.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public SceneLoading? loader;
    public Image? bar;
    public Text? label;

    /// <summary>Fraction shown now, 0..1.</summary>
    public float shown;

    // One text per percentage, made once: the label changes every frame and must not build strings while it does.
    private static readonly string[] s_labels = MakeLabels();

    private static string[] MakeLabels()
    {
        var labels = new string[101];
        for (int i = 0; i <= 100; i++) labels[i] = string.Create(CultureInfo.InvariantCulture, $"Loading   {i}%");
        return labels;
    }

    public static string LabelFor(int percent) => s_labels[Math.Clamp(percent, 0, 100)];

    protected override void Start() => Show();

    protected override void Update()
    {
        // An async load reports 0.9 until its scene switches on; the engine's loader switches it on at once.
        float target = loader?.Operation is { } op ? Math.Clamp(op.progress / 0.9f, 0f, 1f) : 0f;
        shown = Math.Max(shown, shown + (target - shown) * Math.Min(1f, Time.unscaledDeltaTime * 6f));
        if (target >= 1f && target - shown < 0.01f) shown = 1f;
        Show();
    }

    private void Show()
    {
        if (bar is not null) bar.fillAmount = shown;
        if (label is not null) label.text = LabelFor((int)MathF.Floor(shown * 100f));
    }
}
