using Gapshot.Engine.Core;

namespace Gapshot.Engine.Audio;

/// <summary>
/// A sound effect loaded from a WAV or OGG file. A clip with no file is "not set"; a clip whose file is
/// missing or unreadable, or that was loaded without a sound device, is set but silent.
/// </summary>
public sealed class AudioClip : EngineObject
{
    internal AudioClip(string path, int handle)
    {
        FilePath = path;
        Handle = handle;
        Name = path.Length == 0 ? "" : System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The file the clip was loaded from; empty when no file was named.</summary>
    public string FilePath { get; }

    /// <summary>True when the clip names a file (designers may leave a clip empty) and has not been destroyed.</summary>
    public bool IsSet => FilePath.Length > 0 && !IsDestroyed;

    /// <summary>True when playing the clip can be heard: it is set and the backend loaded its sound.</summary>
    public bool IsAudible => IsSet && Handle >= 0;

    /// <summary>The backend's handle of the loaded sound, or -1.</summary>
    internal int Handle { get; }
}
