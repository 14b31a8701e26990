/*
 * Builds a small demo scene in code and reacts to taps on its button. Build makes the world first,
 * because the HUD step copies the camera's rotation for the cube's label and recolours the cube;
 * sound comes last, and a tap needs it. The tap count lives in Prefs: OnTap reads it, adds one and
 * writes it back, and ShowTaps derives the cube's colour, the button text and the coins from it.
 * Two nested behaviours turn the timer and the cube each frame.
 */
using System.Numerics;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.App;

/// <summary>
/// The engine demo shown until the game's scenes exist: lit primitives on a lawn seen from above at an angle, a
/// screen HUD (title, coin counter, a radial timer and a button that counts taps into the store and recolours the
/// cube, with a click sound), a world-space label over the cube and a soft background loop.
/// </summary>
internal sealed class DemoScene
{
    public static readonly Color Sky = new(0.56f, 0.78f, 0.94f);
    public static readonly Color Grass = new(0.42f, 0.68f, 0.32f);
    public static readonly Color SphereColor = new(0.90f, 0.25f, 0.25f);
    public static readonly Color CubeColor = new(0.96f, 0.58f, 0.18f);
    public static readonly Vector3 SpherePosition = new(-2.4f, 0.7f, 1.0f);
    public static readonly Vector3 CubePosition = new(2.4f, 0.6f, 1.0f);
    /// <summary>
    /// The store key of the tap count, read when the HUD is built, on each tap and at quit.
    /// </summary>
    public const string TapsKey = "demo.taps";

    /// <summary>
    /// Picked by the tap count modulo the length. CubeColor stands first so that a count of 0 keeps
    /// the colour the cube is built with.
    /// </summary>
    private static readonly Color[] s_cubeColors = { CubeColor, new(0.55f, 0.35f, 0.85f), new(0.2f, 0.75f, 0.65f), new(0.95f, 0.85f, 0.3f) };

    private readonly EngineContext _ctx;
    /// <summary>
    /// These fields are filled by the build steps, not the constructor, so an instance is usable
    /// once Build has returned it.
    /// </summary>
    private Text _coins = null!, _buttonText = null!;
    private Image _timer = null!, _buttonImage = null!;
    private MeshRenderer _cube = null!;
    private Camera _camera = null!;
    private AudioClip _click = null!;
    private AudioSource _sfx = null!;

    private DemoScene(EngineContext ctx) => _ctx = ctx;

    public static readonly Color ButtonColor = new(0.18f, 0.58f, 0.95f);

    /// <summary>The button's image (tests look for it on screen).</summary>
    public Image ButtonImage => _buttonImage;

    public static DemoScene Build(EngineContext ctx)
    {
        var demo = new DemoScene(ctx);
        demo.BuildWorld();
        demo.BuildHud();
        demo.BuildSound();
        return demo;
    }

    private void BuildWorld()
    {
        var render = _ctx.Render;
        render.ambientLight = new Color(0.40f, 0.43f, 0.50f);
        render.fog = true;
        // The fog takes the camera's background colour, so distant ground fades into the sky
        // instead of ending in a hard edge.
        render.fogColor = Sky;
        render.fogStart = 25f;
        render.fogEnd = 70f;

        var camGo = new GameObject("Main Camera", typeof(Camera));
        _camera = camGo.GetComponent<Camera>()!;
        _camera.backgroundColor = Sky;
        _camera.fieldOfView = 50f;
        camGo.transform.position = new Vector3(0f, 10f, -9f);
        // From 10 up and 9 back to a point 1.5 ahead is 10 down over 10.5 forward, a view about 44
        // degrees below the horizon.
        camGo.transform.LookAt(new Vector3(0f, 0f, 1.5f));

        var sun = new GameObject("Sun", typeof(Light));
        sun.transform.rotation = VectorMath.Euler(55f, 35f, 0f);
        sun.GetComponent<Light>()!.intensity = 0.85f;

        Primitive("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(3f, 1f, 3f), Grass);
        // The cube is kept in a field because ShowTaps recolours it. Each solid's y is half its y
        // scale (0.6 for 1.2, 0.9 for 1.8), which rests a centred mesh of unit height on the lawn
        // at y 0; keep the two in step when resizing.
        _cube = Primitive("Cube", PrimitiveType.Cube, CubePosition, new Vector3(1.2f), CubeColor);
        _cube.gameObject.AddComponent<Spin>();
        Primitive("Sphere", PrimitiveType.Sphere, SpherePosition, new Vector3(1.4f), SphereColor);
        Primitive("Cylinder", PrimitiveType.Cylinder, new Vector3(0f, 0.9f, 4f), new Vector3(1.1f, 1.8f, 1.1f), new Color(0.25f, 0.5f, 0.92f));
        Primitive("Cone", PrimitiveType.Cone, new Vector3(0f, 0.6f, -0.6f), new Vector3(1.2f), new Color(0.98f, 0.84f, 0.26f));
        Primitive("Capsule", PrimitiveType.Capsule, new Vector3(-3.6f, 0.9f, 4.6f), new Vector3(1.8f), new Color(0.72f, 0.74f, 0.82f));

        var path = new GameObject("Hint Line", typeof(LineRenderer)).GetComponent<LineRenderer>()!;
        path.positionCount = 3;
        // The line runs from beneath the cone to beneath the cube. A height of 0.03 lifts it off
        // the lawn, so the two surfaces don't share a plane.
        path.SetPosition(0, new Vector3(0f, 0.03f, -0.6f));
        path.SetPosition(1, new Vector3(1.2f, 0.03f, 0.2f));
        path.SetPosition(2, CubePosition with { Y = 0.03f });
        path.startWidth = path.endWidth = 0.18f;
        path.color = new Color(1f, 1f, 1f, 0.8f);
    }

    private static MeshRenderer Primitive(string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name, typeof(MeshRenderer));
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.GetComponent<MeshRenderer>()!;
        r.primitive = type;
        r.color = color;
        return r;
    }

