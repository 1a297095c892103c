namespace Deskwork.Engine;

/// <summary>What a <see cref="TranslucentDraw"/> draws.</summary>
public enum TranslucentKind
{
    /// <summary>A mesh with a translucent material: a moving renderer, or a static batch (identity matrix).</summary>
    Mesh,

    /// <summary>A <see cref="SpriteRenderer"/> (the draw's <see cref="TranslucentDraw.Source"/>).</summary>
    Sprite,

    /// <summary>A <see cref="TextMesh"/>.</summary>
    Text,

    /// <summary>The live particles of a <see cref="ParticleEmitter"/>.</summary>
    Particles,
}
