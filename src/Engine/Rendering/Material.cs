using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Rendering;

/// <summary>The look of a renderer: a colour, an optional named procedural texture and its scroll offset.</summary>
public sealed class Material
{
    public Color color = Color.white;
    /// <summary>Name of a procedural texture known to the backend (stripes, checker ...); null draws flat colour.</summary>
    public string? texture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Drawn unlit at full brightness (lights, glowing highlights).</summary>
    public bool emissive;

    public Material Clone() => (Material)MemberwiseClone();
}