    private void BuildHud()
    {
        var hud = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        // HUD positions and sizes below are in units of this portrait layout, measured from each
        // element's anchor: y is negative from the top edge and positive from the bottom.
        hud.GetComponent<Canvas>()!.referenceResolution = new Vector2(1080, 1920);

        var title = AddText(hud, "Title", "Idle Factory", 76, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 130));
        title.bold = true;
        title.outlineColor = new Color(0.1f, 0.15f, 0.25f, 0.9f);

        AddImage(hud, "Coin", new Vector2(0f, 1f), new Vector2(100, -250), new Vector2(96, 96), Color.white).sprite = "coin";
        _coins = AddText(hud, "Coins", "0", 60, new Vector2(0f, 1f), new Vector2(330, -250), new Vector2(340, 100));
        _coins.alignment = TextAnchor.MiddleLeft;
        _coins.outlineColor = new Color(0f, 0f, 0f, 0.6f);

        // The 120 disc lies behind the 104 one at the same centre, which leaves a dark rim 8 wide
        // and shows the track where the timer is not filled.
        AddImage(hud, "Timer Back", new Vector2(1f, 1f), new Vector2(-110, -250), new Vector2(120, 120), new Color(0f, 0f, 0f, 0.35f)).sprite = "circle";
        _timer = AddImage(hud, "Timer", new Vector2(1f, 1f), new Vector2(-110, -250), new Vector2(104, 104), new Color(1f, 0.85f, 0.2f));
        _timer.sprite = "circle";
        // The filled type is what lets HudTicker sweep the disc through fillAmount.
        _timer.type = ImageType.Filled;
        _timer.fillMethod = FillMethod.Radial360;
        _timer.fillOrigin = 2;

