/*
 * Assembles two modal dialogs from UI calls and returns each one switched off. Both builders take
 * the same path: Frame makes the canvas, the shade and the card, the helpers and direct Ui calls
 * fill the card, and the dialog component then goes on the canvas object and receives its
 * controls. No click handler is attached here, so the buttons act only through the component that
 * holds them. LoadingSceneBuilder hands both build methods to the services manager as delegates;
 * nothing is cached, so each call makes another canvas.
 */
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using TorvaneSDK.Modules.Dialogs;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Loading;

/// <summary>
/// The services layer's privacy dialogs, built when first asked for: the privacy dialog (the game and its version,
/// the terms of service and privacy policy links, a close button) and the consent form for players in the consent
/// region (personalised ads: agree or decline). Each stands on its own canvas above everything but the ad cards.
/// </summary>
public static class PrivacyDialogBuilder
{
    /// <summary>
    /// Ink, Soft and Green repeat the values used on the No Internet card, as separate copies: a
    /// change of look has to be made in both places.
    /// </summary>
    private static readonly Color Ink = new(0.16f, 0.13f, 0.22f);
    private static readonly Color Soft = new(0.42f, 0.40f, 0.50f);
    private static readonly Color Link = new(0.20f, 0.45f, 0.85f);
    private static readonly Color Green = new(0.24f, 0.70f, 0.34f);

    public static PrivacyPolicy BuildPrivacyPolicy()
    {
        var (canvas, card) = Frame("Privacy Policy", new Vector2(900, 880));
        Title(card, "Privacy", 330);
        // Created empty; the dialog gets it as _contentText.
        var content = Ui.Text("Privacy Content", card, Ui.Center, new Vector2(0, 180), new Vector2(800, 150), "", 46, Ink);
        content.outlineColor = Color.clear;
        // Link rows are 110 high and their centres 140 apart (20 and -120), which leaves a gap of
        // 30.
        var terms = LinkButton(card, "Terms of Service", 20);
        var privacy = LinkButton(card, "Privacy Policy", -120);
        var close = Ui.Button("Close Privacy", card, Ui.Center, new Vector2(0, -300), new Vector2(420, 120), Green, cornerRadius: 60);
        Ui.Text("Close Privacy Label", close.transform, Ui.Center, Vector2.Zero, new Vector2(380, 100), "CLOSE", 54, bold: true);

        // Switched off before the component is added, so its fields are filled before the dialog
        // is first active. The caller has to activate it.
        canvas.gameObject.SetActive(false);
        var dialog = canvas.gameObject.AddComponent<PrivacyPolicy>();
        dialog._contentText = content;
        dialog._termsOfServicesButton = terms;
        dialog._privacyPolicyButton = privacy;
        dialog._closeButton = close;
        return dialog;
    }

    public static ConsentForm BuildConsentForm()
    {
        var (canvas, card) = Frame("Consent Form", new Vector2(900, 980));
        Title(card, "Your choice", 380);
        var text = Ui.Text("Consent Text", card, Ui.Center, new Vector2(0, 200), new Vector2(800, 220),
            "May the ads you see be chosen for you?\nYou can change this any time from the settings.", 42, Soft);
        text.outlineColor = Color.clear;
        var agree = Ui.Button("Agree", card, Ui.Center, new Vector2(0, 10), new Vector2(600, 120), Green, cornerRadius: 60);
        Ui.Text("Agree Label", agree.transform, Ui.Center, Vector2.Zero, new Vector2(560, 100), "YES, PERSONALISE", 48, bold: true);
        var decline = Ui.Button("Decline", card, Ui.Center, new Vector2(0, -140), new Vector2(600, 120), new Color(0.55f, 0.55f, 0.62f), cornerRadius: 60);
        Ui.Text("Decline Label", decline.transform, Ui.Center, Vector2.Zero, new Vector2(560, 100), "NO, THANK YOU", 48, bold: true);
        var privacy = LinkButton(card, "Privacy Policy", -300);

        // Same order as in BuildPrivacyPolicy: off, add, then wire.
        canvas.gameObject.SetActive(false);
        var form = canvas.gameObject.AddComponent<ConsentForm>();
        form._agreeButton = agree;
        form._declineButton = decline;
        form._privacyPolicyButton = privacy;
        return form;
    }

    private static (Canvas Canvas, Transform Card) Frame(string name, Vector2 size)
    {
        // 900 keeps an open dialog under the No Internet canvas, which sorts at 1100.
        var canvas = Ui.ScreenCanvas(name + " Canvas", sortingOrder: 900);
        var shade = Ui.Image(name + " Shade", canvas.transform, Ui.Center, Vector2.Zero, new Vector2(1400, 2400), new Color(0f, 0f, 0f, 0.6f));
        // Shade and card both take raycasts, so a tap beside the buttons stops here instead of
        // reaching the UI behind.
        shade.raycastTarget = true;
        var card = Ui.Image(name + " Card", canvas.transform, Ui.Center, Vector2.Zero, size, Color.white, cornerRadius: 56);
        card.raycastTarget = true;
        return (canvas, card.transform);
    }

    private static void Title(Transform card, string text, float y)
    {
        var title = Ui.Text("Title", card, Ui.Center, new Vector2(0, y), new Vector2(800, 110), text, 70, Ink, bold: true);
        title.outlineColor = Color.clear;
    }

    /// <summary>
    /// The label doubles as the button's object name and its visible caption.
    /// </summary>
    private static Button LinkButton(Transform card, string label, float y)
    {
        var button = Ui.Button(label, card, Ui.Center, new Vector2(0, y), new Vector2(600, 110), new Color(0.93f, 0.95f, 1f), cornerRadius: 55);
        var text = Ui.Text(label + " Label", button.transform, Ui.Center, Vector2.Zero, new Vector2(560, 90), label, 46, Link, bold: true);
        text.outlineColor = Color.clear;
        return button;
    }
}
