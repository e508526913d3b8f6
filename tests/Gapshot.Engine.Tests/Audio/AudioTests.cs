/*
 * Checks clip loading and one-shot playback through the engine's audio service, using a backend
 * that records the handles and volumes it receives. Start wires an engine, that backend and a log
 * together, and Sound or Wave writes real WAV files into a temporary folder that Dispose removes.
 * A clip has two separate properties here: IsSet says a file was named, IsAudible says it can be
 * heard. Broken files therefore give a clip that is set but silent, with one log entry, and
 * playing it is harmless. Wave can also write headers that disagree with their contents, to show
 * that such files are rejected before the backend sees them.
 */
using Gapshot.Engine.Audio;
using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not share this
    /// folder and may reuse file names such as hit.wav.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("gapshot-audio-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void OneShotsOverlapAtTheSourceVolumeTimesTheScale()
    {
        var (engine, backend, _) = Start();
        var clip = engine.Audio.LoadClip(Sound("hit.wav"));
        var source = engine.Scenes.Active.CreateObject("sound").AddComponent<AudioSource>();
        source.Volume = 0.5f;

        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        source.PlayOneShot(clip, 4f); // clamped at full volume

        // Handle 0 is the first sound loaded. The volumes are 0.5 × 1 = 0.5, 0.5 × 0.5 = 0.25, and
        // 0.5 × 4 = 2, which is cut to 1.
        Assert.Equal([(0, 0.5f), (0, 0.25f), (0, 1f)], backend.Played);
    }

    [Fact]
    public void AMutedDisabledOrInactiveSourceIsSilent()
    {
        var (engine, backend, _) = Start();
        var clip = engine.Audio.LoadClip(Sound("hit.wav"));
        var owner = engine.Scenes.Active.CreateObject("sound");
        var source = owner.AddComponent<AudioSource>();

        source.Mute = true;
        source.PlayOneShot(clip);
        // Each switch is undone before the next is thrown, so every silent call is explained by
        // one cause alone.
        source.Mute = false;
        source.Enabled = false;
        source.PlayOneShot(clip);
        source.Enabled = true;
        owner.SetActive(false);
        source.PlayOneShot(clip);
        Assert.Empty(backend.Played);

        // The closing play proves that the clip and source worked all along and that the silence
        // came from the switches.
        owner.SetActive(true);
        source.PlayOneShot(clip);
        Assert.Single(backend.Played);
    }

    [Fact]
    public void ClipsNotSetAreSilentWithoutAWord()
    {
        var (engine, backend, log) = Start();
        var source = engine.Scenes.Active.CreateObject("sound").AddComponent<AudioSource>();
        // An empty or null path means no sound was chosen. That is not an error, so a clip still
        // comes back and nothing is logged, unlike a path to a missing file.
        var empty = engine.Audio.LoadClip("");

        Assert.False(empty.IsSet);
        Assert.False(engine.Audio.LoadClip(null).IsSet);
        source.PlayOneShot(empty);
        source.PlayOneShot(null);

        Assert.Empty(backend.Played);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(true, "missing.wav", "not found")]
    [InlineData(true, "noise.wav", "is not a WAV file")]
    [InlineData(true, "unreadable.wav", "could not be read")]
    [InlineData(false, "missing.wav", "not found")]
    public void ABrokenFileIsASetButSilentClipWithOneWarning(bool device, string file, string warning)
    {
        var (engine, backend, log) = Start(device);
        File.WriteAllText(Path.Combine(_folder, "noise.wav"), "not a sound");
        // This file is a well-formed WAV, so it passes the header checks; the failure comes from
        // the backend, which answers -1 for names in Unreadable.
        Wave("unreadable.wav");
        backend.Unreadable.Add("unreadable.wav");
        var source = engine.Scenes.Active.CreateObject("sound").AddComponent<AudioSource>();

        var clip = engine.Audio.LoadClip(Path.Combine(_folder, file));
        // The failed clip is cached like a good one. Without that, the second load would log a
        // second warning and Assert.Single below would fail.
        var again = engine.Audio.LoadClip(Path.Combine(_folder, file));
        source.PlayOneShot(clip);

        Assert.Same(clip, again);
        Assert.True(clip.IsSet);
        Assert.False(clip.IsAudible);
        Assert.Empty(backend.Played);
        Assert.Contains(warning, Assert.Single(log.Warnings));
    }

    [Fact]
    public void WithoutADeviceGoodFilesAreSilentQuietlyAndTheBackendIsNeverAsked()
    {
        // The backend throws if it is asked to load or play without a device, so the service must
        // check for one first. A good file gives no warning, whereas a missing one still does, as
        // the last case of the test above shows.
        var (engine, backend, log) = Start(audio: false);
        var source = engine.Scenes.Active.CreateObject("sound").AddComponent<AudioSource>();
        var clip = engine.Audio.LoadClip(Sound("win.wav"));

        source.PlayOneShot(clip);

        Assert.True(clip.IsSet);
        Assert.False(clip.IsAudible);
        Assert.Empty(backend.Loaded);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void TheSameFileLoadsOnceAndDisposedClipsReadAsGone()
    {
        var (engine, backend, _) = Start();
        string path = Sound("start.wav");
        var clip = engine.Audio.LoadClip(path);
        // The extra "." makes a different string for the same file, so the cache must compare
        // resolved paths and not the text it was given.
        Assert.Same(clip, engine.Audio.LoadClip(Path.Combine(_folder, ".", "start.wav")));
        Assert.Single(backend.Loaded);

        // Disposing the service ends its clips too. A caller may still hold a reference, so
        // playing it afterwards has to be a silent no-op.
        engine.Audio.Dispose();

        Assert.False(Gapshot.Engine.Core.EngineObject.Exists(clip));
        Assert.False(clip.IsSet);
        engine.Audio.PlayOneShot(clip);
        Assert.Empty(backend.Played);
    }

    [Fact]
    public void TheHeadlessBackendPlaysNothingAndNeverFails()
    {
        using var engine = new GameEngine(new HeadlessBackend(), logHandler: new RecordingLogHandler());
        var source = engine.Scenes.Active.CreateObject("sound").AddComponent<AudioSource>();
        source.PlayOneShot(engine.Audio.LoadClip(Sound("lose.wav")));
        Assert.False(engine.Audio.Available);
    }

    private (GameEngine Engine, SoundRecordingBackend Backend, RecordingLogHandler Log) Start(bool audio = true)
    {
        var backend = new SoundRecordingBackend(audio);
        var log = new RecordingLogHandler();
        return (new GameEngine(backend, logHandler: log), backend, log);
    }

    private string Sound(string name) => Wave(name);

    // A WAV of 16-bit mono at 44.1 kHz holding `samples` samples; the header's fields can be made to lie.
    private string Wave(string name, int samples = 100, uint? dataSize = null, int channels = 1, int sampleRate = 44100, int blockAlign = 2, string riff = "RIFF")
    {
        var bytes = new List<byte>();
        void Text(string t) => bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(t));
        void U32(uint v) => bytes.AddRange(BitConverter.GetBytes(v));
        void U16(int v) => bytes.AddRange(BitConverter.GetBytes((ushort)v));
        // The RIFF size counts what follows its own field: 36 bytes of remaining header plus two
        // bytes a sample. For 100 samples that is 236, in a file of 244 bytes.
        Text(riff); U32((uint)(36 + (samples * 2))); Text("WAVE");
        // The format chunk is 16 bytes long with format tag 1, which is PCM. The byte rate is
        // derived from blockAlign, so overriding blockAlign with 0 makes the rate 0 as well.
        Text("fmt "); U32(16); U16(1); U16(channels); U32((uint)sampleRate); U32((uint)(sampleRate * blockAlign)); U16(blockAlign); U16(16);
        // dataSize changes only the declared length. The bytes written still follow samples, which
        // is how a header can promise 1 GB above 200 real bytes.
        Text("data"); U32(dataSize ?? (uint)(samples * 2)); bytes.AddRange(new byte[samples * 2]);
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, [.. bytes]);
        return path;
    }

    /// <summary>
    /// Pairs a case name with the middle of the expected log message. In the last row, 8 × 1024 ×
    /// 1024 samples of two bytes plus the 44-byte header make 16777260 bytes, 44 over the limit.
    /// The two-hour row stays under that limit at about 14.4 MB, so it is the duration check that
    /// catches it: 7,200,000 samples at 1000 a second are 7200 seconds.
    /// </summary>
    public static TheoryData<string, string> LyingWaves() => new()
    {
        { "1 GB of samples declared", "declares a 'data' part of 1073741824 bytes where the file holds 200 more" },
        { "0x7fffffff bytes declared", "declares a 'data' part of 2147483647 bytes where the file holds 200 more" },
        { "two hours at 1 kHz", "declares 7200 seconds of sound, more than 60" },
        { "no channels", "declares 0 channels (1 to 8)" },
        { "blocks of 0 bytes", "declares 16 bits a sample in blocks of 0 bytes" },
        { "not RIFF", "is not a WAV file (no RIFF WAVE header)" },
        { "over 16 MiB", "is 16777260 bytes, more than the 16777216 a sound may have" },
    };

    [Theory]
    [MemberData(nameof(LyingWaves))]
    public void A_sound_whose_header_declares_more_than_it_holds_is_never_decoded_and_plays_silent_with_one_warning(string why, string warning)
    {
        var (engine, backend, log) = Start();
        // The arms repeat the names in LyingWaves. The default arm serves "over 16 MiB", so a
        // misspelt or newly added name would silently build that file.
        string path = why switch
        {
            "1 GB of samples declared" => Wave("w.wav", dataSize: 1u << 30),
            "0x7fffffff bytes declared" => Wave("w.wav", dataSize: 0x7fffffff),
            "two hours at 1 kHz" => Wave("w.wav", samples: 7_200_000, sampleRate: 1000),
            "no channels" => Wave("w.wav", channels: 0),
            "blocks of 0 bytes" => Wave("w.wav", blockAlign: 0),
            "not RIFF" => Wave("w.wav", riff: "RIFX"),
            _ => Wave("w.wav", samples: 8 << 20),
        };

        var clip = engine.Audio.LoadClip(path);

        Assert.False(clip.IsAudible);
        // Nothing in Loaded means the header was judged before the backend was given the path.
        Assert.Empty(backend.Loaded);
        // Matches the full text and requires it to be the only entry of any type, so a change to
        // the wording must be made in LyingWaves too.
        Assert.Equal($"sound file {path} {warning}; it plays silent", Assert.Single(log.Entries).Message);
    }
}
