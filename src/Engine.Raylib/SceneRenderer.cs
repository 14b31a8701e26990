using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using Raylib_cs;
using Mesh = IdleFactory.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Draws every live renderer from <see cref="Camera.main"/>: a shadow-map pass from the first light, then one
/// instanced draw per mesh for opaque surfaces, then camera-facing line ribbons, then transparent surfaces far to
/// near. Per frame it walks the renderers once, culls them against the camera (and, for casters, the light) and
/// writes instance records into arrays it keeps, so a steady scene allocates nothing. With edge smoothing on, the
/// passes draw into an offscreen image of the window's size that one full-screen pass then smooths into the
/// window: a software renderer pays for multisampling on every pixel of every pass, this costs one pass.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Shadow map texels per side. The map covers the receivers' part of the view (see <see cref="ShadowReceiversTop"/>):
    /// with the game's camera that is about 43 world units across, so a texel is about 3.4 cm, close to one screen
    /// pixel where the player stands at 540 x 960; a bigger map would cost the shadow pass more than it shows.
    /// </summary>
    public const int ShadowMapSize = 1280;
    /// <summary>How far from the camera shadows are drawn (world units).</summary>
    public const float ShadowDistance = 45f;

    /// <summary>
    /// Heights between which surfaces receive shadows (world units). The shadow map covers only the part of the
    /// view between them, so on a flat map seen from above its texels are several times finer than a box around
    /// the whole view would give. Surfaces above the top are drawn lit: on a map of low buildings seen from above
    /// they are rooftops in the sun anyway.
    /// </summary>
    public const float ShadowReceiversBottom = -1f, ShadowReceiversTop = 7f;

    /// <summary>Round primitives whose bounding sphere is less than this many pixels in radius on screen are drawn
    /// with the coarse mesh (eight sides): at that size the difference does not show.</summary>
    public const float CoarseBelowPixels = 12f;

    /// <summary>Round primitives smaller than this on screen (bounding sphere radius, pixels) are drawn with the tiny
    /// mesh (six sides): an item in a stack, about nine pixels across in the game's view.</summary>
    public const float TinyBelowPixels = 6f;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    private readonly EngineContext _ctx;
    private readonly GpuMesh[] _primitives;
    // Round primitives also come coarse (null for the others): drawn where they are small on screen and for shadows
    // of things out of view. A software renderer shades vertices on one thread; a busy store is mostly people.
    private readonly GpuMesh?[] _coarse;
    // And coarser still (six sides) where they are a few pixels across: the cobs and loaves piled in stacks, a
    // hundred or more in a busy view, whose vertices were a third of the frame's.
    private readonly GpuMesh?[] _tiny;
    private readonly List<GpuMesh> _builtIn = new();
    private float _pixelsPerUnit;
    private bool _orthographic;
    private readonly Dictionary<Mesh, GpuMesh> _procedural = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _unusedMeshes = new();
    private readonly LineBatch _lines = new();
    // Two lit shaders: the one for primitives leaves out the per-pixel face test that procedural meshes of either
    // winding need (a software renderer pays for every instruction on every pixel, taken or not).
    private readonly Shader _lit, _twoSidedLit, _depth, _smooth;
    private readonly LitLocations _litLoc, _twoSidedLoc;
    private readonly int _depthLightLoc, _smoothTexelLoc;
    private bool _smoothEdges;
    private RenderTexture2D _target;
    // Two shadow maps used in turn (see ShadowMapTurns); the second may be missing.
    private readonly uint[] _shadowFbo = new uint[2], _shadowTexture = new uint[2];
    private ShadowMapTurns _shadowTurns = new(1);
    // The map the lit passes read this frame.
    private uint _shadowRead;
    private bool _shadowsAvailable;
    private long _frame;

    public SceneRenderer(EngineContext ctx) : this(ctx, smoothEdges: false) { }

    /// <param name="ctx">The engine whose scenes, lights and camera are drawn.</param>
    /// <param name="smoothEdges">Draw through an offscreen image and smooth the edges of shapes on the way to the window.</param>
    public SceneRenderer(EngineContext ctx, bool smoothEdges)
    {
        _ctx = ctx;
        _smoothEdges = smoothEdges;
        _primitives = new GpuMesh[Enum.GetValues<PrimitiveType>().Length];
        _coarse = new GpuMesh?[_primitives.Length];
        _tiny = new GpuMesh?[_primitives.Length];
        for (int i = 0; i < _primitives.Length; i++)
        {
            var type = (PrimitiveType)i;
            _primitives[i] = new GpuMesh(PrimitiveMeshes.Build(type));
            _builtIn.Add(_primitives[i]);
            if (!PrimitiveMeshes.HasCoarse(type)) continue;
            _coarse[i] = new GpuMesh(PrimitiveMeshes.Build(type, PrimitiveMeshes.CoarseSegments, PrimitiveMeshes.CoarseSphereRings));
            _builtIn.Add(_coarse[i]!);
            _tiny[i] = new GpuMesh(PrimitiveMeshes.Build(type, PrimitiveMeshes.TinySegments, PrimitiveMeshes.TinyRings(type)));
            _builtIn.Add(_tiny[i]!);
        }
        _lit = RL.LoadShaderFromMemory(SceneShaders.LitVertex, SceneShaders.LitFragment);
        _depth = RL.LoadShaderFromMemory(SceneShaders.DepthVertex, SceneShaders.DepthFragment);
        if (!RL.IsShaderValid(_lit) || _lit.Id == Rlgl.GetShaderIdDefault())
            Log.Error("renderer: the lit shader did not compile; the scene will not be drawn correctly");
        _litLoc = new LitLocations(_lit);
        _twoSidedLit = RL.LoadShaderFromMemory(SceneShaders.LitVertex, SceneShaders.TwoSided(SceneShaders.LitFragment));
        if (!RL.IsShaderValid(_twoSidedLit) || _twoSidedLit.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("renderer: the two-sided lit shader did not compile; procedural meshes will not be drawn");
            _twoSidedLit = default;
        }
        _twoSidedLoc = new LitLocations(_twoSidedLit);
        _depthLightLoc = RL.GetShaderLocation(_depth, "uLightViewProjection");
        if (smoothEdges)
        {
            _smooth = RL.LoadShaderFromMemory(null, SceneShaders.EdgeSmoothFragment);
            if (!RL.IsShaderValid(_smooth) || _smooth.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Warning("renderer: the edge smoothing shader did not compile; drawing without it");
                _smoothEdges = false;
            }
            _smoothTexelLoc = RL.GetShaderLocation(_smooth, "uTexel");
        }
        CreateShadowMap();
    }

    /// <summary>Instances drawn last frame (after culling), for stats overlays and measurements.</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>The colour silhouettes are drawn in.</summary>
    public static readonly Vector4 SilhouetteColor = new(0.35f, 0.65f, 1f, 0.5f);

    private bool _anySilhouette;
    /// <summary>Which silhouette range the pass being drawn takes (1 the flat copies, 2 the lit ones); 0 outside it.</summary>
    private int _silhouetteRange;

    /// <summary>Instanced draw calls issued last frame across all passes.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// The shadow maps: depth textures of 16 bits a texel where the GL takes them (raylib's own depth texture
    /// otherwise). A software renderer clears, writes and samples one every frame, and at half the bytes of the
    /// usual 24-in-32 it spends about a quarter less on the lit pass; over the light's depth range a 16-bit step is
    /// about a millimetre, far under the lookup's bias. Two are made, drawn and read in turn; with one, each frame
    /// reads the map it has just drawn.
    /// </summary>
    private void CreateShadowMap()
    {
        int made = 0;
        for (int i = 0; i < 2; i++)
        {
            _shadowFbo[i] = Rlgl.LoadFramebuffer();
            if (AttachShadowTexture(i, depth16: true) || AttachShadowTexture(i, depth16: false)) made++;
            else break;
        }
        _shadowsAvailable = made > 0;
        _shadowTurns = new ShadowMapTurns(made);
        if (!_shadowsAvailable) Log.Warning("renderer: the shadow map framebuffer is incomplete on this GPU; drawing without shadows");
    }

    private bool AttachShadowTexture(int map, bool depth16)
    {
        if (_shadowTexture[map] != 0) Rlgl.UnloadTexture(_shadowTexture[map]);
        _shadowTexture[map] = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        if (depth16)
        {
            Rlgl.EnableTexture(_shadowTexture[map]);
            bool stored = NativeGl.TryStoreDepth16(ShadowMapSize, ShadowMapSize);
            Rlgl.DisableTexture();
            if (!stored) return false;
        }
        Rlgl.EnableFramebuffer(_shadowFbo[map]);
        Rlgl.FramebufferAttach(_shadowFbo[map], _shadowTexture[map], FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_shadowFbo[map]);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    /// <summary>Draws the 3-D view into the current framebuffer of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        _frame++;
        var camera = Camera.main;
        var screen = new Vector2(width, height);
        if (camera is null || width <= 0 || height <= 0)
        {
            RL.ClearBackground(ToRaylib(_ctx.Render.fogColor));
            return;
        }
        bool offscreen = _smoothEdges && EnsureTarget(width, height);
        Rlgl.DrawRenderBatchActive();
        var cam = CameraMatrices.For(camera, screen);
        _orthographic = camera.orthographic;
        _pixelsPerUnit = camera.orthographic
            ? height / (2f * MathF.Max(1e-3f, camera.orthographicSize))
            : height / (2f * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad));
        var camPlanes = FrustumPlanes.From(cam.ViewProjection);

        Light? light = null;
        foreach (var l in _ctx.Lights)
            if (l.isActiveAndEnabled) { light = l; break; }
        var lightRotation = light is not null ? light.transform.rotation : VectorMath.LookRotation(DefaultLightDirection);
        var lightDirection = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, lightRotation));
        var lightColor = light is null ? new Vector3(0.9f) : new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        bool shadows = _shadowsAvailable && (light?.shadows ?? true);
        var lightViewProjection = ShadowFrustum.FitReceivers(camera, screen, lightRotation, ShadowDistance, ShadowMapSize,
            ShadowReceiversBottom, ShadowReceiversTop, out float texel);
        var lightPlanes = FrustumPlanes.From(lightViewProjection);

        Collect(cam, camPlanes, lightPlanes, lightDirection, shadows);

        Rlgl.DrawRenderBatchActive();
        int draws = 0;
        // The shadow map first, then the image it is drawn into is cleared and drawn: a software renderer finishes
        // its queued work at each switch of image, and a clear queued before the shadow pass would be one more.
        // The view is lit from the map drawn last frame (with last frame's light matrix), so it need not wait for
        // this one: a moving thing's shadow is one frame behind it.
        if (shadows)
        {
            var drawnWith = lightViewProjection;
            _shadowTurns.Take(ref lightViewProjection, ref texel, out int drawInto, out int read);
            draws += ShadowPass(_shadowFbo[drawInto], drawnWith, width, height);
            _shadowRead = _shadowTexture[read];
        }
        else _shadowTurns.Skip();
        if (offscreen)
        {
            Rlgl.EnableFramebuffer(_target.Id);
            Rlgl.Viewport(0, 0, width, height);
        }
        RL.ClearBackground(ToRaylib(camera.backgroundColor));
        draws += ScenePass(cam, lightViewProjection, lightDirection, lightColor, shadows, texel, transparent: false);
        _lines.Draw(cam, width, height);
        draws += ScenePass(cam, lightViewProjection, lightDirection, lightColor, shadows, texel, transparent: true);
        if (_anySilhouette) draws += SilhouettePass(cam, lightViewProjection, lightDirection, lightColor, shadows, texel);
        LastDrawCalls = draws;
        RestoreState(width, height);
        if (offscreen) Present(width, height);
        ReleaseUnusedMeshes();
    }

    /// <summary>The offscreen image at the window's size (made again when the window is resized); false if it cannot be made.</summary>
    private bool EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(width, height);
        if (_target.Id == 0 || !RL.IsRenderTextureValid(_target))
        {
            Log.Warning("renderer: no offscreen image could be made; drawing straight to the window without edge smoothing");
            if (_target.Id != 0) RL.UnloadRenderTexture(_target);
            _target = default;
            _smoothEdges = false;
            return false;
        }
        // Bilinear reads let the smoothing pass average neighbours in one lookup.
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        // Reads past the edge (the smoothing pass's gathers around border pixels) repeat the border, not the far side.
        RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Copies the offscreen image into the window through the edge smoothing pass (opaque: nothing to blend).</summary>
    private void Present(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(_smooth);
        var texel = new Vector2(1f / width, 1f / height);
        Rlgl.SetUniform(_smoothTexelLoc, &texel, (int)ShaderUniformDataType.Vec2, 1);
        // Render textures are stored bottom-up: a negative source height turns the image the right way up.
        RL.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void Collect(in CameraMatrices cam, in FrustumPlanes camPlanes, in FrustumPlanes lightPlanes, Vector3 lightDirection, bool shadows)
    {
        foreach (var g in _builtIn) g.ClearInstances();
        foreach (var g in _procedural.Values) g.ClearInstances();
        _anySilhouette = false;
        _lines.Clear();
        int visible = 0;

        foreach (var r in _ctx.Renderers)
        {
            if (r is LineRenderer line)
            {
                _lines.Add(line);
                continue;
            }
            if (r is not MeshRenderer mr) continue;
            var mesh = MeshFor(mr);
            var model = mr.transform.localToWorldMatrix;
            var centre = model.Translation;
            float scale = MathF.Sqrt(MathF.Max(
                new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
            float radius = mesh.BoundingRadius * scale;
            var material = mr.material;
            var c = material.color;
            bool transparent = c.a < 0.999f;
            bool inView = camPlanes.Intersects(centre, radius);
            bool casts = shadows && mr.castShadows && !transparent && lightPlanes.Intersects(centre, radius)
                         && (inView || ShadowMayBeSeen(camPlanes, centre, radius, lightDirection));
            if (!inView && !casts) continue;
            if (mr.mesh is null && _coarse[(int)mr.primitive] is { } coarse)
            {
                float onScreen = _orthographic ? radius * _pixelsPerUnit
                    : radius * _pixelsPerUnit / MathF.Max(0.01f, Vector3.Distance(centre, cam.Position));
                if (onScreen < TinyBelowPixels) mesh = _tiny[(int)mr.primitive]!;
                else if (!inView || onScreen < CoarseBelowPixels) mesh = coarse;
            }

            InstanceList list = transparent ? mesh.Transparent
                : !inView ? mesh.ShadowOnly
                : casts ? mesh.Casters : mesh.Plain;
            ref var inst = ref list.Add(transparent ? Vector3.DistanceSquared(centre, cam.Position) : 0f);
            inst.Model = model;
            inst.Color = new Vector4(c.r, c.g, c.b, c.a);
            inst.Params = new Vector4(material.emissive ? 1f : 0f, TextureKind(material.texture), 0f, 0f);
            var s = material.mainTextureScale;
            var o = material.mainTextureOffset;
            inst.Uv = new Vector4(o.X, o.Y, s.X, s.Y);
            if (inView) visible++;
            if (mr.silhouette && inView && !transparent)
            {
                ref var flat = ref mesh.Silhouettes.Add(0f);
                flat.Model = model;
                flat.Color = SilhouetteColor;
                flat.Params = new Vector4(1f, 0f, 0f, 0f);
                flat.Uv = new Vector4(0f, 0f, 1f, 1f);
                ref var lit = ref mesh.SilhouettedLit.Add(0f);
                lit = inst;
                _anySilhouette = true;
            }
        }
        LastInstanceCount = visible;

        foreach (var g in _builtIn) Finish(g);
        foreach (var g in _procedural.Values) Finish(g);
    }

    /// <summary>
    /// Whether an object outside the view can throw its shadow into it: its bounding sphere swept along the light
    /// down to the ground (y = 0, or further for objects above it; a conservative guess for raised floors),
    /// approximated by one sphere around the sweep, still touches the view. Most of a big map fails this, which keeps
    /// the shadow pass to the neighbourhood of the screen.
    /// </summary>
    private static bool ShadowMayBeSeen(in FrustumPlanes camPlanes, Vector3 centre, float radius, Vector3 lightDirection)
    {
        float down = MathF.Max(0.2f, -lightDirection.Y);
        float reach = Math.Clamp((centre.Y + radius) / down, 0f, 30f);
        return camPlanes.Intersects(centre + lightDirection * (reach * 0.5f), radius + reach * 0.5f);
    }

    private static void Finish(GpuMesh g)
    {
        if (g.TotalInstances == 0) return;
        g.Transparent.SortFarToNear();
        g.Upload();
    }

    /// <summary>
    /// Sizes the instance lists of the built-in shapes for every renderer of the loaded scenes that draws one, shown
    /// or not (idle pooled objects included), so that a frame in which many of them come into view grows no list.
    /// Meant for the moment a scene has loaded and its pools are filled.
    /// </summary>
    public void ReserveInstances()
    {
        var counts = new int[_primitives.Length];
        var found = new List<MeshRenderer>();
        for (int s = 0; s < _ctx.Scenes.sceneCount; s++)
            foreach (var root in _ctx.Scenes.GetSceneAt(s).GetRootGameObjects())
                found.AddRange(root.GetComponentsInChildren<MeshRenderer>(true));
        foreach (var mr in found)
            if (mr.mesh is null && (int)mr.primitive < counts.Length) counts[(int)mr.primitive]++;
        for (int i = 0; i < counts.Length; i++)
        {
            if (counts[i] == 0) continue;
            foreach (var g in new[] { _primitives[i], _coarse[i], _tiny[i] })
            {
                if (g is null) continue;
                g.Plain.Reserve(counts[i]);
                g.Casters.Reserve(counts[i]);
                g.ShadowOnly.Reserve(counts[i]);
            }
        }
    }

    private GpuMesh MeshFor(MeshRenderer mr)
    {
        if (mr.mesh is not { } mesh) return _primitives[(int)mr.primitive];
        if (!_procedural.TryGetValue(mesh, out var g) || g.SourceVersion != mesh.Version)
        {
            g?.Dispose();
            g = new GpuMesh(MeshData.FromMesh(mesh)) { SourceVersion = mesh.Version };
            _procedural[mesh] = g;
        }
        g.LastUsedFrame = _frame;
        return g;
    }

    /// <summary>Frees procedural meshes nobody drew for a few seconds (rebuilt shapes, destroyed objects).</summary>
    private void ReleaseUnusedMeshes()
    {
        if (_frame % 120 != 0) return;
        foreach (var (mesh, g) in _procedural)
            if (_frame - g.LastUsedFrame > 300) _unusedMeshes.Add(mesh);
        foreach (var mesh in _unusedMeshes)
        {
            _procedural[mesh].Dispose();
            _procedural.Remove(mesh);
        }
        _unusedMeshes.Clear();
    }

    /// <summary>Named procedural textures the lit shader knows; anything else is flat colour.</summary>
    public static float TextureKind(string? name) => name switch
    {
        null => 0f,
        "stripes" => 1f,
        "checker" => 2f,
        "grid" => 3f,
        _ => 0f,
    };

    private int ShadowPass(uint fbo, in Matrix4x4 lightViewProjection, int width, int height)
    {
        int draws = 0;
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableShader(_depth.Id);
        SetMatrix(_depthLightLoc, lightViewProjection);
        draws += DrawGroups(shadowPass: true, transparent: false);
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        return draws;
    }

    private int ScenePass(in CameraMatrices cam, in Matrix4x4 lightViewProjection, Vector3 lightDirection, Vector3 lightColor, bool shadows, float texel, bool transparent)
    {
        int draws = LitPass(_lit, _litLoc, cam, lightViewProjection, lightDirection, lightColor, shadows, texel, transparent, twoSided: false);
        if (_twoSidedLit.Id != 0 && HasTwoSided(transparent))
            draws += LitPass(_twoSidedLit, _twoSidedLoc, cam, lightViewProjection, lightDirection, lightColor, shadows, texel, transparent, twoSided: true);
        return draws;
    }

    /// <summary>
    /// The silhouettes: drawn flat and see-through with no depth test, so they show over whatever stands in front,
    /// then the same instances drawn lit again with the depth test, which covers the silhouette wherever the thing
    /// itself is in sight (its own depth is already in the buffer).
    /// </summary>
    private int SilhouettePass(in CameraMatrices cam, in Matrix4x4 lightViewProjection, Vector3 lightDirection, Vector3 lightColor, bool shadows, float texel)
    {
        _silhouetteRange = 1;
        Rlgl.DisableDepthTest();
        int draws = LitPass(_lit, _litLoc, cam, lightViewProjection, lightDirection, lightColor, shadows, texel, transparent: true, twoSided: false, depthTest: false);
        _silhouetteRange = 2;
        draws += LitPass(_lit, _litLoc, cam, lightViewProjection, lightDirection, lightColor, shadows, texel, transparent: false, twoSided: false);
        _silhouetteRange = 0;
        return draws;
    }

    private bool HasTwoSided(bool transparent)
    {
        foreach (var g in _builtIn)
            if (g.TwoSided && (transparent ? g.Transparent.Count : g.OpaqueCount) > 0) return true;
        foreach (var g in _procedural.Values)
            if (g.TwoSided && (transparent ? g.Transparent.Count : g.OpaqueCount) > 0) return true;
        return false;
    }

    private int LitPass(Shader shader, in LitLocations loc, in CameraMatrices cam, in Matrix4x4 lightViewProjection, Vector3 lightDirection,
        Vector3 lightColor, bool shadows, float texel, bool transparent, bool twoSided, bool depthTest = true)
    {
        var render = _ctx.Render;
        Rlgl.EnableShader(shader.Id);
        SetMatrix(loc.ViewProjection, cam.ViewProjection);
        SetMatrix(loc.LightViewProjection, lightViewProjection);
        SetFloat(loc.NormalOffset, texel * 1.5f);
        SetVec3(loc.LightDirection, lightDirection);
        SetVec3(loc.LightColor, lightColor);
        SetVec3(loc.Ambient, new Vector3(render.ambientLight.r, render.ambientLight.g, render.ambientLight.b));
        SetVec3(loc.CameraPosition, cam.Position);
        SetVec4(loc.FogColor, render.fogColor.ToVector4());
        SetVec3(loc.Fog, new Vector3(render.fogStart, 1f / MathF.Max(render.fogEnd - render.fogStart, 0.001f), render.fog ? 1f : 0f));
        SetVec3(loc.Shadow, new Vector3(1f / ShadowMapSize, shadows ? 1f : 0f, 0.65f));
        int slot = 1;
        SetInt(loc.ShadowMap, slot);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(_shadowRead);
        if (depthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        if (transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        int draws = DrawGroups(shadowPass: false, transparent, _silhouetteRange > 0 ? -1 : twoSided ? 1 : 0);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        return draws;
    }

    /// <param name="shadowPass">Draw into the shadow map (the shadow-casting parts only) instead of the window.</param>
    /// <param name="transparent">Draw the see-through parts instead of the opaque ones.</param>
    /// <param name="sides">-1: every mesh; 0: one-sided meshes only; 1: two-sided meshes only.</param>
    private int DrawGroups(bool shadowPass, bool transparent, int sides = -1)
    {
        int draws = 0;
        foreach (var g in _builtIn) draws += DrawGroup(g, shadowPass, transparent, sides, _silhouetteRange);
        foreach (var g in _procedural.Values) draws += DrawGroup(g, shadowPass, transparent, sides, _silhouetteRange);
        Rlgl.DisableVertexArray();
        return draws;
    }

    /// <summary>One mesh's instanced call for a range of its instances: <paramref name="silhouette"/> 0 takes the
    /// range the other flags name, 1 the silhouettes, 2 the silhouetted instances lit.</summary>
    private static int DrawGroup(GpuMesh g, bool shadowPass, bool transparent, int sides, int silhouette)
    {
        if (sides >= 0 && g.TwoSided != (sides == 1)) return 0;
        int first, count;
        if (silhouette == 1) { first = g.SilhouettesFirst; count = g.Silhouettes.Count; }
        else if (silhouette == 2) { first = g.SilhouettedLitFirst; count = g.SilhouettedLit.Count; }
        else if (shadowPass) { first = 0; count = g.ShadowPassCount; }
        else if (transparent) { first = g.TransparentFirst; count = g.Transparent.Count; }
        else { first = g.OpaqueFirst; count = g.OpaqueCount; }
        if (count == 0) return 0;

        if (g.TwoSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // Casters write their back faces into the shadow map: lit front faces then never shadow themselves.
            Rlgl.SetCullFace(shadowPass ? 0 : 1);
        }
        g.Bind();
        g.Draw(first, count);
        return 1;
    }

    private static void RestoreState(int width, int height)
    {
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    // Uniform helpers. Matrices are uploaded transposed: our matrices are row-vector, GLSL multiplies column vectors.
    internal static void SetMatrix(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
    private static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    private static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    private static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    private static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    internal static Raylib_cs.Color ToRaylib(Core.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var g in _builtIn) g.Dispose();
        foreach (var g in _procedural.Values) g.Dispose();
        _procedural.Clear();
        RL.UnloadShader(_lit);
        if (_twoSidedLit.Id != 0) RL.UnloadShader(_twoSidedLit);
        RL.UnloadShader(_depth);
        if (_smooth.Id != 0) RL.UnloadShader(_smooth);
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        for (int i = 0; i < 2; i++)
        {
            if (_shadowTexture[i] != 0) Rlgl.UnloadTexture(_shadowTexture[i]);
            if (_shadowFbo[i] != 0) Rlgl.UnloadFramebuffer(_shadowFbo[i]);
        }
    }

    private readonly struct LitLocations
    {
        public readonly int ViewProjection, LightViewProjection, NormalOffset, LightDirection, LightColor, Ambient,
            CameraPosition, FogColor, Fog, ShadowMap, Shadow;

        public LitLocations(Shader s)
        {
            ViewProjection = RL.GetShaderLocation(s, "uViewProjection");
            LightViewProjection = RL.GetShaderLocation(s, "uLightViewProjection");
            NormalOffset = RL.GetShaderLocation(s, "uNormalOffset");
            LightDirection = RL.GetShaderLocation(s, "uLightDirection");
            LightColor = RL.GetShaderLocation(s, "uLightColor");
            Ambient = RL.GetShaderLocation(s, "uAmbient");
            CameraPosition = RL.GetShaderLocation(s, "uCameraPosition");
            FogColor = RL.GetShaderLocation(s, "uFogColor");
            Fog = RL.GetShaderLocation(s, "uFog");
            ShadowMap = RL.GetShaderLocation(s, "uShadowMap");
            Shadow = RL.GetShaderLocation(s, "uShadow");
        }
    }
}