        _buttonImage = AddImage(hud, "Button", new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(560, 160), ButtonColor);
        _buttonImage.cornerRadius = 40;
        var button = _buttonImage.gameObject.AddComponent<Button>();
        button.targetGraphic = _buttonImage;
        button.onClick.AddListener(OnTap);
        // A child of the button, so it moves along with it. 520 by 140 inside 560 by 160 leaves a
        // margin of 20 at the sides and 10 above and below.
        _buttonText = AddText(_buttonImage.gameObject, "Label", "Tap me", 60, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 140));
        _buttonText.bold = true;
        // The text grows with the count, as in "Tapped 1000 times", so its size has to adapt to
        // the rectangle.
        _buttonText.bestFit = true;

        // A label that floats over the cube.
        var world = new GameObject("Cube Label", typeof(RectTransform), typeof(Canvas));
        world.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        ((RectTransform)world.transform).sizeDelta = new Vector2(300, 80);
        world.transform.position = CubePosition + new Vector3(0f, 1.4f, 0f);
        // Copied once, so a camera that turned later would leave the label behind.
        world.transform.rotation = _camera.transform.rotation; // faces the camera
        // Brings the 300 by 80 layout down to 3 by 0.8 world units.
        world.transform.localScale = new Vector3(0.01f);
        var label = AddText(world, "Text", "Cube", 48, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        label.outlineColor = new Color(0f, 0f, 0f, 0.7f);

        hud.AddComponent<HudTicker>().Demo = this;
        // Comes last because it writes to the button text, the coins and the cube; it brings back
        // the count saved by earlier runs.
        ShowTaps(Prefs.GetInt(TapsKey));
    }

    private static Text AddText(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 rectSize)
    {
        var t = Child(parent, name, anchor, position, rectSize).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        return t;
    }

    private static Image AddImage(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 rectSize, Color color)
    {
        var i = Child(parent, name, anchor, position, rectSize).AddComponent<Image>();
        i.color = color;
        return i;
    }

    /// <summary>
    /// Makes a rectangle pinned to one point of its parent; AddText and AddImage add the graphic to
    /// it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 rectSize)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Passing false keeps the child's local values instead of its world placement, so the
        // canvas's scale applies to it.
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        // With both anchors on one point the rectangle doesn't stretch with its parent, and
        // sizeDelta is its full size.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = rectSize;
        return go;
    }

    private void BuildSound()
    {
        const int rate = 44100;
        // 44100 * 8 / 100 is 3528 samples, or 80 ms.
        var click = new float[rate * 8 / 100];
        for (int i = 0; i < click.Length; i++)
        {
            float t = i / (float)rate;
            // A 1200 Hz tone of at most half amplitude. The decay has reached e^-4.8, under 1
            // percent, at the last sample, so the click ends without a pop.
            click[i] = MathF.Sin(MathF.Tau * 1200f * t) * MathF.Exp(-t * 60f) * 0.5f;
        }
        _click = new AudioClip("click", click, rate);

        // Every partial completes whole cycles in the two seconds, so the loop joins without a seam.
        var pad = new float[rate * 2];
        for (int i = 0; i < pad.Length; i++)
        {
            float t = i / (float)rate;
            // One full swell in the two seconds, moving between 0.5 and 1. Another rate must also
            // fit whole cycles into the buffer.
            float swell = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 0.5f * t);
            // The partials make 220, 330 and 440 cycles in the buffer. Their weights add up to
            // 1.95, so the peak stays below 0.12 * 1.95 = 0.234 and can't clip.
            pad[i] = swell * 0.12f * (MathF.Sin(MathF.Tau * 110f * t) + 0.6f * MathF.Sin(MathF.Tau * 165f * t) + 0.35f * MathF.Sin(MathF.Tau * 220f * t));
        }
        var loop = new AudioClip("demo-loop", pad, rate);
        _ctx.Audio.RegisterClip(_click);
        _ctx.Audio.RegisterClip(loop);

        var speaker = new GameObject("Sound", typeof(AudioSource));
        // Fetched while the object has a single source; the one for the clicks is added
        // afterwards.
        var music = speaker.GetComponent<AudioSource>()!;
        music.clip = loop;
        music.loop = true;
        music.volume = 0.35f;
        // A source of its own, so the pitch that OnTap changes doesn't bend the background loop.
        _sfx = speaker.AddComponent<AudioSource>();
        _sfx.playOnAwake = false;
    }

    private void OnTap()
    {
        // The count is read from the store on each tap rather than kept in a field, so there is no
        // second copy to fall out of step.
        int taps = Prefs.GetInt(TapsKey) + 1;
        Prefs.SetInt(TapsKey, taps);
        ShowTaps(taps);
        // Varies the pitch so that repeated taps sound less alike: a draw of 0 gives 0.9 and a
        // draw of 0.5 gives 1.0.
        _sfx.pitch = 0.9f + 0.2f * _ctx.Random.Value();
        _sfx.PlayOneShot(_click, 0.8f);
    }

    private void ShowTaps(int taps)
    {
        // Five taps give 5 % 4 = 1, the second colour. The count must not be negative, since %
        // keeps the sign and the index would fall outside the array.
        _cube.color = s_cubeColors[taps % s_cubeColors.Length];
        _buttonText.text = taps switch { 0 => "Tap me", 1 => "Tapped once", _ => $"Tapped {taps} times" };
        // Coins are not stored; they are worked out as ten per tap.
        _coins.text = (taps * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Turns the timer and says how many taps the store keeps when the game quits.</summary>
    private sealed class HudTicker : Behaviour
    {
        /// <summary>
        /// Set by BuildHud right after the component is added; Update needs it from its first
        /// frame.
        /// </summary>
        public DemoScene Demo = null!;

        /// <summary>
        /// One turn takes four seconds, then starts again from empty: at 5 s, 1.25 % 1 fills a
        /// quarter.
        /// </summary>
        protected override void Update() => Demo._timer.fillAmount = Time.time * 0.25f % 1f;

        protected override void OnApplicationQuit() => Log.Info($"demo: quitting with {Prefs.GetInt(TapsKey)} taps saved");
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the turn at 40 degrees a second, nine seconds a round,
        /// at any frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0f, 40f * Time.deltaTime, 0f));
    }
}
