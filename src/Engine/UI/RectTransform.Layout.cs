namespace Deskwork.Engine.UI;

public sealed partial class RectTransform
{
    // Preferred sizes are worked out once per axis per layout pass; the pass number tells stale ones apart.
    private int _preferredPassX = -1;
    private int _preferredPassY = -1;
    private float _preferredX;
    private float _preferredY;

    internal bool TryGetPreferred(int axis, int pass, out float value)
    {
        value = axis == 0 ? _preferredX : _preferredY;
        return (axis == 0 ? _preferredPassX : _preferredPassY) == pass;
    }

    internal void StorePreferred(int axis, int pass, float value)
    {
        if (axis == 0)
        {
            (_preferredPassX, _preferredX) = (pass, value);
        }
        else
        {
            (_preferredPassY, _preferredY) = (pass, value);
        }
    }
}
