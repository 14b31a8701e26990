using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A line or block of text. Lines break only at '\n' (there is no word wrap, so what is measured is what is
/// drawn); a line is <see cref="fontSize"/> × <see cref="lineSpacing"/> canvas units tall.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>Shrinks the font (never below <see cref="resizeTextMinSize"/>) so the text fits its rectangle; never grows it.</summary>
    public bool bestFit;
    public float resizeTextMinSize = 10;
    public float lineSpacing = 1f;
    public Color outlineColor = Color.clear;

    // Best fit is worked out again only when its inputs change, so steady frames measure nothing.
    private string? _fitText;
    private float _fitFont, _fitWidth, _fitHeight, _fitMin, _fitSpacing, _fitResult;
    private bool _fitBold;
    private UISystem.TextWidthMeasurer? _fitMeasurer;
    private string? _prefText;
    private float _prefFont, _prefWidth;
    private bool _prefBold;
    private UISystem.TextWidthMeasurer? _prefMeasurer;

    public Text() => raycastTarget = false;

    /// <summary>Width of the widest line at <see cref="fontSize"/>, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var ui = UI;
            if (ReferenceEquals(_prefText, text) && _prefFont == fontSize && _prefBold == bold && _prefMeasurer == ui.TextMeasurer)
                return _prefWidth;
            _prefText = text;
            _prefFont = fontSize;
            _prefBold = bold;
            _prefMeasurer = ui.TextMeasurer;
            _prefWidth = ui.MeasureWidth(text, fontSize, bold);
            return _prefWidth;
        }
    }

    /// <summary>Height of all lines at <see cref="fontSize"/>, in canvas units.</summary>
    public float preferredHeight => UISystem.LineCount(text) * fontSize * lineSpacing;

    private UISystem UI => Context.UI;

    internal override void OnBecameLive()
    {
        base.OnBecameLive();
        if (transform is RectTransform rt) rt.LiveText = this;
    }

    internal override void OnBecameDead()
    {
        base.OnBecameDead();
        if (transform is RectTransform rt && rt.LiveText == this) rt.LiveText = null;
    }

    /// <summary>The size the text is drawn at inside a rectangle of <paramref name="width"/> × <paramref name="height"/>.</summary>
    internal float EffectiveFontSize(float width, float height)
    {
        if (!bestFit) return fontSize;
        var ui = UI;
        if (ReferenceEquals(_fitText, text) && _fitFont == fontSize && _fitWidth == width && _fitHeight == height
            && _fitMin == resizeTextMinSize && _fitSpacing == lineSpacing && _fitBold == bold && _fitMeasurer == ui.TextMeasurer)
            return _fitResult;
        _fitText = text;
        _fitFont = fontSize;
        _fitWidth = width;
        _fitHeight = height;
        _fitMin = resizeTextMinSize;
        _fitSpacing = lineSpacing;
        _fitBold = bold;
        _fitMeasurer = ui.TextMeasurer;
        _fitResult = ui.FitFontSize(text, fontSize, resizeTextMinSize, lineSpacing, bold, width, height);
        return _fitResult;
    }
}
