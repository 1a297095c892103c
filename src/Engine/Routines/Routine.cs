using System.Collections;

namespace Deskwork.Engine;

/// <summary>A running iterator with its stack of nested iterators and the wait it is on.</summary>
internal sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;

    public Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
        Handle = new RoutineHandle(this);
    }

    public Component Owner { get; }

    public RoutineHandle Handle { get; }

    public bool Finished { get; private set; }

    /// <summary>The frame in which this routine last ran, so a routine is stepped at most once a frame.</summary>
    public int LastFrame { get; set; } = -1;

    public void Stop()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        _waitingOn = null;
        _stack.Clear();
        Owner.Routines?.Remove(this);
    }

    /// <summary>True while the routine still waits on what it yielded last.</summary>
    public bool IsWaiting()
    {
        switch (_waitingOn)
        {
            case null:
                return false;
            case Wait wait:
                return wait.KeepWaiting;
            case IPending pending:
                return !pending.IsDone;
            default:
                return false;
        }
    }

    /// <summary>Runs the routine up to its next wait (or its end).</summary>
    public void Step()
    {
        _waitingOn = null;
        while (!Finished)
        {
            if (_stack.Count == 0)
            {
                Finish();
                return;
            }

            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                ContentFault.ReportOrLog(e, $"Routine of {Owner.GetType().Name} on '{Owner.OwnerOrNull?.Path}' failed");
                Finish();
                return;
            }

            if (Finished)
            {
                // The body stopped its own routine (or disabled its component).
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait wait:
                    wait.Begin();
                    _waitingOn = wait;
                    return;
                case IPending pending:
                    _waitingOn = pending;
                    return;
                default:
                    // null or anything else: next frame.
                    _waitingOn = null;
                    return;
            }
        }
    }

    private void Finish()
    {
        Finished = true;
        _stack.Clear();
        Owner.Routines?.Remove(this);
    }
}
