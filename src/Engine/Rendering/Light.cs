using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Rendering;

/// <summary>The directional light: it shines along the object's forward.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
    public bool shadows = true;

    internal override void OnBecameLive() => Context.Lights.Add(this);
    internal override void OnBecameDead() => Context.Lights.Remove(this);
}

/// <summary>Scene-wide look: ambient light, sky and fog.</summary>
public sealed class RenderSettings
{
    public Color ambientLight = new(0.45f, 0.45f, 0.5f, 1f);
    public bool fog = true;
    public Color fogColor = new(0.75f, 0.86f, 0.95f, 1f);
    public float fogStart = 40f;
    public float fogEnd = 120f;
}
