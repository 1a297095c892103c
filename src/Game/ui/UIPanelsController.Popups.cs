using System.Collections;
using System.Globalization;
using Deskwork.Engine;

public sealed partial class UIPanelsController
{
    // Popups whose hide animation is playing, by index.
    private readonly Dictionary<int, RoutineHandle> _closing = [];

    /// <summary>Shows popup <paramref name="id"/> over the rest (and stops a hide it was in).</summary>
    public void ShowPopup(int id)
    {
        if (!TryGetPopup(id, out var popup))
        {
            return;
        }

        var wasHiding = StopClosing(id) && popup.panel!.ActiveSelf;
        popup.panel!.SetAsLastSibling();
        popup.panel.SetActive(true);
        if (wasHiding)
        {
            popup.animator?.Play(PopupAnimation.ShowState);
        }
    }

    /// <summary>Hides popup <paramref name="id"/>: after its hide animation when it has one, else at once.</summary>
    public void ClosePopup(int id)
    {
        if (!TryGetPopup(id, out var popup) || _closing.ContainsKey(id))
        {
            return;
        }

        var target = popup.panel!;
        if (popup.animator is not { IsActiveAndEnabled: true } animator || !target.ActiveInHierarchy || !IsActiveAndEnabled)
        {
            target.SetActive(false);
            return;
        }

        animator.Play(PopupAnimation.HideState);
        _closing[id] = StartRoutine(HideAfterAnimation(id, target));
    }

    /// <summary>Hides every popup at once.</summary>
    public void ClosePopups()
    {
        for (var i = 0; i < _popups.Count; i++)
        {
            StopClosing(i);
            _popups[i]?.panel?.SetActive(false);
        }
    }

    /// <summary>Whether popup <paramref name="id"/> is shown (closing counts as shown until it is switched off).</summary>
    public bool IsPopupShown(int id) => id >= 0 && id < _popups.Count && _popups[id]?.panel is { ActiveSelf: true };

    /// <summary>True while any popup is shown.</summary>
    public bool AnyPopupShown()
    {
        for (var i = 0; i < _popups.Count; i++)
        {
            if (IsPopupShown(i))
            {
                return true;
            }
        }

        return false;
    }

    // Stopped routines would leave their popups shown but faded out; the hides finish at once.
    private void FinishClosing()
    {
        foreach (var id in _closing.Keys.ToArray())
        {
            StopClosing(id);
            _popups[id]?.panel?.SetActive(false);
        }
    }

    private IEnumerator HideAfterAnimation(int id, SceneObject target)
    {
        yield return Wait.RealSeconds(PopupHideSeconds);
        _closing.Remove(id);
        target.SetActive(false);
    }

    private bool StopClosing(int id)
    {
        if (!_closing.Remove(id, out var handle))
        {
            return false;
        }

        handle.Stop();
        return true;
    }

    private bool TryGetPopup(int id, out Panel popup)
    {
        popup = null!;
        if (id < 0 || id >= _popups.Count)
        {
            Log.Error($"There is no popup {id}: the panels controller on '{Owner.Path}' has {_popups.Count}.");
            return false;
        }

        if (_popups[id] is not { panel: not null } entry)
        {
            Log.Line(string.Format(CultureInfo.InvariantCulture, MissingPopupMessage, id));
            return false;
        }

        popup = entry;
        return true;
    }
}
