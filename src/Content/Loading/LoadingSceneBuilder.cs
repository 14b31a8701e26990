using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Tuning;
using TorvaneSDK;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Loading;

/// <summary>The loading scene (build index 0): the title over a field of corn, a progress bar and its label, the
/// no-internet notice, and the services manager that starts the services and hands over to the game scene.</summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "loading";
    public const string Title = "Idle Factory";
    public static readonly Color Backdrop = new(0.98f, 0.80f, 0.30f);
    public static readonly Color BarColor = new(0.24f, 0.70f, 0.34f);

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Backdrop;
        cam.transform.position = new Vector3(0f, 2f, -8f);

        var canvas = Ui.ScreenCanvas("Loading Canvas");
        var root = canvas.transform;
        Ui.Image("Backdrop Stripe", root, Ui.Center, new Vector2(0, 260), new Vector2(1080, 520), new Color(1f, 1f, 1f, 0.18f));
        var title = Ui.Text("Title", root, Ui.Center, new Vector2(0, 360), new Vector2(980, 200), Title, 130, Color.white, bold: true);
        title.outlineColor = new Color(0.45f, 0.25f, 0.05f, 0.9f);
        Ui.Text("Subtitle", root, Ui.Center, new Vector2(0, 210), new Vector2(900, 90), "grow - cook - sell", 52,
            new Color(0.45f, 0.25f, 0.05f));
        Ui.Image("Corn Icon", root, Ui.Center, new Vector2(0, -20), new Vector2(220, 220), Palette.Cash, "coin");

        Ui.Image("Bar Back", root, Ui.Bottom, new Vector2(0, 360), new Vector2(820, 64), new Color(0f, 0f, 0f, 0.35f), cornerRadius: 32);
        var bar = Ui.Image("Bar", root, Ui.Bottom, new Vector2(0, 360), new Vector2(800, 46), BarColor, cornerRadius: 23);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        var label = Ui.Text("Progress", root, Ui.Bottom, new Vector2(0, 460), new Vector2(800, 90), TorvaneSdkManager.LabelFor(0), 56, bold: true);
        var version = Ui.Text("Version", root, Ui.Bottom, new Vector2(0, 120), new Vector2(800, 60), "", 34,
            new Color(0.45f, 0.25f, 0.05f));

        var manager = new GameObject("TorvaneSdkManager").AddComponent<TorvaneSdkManager>();
        manager._loadingBarFill = bar;
        manager._loadingText = label;
        manager._versionText = version;
        manager._noInternetPanel = NoInternetPanel();
        manager._privacyPolicyResource = PrivacyDialogBuilder.BuildPrivacyPolicy;
        manager._consentFormResource = PrivacyDialogBuilder.BuildConsentForm;

        // The game's remote values are fetched while the game loads; the object stays for the whole run.
        new GameObject("Remote Configurations").AddComponent<FireBaseRemoteConfigurations>();
    }

    /// <summary>The waiting state when the services need a connection and there is none: a notice and a retry button.
    /// It stands on a canvas of its own, above the game's and kept across scene loads, because a connection lost
    /// during play pauses the game behind it.</summary>
    private static GameObject NoInternetPanel()
    {
        var canvas = Ui.ScreenCanvas("No Internet Canvas", sortingOrder: 1100);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var shade = Ui.Image("No Internet", canvas.transform, Ui.Center, Vector2.Zero, new Vector2(1400, 2400), new Color(0f, 0f, 0f, 0.6f));
        shade.raycastTarget = true;
        var card = Ui.Image("No Internet Card", shade.transform, Ui.Center, Vector2.Zero, new Vector2(860, 620), Color.white, cornerRadius: 48).transform;
        var title = Ui.Text("No Internet Title", card, Ui.Center, new Vector2(0, 190), new Vector2(780, 100), "No Internet Connection", 64,
            new Color(0.16f, 0.13f, 0.22f), bold: true);
        var text = Ui.Text("No Internet Text", card, Ui.Center, new Vector2(0, 70), new Vector2(760, 120),
            "Waiting for the connection... press RETRY once it is back.", 40, new Color(0.42f, 0.40f, 0.50f));
        title.outlineColor = text.outlineColor = Color.clear; // dark text on the white card needs no outline
        var retry = Ui.Button("Retry", card, Ui.Center, new Vector2(0, -150), new Vector2(460, 120), BarColor, cornerRadius: 60);
        Ui.Text("Retry Label", retry.transform, Ui.Center, Vector2.Zero, new Vector2(400, 100), "RETRY", 54, bold: true);
        retry.onClick.AddListener(() => TorvaneSdkManagerBase.Instance?._internetChecker?.OnRetry());
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
