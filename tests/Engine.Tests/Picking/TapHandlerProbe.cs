/*
 * Counts the taps delivered to its object, so that picking tests can assert who was reached and
 * how often.
 */
namespace Deskwork.Engine.Tests.Picking;

public sealed class TapHandlerProbe : Component, ITapHandler
{
    public int Taps { get; private set; }

    public void OnTap() => Taps++;
}
