namespace Deskwork.Engine;

/// <summary>
/// Sets the light that reaches every surface (<see cref="RenderWorld.Ambient"/>) while enabled, so a scene
/// document can say how bright its shadows are; the default comes back when it is disabled.
/// </summary>
public sealed class AmbientLight : Component
{
    private Color _color = new(0.35f, 0.35f, 0.4f);

    [Authored]
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (IsActiveAndEnabled)
            {
                RenderWorld.Ambient = value;
            }
        }
    }

    protected internal override void OnEnable() => RenderWorld.Ambient = _color;

    protected internal override void OnDisable() => RenderWorld.ResetAmbient();
}
