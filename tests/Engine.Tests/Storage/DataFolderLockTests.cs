/*
 * Checks that only one holder at a time can have the lock on a data folder, both across processes
 * and inside one. The cross-process test starts a helper process that takes the lock, and a killed
 * helper must not leave the folder locked.
 */
namespace Deskwork.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_folder_held_by_another_process_is_refused_by_name_until_that_process_is_killed()
    {
        using (var holder = new StoreWriterProcess("lock", _folder.Path))
        {
            // Waiting for this line ensures the helper has the lock before Take is tried here.
            Assert.True(holder.ReadLine() == "held", $"the holder did not take the lock: {holder.Errors}");

            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(_folder.Path));
            Assert.Contains($"already running on the data folder '{_folder.Path}'", refused.Message, StringComparison.Ordinal);
            Assert.Equal(_folder.Path, refused.Folder);

            // No clean exit: the kernel drops the lock with the process.
            holder.Kill();
        }

        using var taken = DataFolderLock.Take(_folder.Path);
        Assert.Equal(_folder.Path, taken.Folder);
    }

    [Fact]
    public void Within_one_process_the_lock_is_exclusive_and_free_again_once_released()
    {
        var first = DataFolderLock.Take(_folder.Path);
        // The second Take comes from the same process, so the lock must also exclude its own
        // owner.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(_folder.Path));
        first.Dispose();
        DataFolderLock.Take(_folder.Path).Dispose();
    }

    public void Dispose() => _folder.Dispose();
}
