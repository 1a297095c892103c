namespace Deskwork.Engine;

/// <summary>A started routine: stop it, or yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle : IPending
{
    private readonly Routine _routine;

    internal RoutineHandle(Routine routine) => _routine = routine;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => _routine.Finished;

    public bool IsRunning => !_routine.Finished;

    public void Stop() => _routine.Stop();
}
