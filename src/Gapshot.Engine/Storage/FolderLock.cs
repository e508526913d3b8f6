using Microsoft.Win32.SafeHandles;

namespace Gapshot.Engine.Storage;

/// <summary>The two locks by which a process owns its data folder (the lock file's and the folder's), let go together.</summary>
internal sealed class FolderLock(SafeFileHandle file, SafeFileHandle folder) : IDisposable
{
    public void Dispose()
    {
        folder.Dispose();
        file.Dispose();
    }
}
