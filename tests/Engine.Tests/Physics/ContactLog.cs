/*
 * Records physics callbacks as strings stamped with the frame they arrive in, so a test can
 * compare the whole sequence of events, including order and repeats, instead of polling state.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision callback its object hears as "frame phase other".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public Vector3 LastEnterNormal, LastEnterRelativeVelocity;
    public string? LastEnterOther;

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"{Time.frameCount} enter {other.name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"{Time.frameCount} stay {other.name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"{Time.frameCount} exit {other.name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"{Time.frameCount} hit {collision.collider!.name}");
        // An enter without contact points leaves a zero normal; these three fields keep just the
        // latest enter, and an exit leaves them as they were.
        LastEnterNormal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.Zero;
        LastEnterRelativeVelocity = collision.relativeVelocity;
        LastEnterOther = collision.gameObject?.tag;
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"{Time.frameCount} unhit {collision.collider!.name}");

    /// <summary>
    /// The phase is the second space-separated word, so "12 enter crate" counts towards "enter".
    /// </summary>
    public int Count(string phase)
    {
        int n = 0;
        foreach (var e in Events)
            if (e.Split(' ')[1] == phase) n++;
        return n;
    }
}
