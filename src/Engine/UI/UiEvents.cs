/*
 * Calls a delegate's listeners one at a time from its invocation list, since invoking a multicast
 * delegate directly stops at the first one that throws.
 */
namespace Deskwork.Engine.UI;

/// <summary>Raises UI events so that one failing listener is logged and the others still hear it.</summary>
internal static class UiEvents
{
    public static void Raise(Action? handlers, Component source, string name)
    {
        if (handlers == null)
        {
            return;
        }

        // Delegates are immutable, so this array is a snapshot: a listener that subscribes or
        // unsubscribes while being called affects the next raise, not this one.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Fault($"A {name} listener of '{source.OwnerOrNull?.Path}' failed", e);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T value, Component source, string name)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Fault($"A {name} listener of '{source.OwnerOrNull?.Path}' failed", e);
            }
        }
    }
}
