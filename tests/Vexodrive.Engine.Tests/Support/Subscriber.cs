/*
 * Finds a Publisher each time it is enabled and keeps the reference, so that OnDisable
 * unsubscribes from the same object OnEnable subscribed to. Received counts the pings heard in
 * between; without a Publisher nothing is subscribed.
 */
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>Listens to the scene's <see cref="Publisher"/> only while enabled.</summary>
public sealed class Subscriber : Component
{
    Publisher? publisher;

    public int Received { get; private set; }

    protected internal override void OnEnable()
    {
        publisher = GameObject.FindObjectOfType<Publisher>();
        if (publisher != null)
        {
            publisher.Pinged += OnPinged;
        }
    }

    protected internal override void OnDisable()
    {
        if (publisher != null)
        {
            publisher.Pinged -= OnPinged;
        }
    }

    void OnPinged() => Received++;
}
