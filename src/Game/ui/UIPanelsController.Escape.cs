using Deskwork.Engine;
using Deskwork.Engine.UI;

public sealed partial class UIPanelsController
{
    /// <summary>
    /// Every window and popup closes with Escape: each gets a <see cref="Dismissable"/> unless its document gave
    /// it one (a dialog that decides for itself what closing means). A popup closes with its hide animation.
    /// </summary>
    private void MakeDismissable()
    {
        foreach (var window in _panels)
        {
            if (window?.panel is { } panel && panel.GetComponent<Dismissable>() == null)
            {
                panel.AddComponent<Dismissable>();
            }
        }

        for (var i = 0; i < _popups.Count; i++)
        {
            if (_popups[i]?.panel is { } panel && panel.GetComponent<Dismissable>() == null)
            {
                var id = i;
                panel.AddComponent<Dismissable>().Dismissed += () => ClosePopup(id);
            }
        }
    }
}
