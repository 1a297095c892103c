using Deskwork.Engine;

namespace Marrowdale.Assets.Localization;

/// <summary>The language record being read on a worker thread; a routine waits for it by yielding it.</summary>
internal sealed class PendingDataLoad : IPending
{
    private volatile bool _done;

    private PendingDataLoad()
    {
    }

    public bool IsDone => _done;

    public LocalizationData? Result { get; private set; }

    public Exception? Error { get; private set; }

    public static PendingDataLoad Start()
    {
        var load = new PendingDataLoad();
        _ = Task.Run(load.Run);
        return load;
    }

    private void Run()
    {
        try
        {
            Result = DataAssets.Load<LocalizationData>(LocalizationData.RecordName);
        }
        catch (Exception e)
        {
            // Handed to the main thread, which logs it; nothing may escape a worker unseen.
            Error = e;
        }
        finally
        {
            // Written last, so whoever sees the load done also sees its result.
            _done = true;
        }
    }
}
