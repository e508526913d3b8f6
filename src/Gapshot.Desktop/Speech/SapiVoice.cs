/*
 * Speaks by calling a COM object's methods straight through its method table, with no interop
 * wrapper. The first Say starts COM, makes the object and keeps a delegate to its speak method,
 * which later calls reuse. Dispose releases the object, then closes COM. COM is started per
 * thread, so Say and Dispose must run on the same one.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Gapshot.Desktop.Speech;

/// <summary>
/// Windows' own speech interface (SAPI's SpVoice through COM), made on the speech worker's thread at the first text.
/// Each text is spoken asynchronously, purging what was still being said, and never read as markup.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class SapiVoice : IVoice
{
    private static readonly Guid SpVoiceClass = new("96749377-3391-11D2-9EE3-00C04F797396");
    private static readonly Guid SpVoiceInterface = new("6C44DF74-72B9-4992-A1EC-EF996E0422D4");
    private const uint InProcessServer = 0x1;
    private const uint MultiThreaded = 0x0;

    // The voice's methods after IUnknown's three, ISpNotifySource's seven and ISpEventSource's three.
    private const int SpeakSlot = 20;
    /// <summary>
    /// IUnknown's order is QueryInterface 0, AddRef 1, Release 2.
    /// </summary>
    private const int ReleaseSlot = 2;
    private const uint Async = 0x1, PurgeBeforeSpeak = 0x2, NotMarkup = 0x10;

    private IntPtr _voice;
    private SpeakMethod? _speak;
    private bool _comStarted;

    [UnmanagedFunctionPointer(CallingConvention.StdCall)]
    private delegate int SpeakMethod(IntPtr self, [MarshalAs(UnmanagedType.LPWStr)] string text, uint flags, out uint stream);

    [UnmanagedFunctionPointer(CallingConvention.StdCall)]
    private delegate uint ReleaseMethod(IntPtr self);

    public void Say(string text)
    {
        if (_voice == IntPtr.Zero) Create();
        int result = _speak!(_voice, Plain(text), Async | PurgeBeforeSpeak | NotMarkup, out _);
        // Only a negative HRESULT is a failure; zero and positive codes are successes.
        if (result < 0) throw new SpeechException($"speech: the system's voice refused a text (0x{result:X8}); the game stays silent");
    }

    public void Dispose()
    {
        if (_voice != IntPtr.Zero)
        {
            Marshal.GetDelegateForFunctionPointer<ReleaseMethod>(Method(_voice, ReleaseSlot))(_voice);
            _voice = IntPtr.Zero;
        }
        // Comes after the release, which runs code in a library that closing COM may unload.
        if (_comStarted) CoUninitialize();
        _comStarted = false;
    }

    /// <summary>
    /// Either sets both _voice and _speak or throws; after a throw Dispose must still run, to
    /// balance a COM start that succeeded.
    /// </summary>
    private void Create()
    {
        int started = CoInitializeEx(IntPtr.Zero, MultiThreaded);
        // S_FALSE (1, already started on this thread) also needs its CoUninitialize; a negative
        // result must not get one.
        _comStarted = started >= 0;
        int result = CoCreateInstance(SpVoiceClass, IntPtr.Zero, InProcessServer, SpVoiceInterface, out _voice);
        if (result < 0 || _voice == IntPtr.Zero)
        {
            _voice = IntPtr.Zero;
            throw new SpeechException($"speech: the system's voice (SAPI) cannot be made (0x{result:X8}); the game stays silent");
        }
        _speak = Marshal.GetDelegateForFunctionPointer<SpeakMethod>(Method(_voice, SpeakSlot));
    }

    /// <summary>
    /// An instance begins with a pointer to its method table, an array of pointers: slot 20 lies at
    /// byte 160 in a 64-bit process.
    /// </summary>
    private static IntPtr Method(IntPtr instance, int slot) => Marshal.ReadIntPtr(Marshal.ReadIntPtr(instance), slot * IntPtr.Size);

    // Line breaks and other controls are spaces to a voice.
    private static string Plain(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        // One character for one keeps the length given to string.Create: CR LF becomes two spaces.
        for (int i = 0; i < source.Length; i++) span[i] = char.IsControl(source[i]) ? ' ' : source[i];
    });

    [DllImport("ole32.dll")]
    private static extern int CoInitializeEx(IntPtr reserved, uint apartment);

    [DllImport("ole32.dll")]
    private static extern void CoUninitialize();

    [DllImport("ole32.dll")]
    private static extern int CoCreateInstance(in Guid classId, IntPtr outer, uint context, in Guid interfaceId, out IntPtr instance);
}
