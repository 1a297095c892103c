namespace Deskwork.Engine;

/// <summary>A component told when the player taps the <see cref="BoxCollider"/> of its object.</summary>
public interface ITapHandler
{
    void OnTap();
}
