namespace Deskwork.Engine;

/// <summary>A settings record that knows its own ranges; checked once when it is loaded.</summary>
public interface ICheckedRecord
{
    /// <summary>Each value out of its range, naming the member ("taskCount is -1; …"); empty when sound.</summary>
    IEnumerable<string> Faults();
}
