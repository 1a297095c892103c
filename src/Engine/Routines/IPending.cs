namespace Deskwork.Engine;

/// <summary>Something that finishes later (a web request, a scene load); a routine that yields it waits for it.</summary>
public interface IPending
{
    bool IsDone { get; }
}
