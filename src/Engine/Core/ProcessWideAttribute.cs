namespace Deskwork.Engine;

/// <summary>
/// Marks a static field that rightly lives as long as the process and is never put back by a reset: a cache of
/// what reflection or the file system told once, a clock, a lock. The reason says why a fresh world may share it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
