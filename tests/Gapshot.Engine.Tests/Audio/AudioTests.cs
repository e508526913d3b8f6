using Gapshot.Engine.Audio;
using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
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
        source.Mute = false;
        source.Enabled = false;
        source.PlayOneShot(clip);
        source.Enabled = true;
        owner.SetActive(false);
        source.PlayOneShot(clip);
        Assert.Empty(backend.Played);

        owner.SetActive(true);
        source.PlayOneShot(clip);
        Assert.Single(backend.Played);
    }

    [Fact]
    public void ClipsNotSetAreSilentWithoutAWord()
    {
        var (engine, backend, log) = Start();
        var source = engine.Scenes.Active.CreateObject("sound").AddComponent<AudioSource>();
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
    [InlineData(true, "noise.wav", "could not be read")]
    [InlineData(false, "missing.wav", "not found")]
    public void ABrokenFileIsASetButSilentClipWithOneWarning(bool device, string file, string warning)
    {
        var (engine, backend, log) = Start(device);
        File.WriteAllText(Path.Combine(_folder, "noise.wav"), "not a sound");
        backend.Unreadable.Add("noise.wav");
        var source = engine.Scenes.Active.CreateObject("sound").AddComponent<AudioSource>();

        var clip = engine.Audio.LoadClip(Path.Combine(_folder, file));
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
        Assert.Same(clip, engine.Audio.LoadClip(Path.Combine(_folder, ".", "start.wav")));
        Assert.Single(backend.Loaded);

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

    private string Sound(string name)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, [1, 2, 3]);
        return path;
    }
}
