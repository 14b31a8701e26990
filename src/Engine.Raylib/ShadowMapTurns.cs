using System.Numerics;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Which of two shadow maps a frame draws the light's view into and which one it lights the scene with. Each frame
/// draws into one map and reads the other, drawn the frame before with that frame's light matrix and texel size, so
/// a software renderer rasterises this frame's shadow map while the view is being set up instead of making the view
/// wait for it. A map is read only if it was drawn the frame just before: after a frame without shadows (or at the
/// first frame, or with one map) the frame reads the map it has just drawn, as with a single map.
/// </summary>
internal sealed class ShadowMapTurns
{
    private readonly int _maps;
    private int _next;
    private bool _lastDrawn;
    private Matrix4x4 _lastViewProjection;
    private float _lastTexel;

    /// <param name="maps">How many maps there are: 2, or 1 where the second could not be made.</param>
    public ShadowMapTurns(int maps) => _maps = Math.Clamp(maps, 1, 2);

    /// <summary>
    /// The map this frame draws into (<paramref name="draw"/>) and the one it reads (<paramref name="read"/>), with
    /// the light matrix and texel size the read map was drawn with (in and out: this frame's go in).
    /// </summary>
    public void Take(ref Matrix4x4 viewProjection, ref float texel, out int draw, out int read)
    {
        draw = _next;
        read = draw;
        var drawnWith = viewProjection;
        float drawnTexel = texel;
        if (_maps == 2 && _lastDrawn)
        {
            read = 1 - draw;
            viewProjection = _lastViewProjection;
            texel = _lastTexel;
        }
        _lastDrawn = true;
        _lastViewProjection = drawnWith;
        _lastTexel = drawnTexel;
        if (_maps == 2) _next = 1 - draw;
    }

    /// <summary>A frame drew no shadow map: the next one does not read what is left in the other.</summary>
    public void Skip() => _lastDrawn = false;
}
