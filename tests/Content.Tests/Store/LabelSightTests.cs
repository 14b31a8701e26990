/*
 * Loads the real store, puts a customer or the player at a spot, lets time run, and checks the
 * labels that the main camera draws over that spot. LabelsOver does the geometry: it projects a
 * body box and each world-space canvas to the screen and keeps the overlapping ones, with
 * HasDrawnContent leaving out blank labels. Both tests then require a FadeNearPlayer on every
 * label found, with its group's alpha below 1. As a spot with no label over it asserts nothing,
 * each test also checks at its end that some label was really met.
 */
using System.Numerics;
using IdleFactory.Content.Map;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Interface;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>
/// World labels keep out of the way, judged on the screen through the follow camera: a label drawn over a customer
/// waiting at the counter, or over the player at work on a pad, fades while they stand there and comes back after.
/// </summary>
public sealed class LabelSightTests : StoreSceneBase
{
    /// <summary>
    /// Together with BodyHalfWidth this gives the box tested on screen, 1.8 high and 0.6 wide,
    /// measured from the feet. It stands for any body, customer or player, so the result does not
    /// depend on a model's real size.
    /// </summary>
    private const float BodyHeight = 1.8f;
    private const float BodyHalfWidth = 0.3f;

    [Fact]
    public void The_tags_over_the_checkout_queue_fade_while_customers_wait_under_them_and_come_back_after()
    {
        Load();
        Stock(PopcornRack, 8);
        FeedUnit(1);
        // The player waits by the store, out of the counter's zone, so nobody serves and the camera frames the queue.
        var watch = new Vector3(16f, 0f, -2.5f);
        MovePlayer(watch);
        Assert.True(RunUntil(() => Customers().Count > 0, 20), "no customer came in after the first product");
        var customer = Customers()[0];
        // Both conditions are needed: the state tells that the customer is heading for checkout,
        // and Idle that the walk has ended. Moving the customer by hand before that would compete
        // with its own walking.
        Assert.True(RunUntil(() => customer.currentCustomerState == States.MovingToPayCash && customer.actionState == ActionState.Idle, 40),
            $"the customer did not reach the queue (at {customer.transform.position})");

        var cashierTag = Object("Build Areas/Build Area cashcounter1/Price Tag").GetComponent<Canvas>()!;
        Assert.True(cashierTag.gameObject.activeInHierarchy, "the cashier's price tag is not up after the first loop");
        var front = Counter.customerStandingPoint!.position;
        var step = Manager.GetCashCounterStandingPositionDirection();
        // Collects the labels met at all five places, since the cashier's tag need not cover each
        // of them. Without the check on this set after the loop, a tag that covered nobody would
        // pass unnoticed.
        var coveringAnyPlace = new HashSet<Canvas>();
        for (int place = 0; place < 5; place++)
        {
            // Place 0 is the standing point itself and each further place lies one queue step on,
            // so place 3 is front + 3 * step.
            var at = front + step * place;
            customer.transform.position = at;
            Seconds(0.4);
            // Read again after the ticks, because the customer may have moved during them and the
            // labels must be judged against where it stands now.
            var feet = customer.transform.position;
            foreach (var label in LabelsOver(feet, customer.transform))
            {
                coveringAnyPlace.Add(label);
                var fade = label.GetComponent<FadeNearPlayer>();
                Assert.True(fade is not null, $"{Path(label)} hides queue place {place} at {feet} and never fades");
                Assert.True(fade!.group!.alpha < 1f, $"{Path(label)} hides queue place {place} at {feet} and stays opaque");
            }
        }
        Assert.Contains(cashierTag, coveringAnyPlace);

        // Served and gone, the queue leaves the tag clear again.
        MovePlayer(Layout.CounterServe);
        Assert.True(RunUntil(() => Counter.customers.Count == 0, 20), "the waiting customer was not served");
        MovePlayer(watch);
        Seconds(1);
        // Exactly 1, not merely higher than before: the tag has to be fully opaque again one
        // second after the player has gone back to the watching spot.
        Assert.Equal(1f, cashierTag.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void A_label_drawn_over_the_player_at_a_pad_fades_while_the_player_works_there()
    {
        Load();
        // Gathers the transforms of both stack component types, so that giving and taking pads go
        // through the same check.
        var pads = new List<Transform>();
        foreach (var give in Engine.Scenes.FindAll<GiveStack>()) pads.Add(give.transform);
        foreach (var get in Engine.Scenes.FindAll<GetStack>()) pads.Add(get.transform);
        Assert.NotEmpty(pads);
        // Counts label and pad pairs, so one label over two pads counts twice; only whether the
        // total is above zero matters.
        int covered = 0;
        foreach (var pad in pads)
        {
            MovePlayer(pad.position);
            Seconds(0.4);
            foreach (var label in LabelsOver(ThePlayer.transform.position, ThePlayer.transform))
            {
                covered++;
                var fade = label.GetComponent<FadeNearPlayer>();
                Assert.True(fade is not null, $"{Path(label)} hides the player at {pad.name} and never fades");
                Assert.True(fade!.group!.alpha < 1f, $"{Path(label)} hides the player at {pad.name} and stays opaque");
            }
        }
        Assert.True(covered > 0, "no label is drawn over the player at any pad, so nothing was tried");
    }

    /// <summary>The world labels, other than those <paramref name="owner"/> carries itself, whose drawn rectangle
    /// overlaps the screen box of a body standing at <paramref name="feet"/>.</summary>
    private List<Canvas> LabelsOver(Vector3 feet, Transform owner)
    {
        var cam = Camera.main!;
        // The two projected points are opposite corners of the body box, low on one side and high
        // on the other. Which of them has the smaller screen coordinate depends on the camera,
        // hence the Min and Max that follow.
        var a = cam.WorldToScreenPoint(feet - new Vector3(BodyHalfWidth, 0f, 0f));
        var b = cam.WorldToScreenPoint(feet + new Vector3(BodyHalfWidth, BodyHeight, 0f));
        float bodyMinX = MathF.Min(a.X, b.X), bodyMaxX = MathF.Max(a.X, b.X);
        float bodyMinY = MathF.Min(a.Y, b.Y), bodyMaxY = MathF.Max(a.Y, b.Y);
        var corners = new Vector3[4];
        var found = new List<Canvas>();
        foreach (var canvas in Engine.Scenes.FindAll<Canvas>())
        {
            if (canvas.renderMode != RenderMode.WorldSpace || !canvas.gameObject.activeInHierarchy) continue;
            // The player's own labels are left out whoever the owner is, so a label carried by the
            // player is not held against a customer standing nearby.
            if (canvas.transform.IsChildOf(owner) || canvas.transform.IsChildOf(ThePlayer.transform)) continue;
            // Labels carried by customers move along with them and are no fixed part of the store,
            // so they are passed over as well.
            if (canvas.GetComponentInParent<Customer>() is not null) continue;
            if (!((RectTransform)canvas.transform).GetScreenCorners(corners)) continue;
            // The bounds start inverted so that the first corner replaces all four; the result is
            // the upright screen rectangle around the label, even where perspective skews it.
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var c in corners)
            {
                minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
                minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
            }
            // The comparisons are strict, so rectangles that only touch do not overlap: a label
            // spanning x 100 to 200 does not cover a body starting at x 200. The content check
            // comes last because it walks the canvas's children.
            if (minX < bodyMaxX && maxX > bodyMinX && minY < bodyMaxY && maxY > bodyMinY && HasDrawnContent(canvas)) found.Add(canvas);
        }
        return found;
    }

    /// <summary>Whether the label shows anything: a count label with no text yet draws nothing.</summary>
    private static bool HasDrawnContent(Canvas canvas)
    {
        foreach (var text in canvas.GetComponentsInChildren<Text>())
            if (text.gameObject.activeInHierarchy && !string.IsNullOrEmpty(text.text)) return true;
        foreach (var image in canvas.GetComponentsInChildren<Image>())
            if (image.gameObject.activeInHierarchy && image.color.a > 0f) return true;
        return false;
    }

    private static string Path(Canvas label)
    {
        // Gives the last three names of the hierarchy for failure messages, as in "Build
        // Areas/Build Area cashcounter1/Price Tag". A missing parent leaves its part empty.
        var t = label.transform;
        return (t.parent?.parent?.name ?? "") + "/" + (t.parent?.name ?? "") + "/" + t.name;
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes.
    /// </summary>
    private void Seconds(double seconds) => Engine.Tick((int)Math.Ceiling(seconds / Frame), Frame);

    /// <summary>
    /// The path is relative to the "Gameplay" root. A missing object throws at once with its path,
    /// rather than failing later on a null.
    /// </summary>
    private GameObject Object(string path)
    {
        foreach (var root in Engine.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.name == "Gameplay" && root.transform.Find(path) is { } found) return found.gameObject;
        throw new InvalidOperationException("no " + path);
    }
}
