/*
 * Checks the game's spoken output from the wire up to a played game. The socket tests point an
 * SsipVoice at a StandInSpeechService and compare the commands and texts it recorded; the worker
 * tests put a HeldVoice behind a SpeechWorker to control when a text finishes or fails. The last
 * test runs the whole headless game through SpokenAtOnce, which speaks synchronously, so the
 * script that presses keys can react to what the service has already heard.
 */
using System.Net.Sockets;
using Gapshot.Access;
using Gapshot.Desktop;
using Gapshot.Desktop.Speech;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Tests;
using Gapshot.Saved;

namespace Gapshot.Tests.Desktop;

public sealed class SpeechTests
{
    // Generous: the service's thread answers whenever the machine lets it; nothing here is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Two minutes become 120000 ms, well within an int.
    /// </summary>
    private static SsipVoice VoiceFor(string socketPath) =>
        new(new UnixDomainSocketEndPoint(socketPath), $"'{socketPath}'", answerMs: (int)Patience.TotalMilliseconds);

    /// <summary>
    /// Each pair holds the text given and the text the service must record. CR LF, a lone CR and
    /// U+2028 all arrive as one '\n', other control characters as a space. A line that is just "."
    /// would end the message in SSIP, so it has to travel as ".." and is undoubled by the service;
    /// without that, the QUIT after it in the fourth case would be taken as a command.
    /// </summary>
    [MachineFact(Needs.Unix)]
    public void Texts_reach_the_service_whole_and_are_never_read_as_commands()
    {
        (string Said, string Heard)[] cases =
        [
            ("Level 3 of 30", "Level 3 of 30"),
            (".", "."),
            ("..", ".."),
            ("Quit\r\n.\r\nQUIT", "Quit\n.\nQUIT"),
            (".\nSET self RATE 100", ".\nSET self RATE 100"),
            ("a\rCANCEL all", "a\nCANCEL all"),
            ("bell\u0007 and nul\u0000", "bell  and nul "),
            ("line\u2028sep", "line\nsep"),
            ("Grüße, ★", "Grüße, ★"),
        ];
        using var service = new StandInSpeechService();

        // The voice is disposed before the records are read, so whatever it sends on closing may
        // already be among the commands.
        using (var voice = VoiceFor(service.SocketPath))
            foreach (var (said, _) in cases) voice.Say(said);

        Assert.Equal(cases.Select(c => c.Heard), service.Texts);
        var commands = service.Commands;
        Assert.Matches("^SET self CLIENT_NAME [A-Za-z0-9_-]+:gapshot:main$", commands[0]);
        // With nine cases, this takes the ten commands after the client name: one PRIORITY and
        // nine SPEAK. The check below starts at the twelfth and also passes when nothing follows,
        // so a closing QUIT is allowed but not required.
        Assert.Equal(["SET self PRIORITY text", .. Enumerable.Repeat("SPEAK", cases.Length)], commands.Skip(1).Take(1 + cases.Length));
        Assert.All(commands.Skip(2 + cases.Length), c => Assert.Equal("QUIT", c));
    }

    [MachineFact(Needs.Unix)]
    public void A_missing_or_dying_service_is_a_line_naming_it()
    {
        // The folder is never created, so connecting to a socket in it has to fail.
        string missing = Path.Combine(Path.GetTempPath(), "gapshot-no-speechd-" + Guid.NewGuid().ToString("N")[..8], "speechd.sock");
        var none = Assert.Throws<SpeechException>(() => VoiceFor(missing).Say("Paused"));
        Assert.Matches($"^speech: no speech service at '{missing}' \\(.+\\); the game stays silent$", none.Message);

        // The service hangs up when its count exceeds this number: text 1 is answered as queued,
        // text 2 is received whole and then the connection closes without that answer. The first
        // Say therefore succeeds and the second throws.
        using var service = new StandInSpeechService(hangUpAfter: 1);
        using var voice = VoiceFor(service.SocketPath);
        voice.Say("Level 1 of 30");
        var gone = Assert.Throws<SpeechException>(() => voice.Say("Level 1 won"));
        Assert.Equal($"speech: the speech service at '{service.SocketPath}' stopped answering (it closed the connection); the game stays silent", gone.Message);
    }

    /// <summary>
    /// An address that cannot be used does not throw here: the reason takes the place's position in
    /// Where. Only the beginning is compared, because the explanation goes on after it.
    /// </summary>
    [Theory]
    [InlineData(null, "XDG_RUNTIME_DIR=/run/user/7", "'/run/user/7/speech-dispatcher/speechd.sock'")]
    [InlineData("unix_socket:/tmp/my.sock", null, "'/tmp/my.sock'")]
    [InlineData("unix_socket", "XDG_RUNTIME_DIR=/run/user/7", "'/run/user/7/speech-dispatcher/speechd.sock'")]
    [InlineData("inet_socket:127.0.0.1:6561", null, "127.0.0.1:6561")]
    [InlineData("inet_socket", null, "localhost:6560")]
    [InlineData("unix_socket:relative.sock", null, "SPEECHD_ADDRESS 'unix_socket:relative.sock' is neither")]
    [InlineData("inet_socket:host:99999", null, "SPEECHD_ADDRESS 'inet_socket:host:99999' is neither")]
    [InlineData("tcp:6560", null, "SPEECHD_ADDRESS 'tcp:6560' is neither")]
    [InlineData(null, null, "neither SPEECHD_ADDRESS nor XDG_RUNTIME_DIR is set")]
    public void The_service_is_found_where_the_desktop_says(string? address, string? other, string where)
    {
        // The lambda plays the environment. The second value is written NAME=value: for
        // "XDG_RUNTIME_DIR=/run/user/7" the name has 15 characters, so the slice from 16 gives
        // "/run/user/7"; any other name reads as unset.
        var voice = SsipVoice.FromEnvironment(name => name == "SPEECHD_ADDRESS" ? address : other is not null && other.StartsWith(name + "=", StringComparison.Ordinal) ? other[(name.Length + 1)..] : null);
        Assert.StartsWith(where, voice.Where, StringComparison.Ordinal);
    }

    [Fact]
    public void The_frame_never_waits_for_the_voice_and_a_newer_text_replaces_one_not_yet_said()
    {
        var voice = new HeldVoice();
        using var worker = new SpeechWorker(voice);

        worker.Speak("Paused");
        // Without this wait "Resume" could replace "Paused" before the worker had picked it up.
        Assert.True(voice.Entered.Wait(Patience));
        // The voice is held inside its first text; these return at once all the same.
        worker.Speak("Resume");
        worker.Speak("Levels");
        // The event stays set once set, so the second text passes through Say without being held.
        voice.Release.Set();

        Assert.True(SpinWait.SpinUntil(() => voice.Said.Count == 2, Patience));
        Assert.Equal(["Paused", "Levels"], voice.Said);
    }

    [Fact]
    public void A_failing_voice_is_one_warning_and_then_silence_while_the_game_plays_on()
    {
        var voice = new HeldVoice { Fails = true };
        var worker = new SpeechWorker(voice);
        // The stored setting turns speech on before the game starts, so the start of the level is
        // the first text the voice gets.
        using var game = new GameFixture(stored: p => p.SetInt(StoredKeys.Speak.Name, 1), speaker: worker);
        Assert.True(voice.Entered.Wait(Patience)); // the level's start was said, and failed
        Assert.True(worker.Join(Patience));

        // Two Escape taps with 30 frames after each give the game further occasions to speak; the
        // single entry in Said below shows that none of them reached the voice.
        game.Backend.ControlTap(game.NextFrame, Control.Escape);
        game.Step(30);
        game.Backend.ControlTap(game.NextFrame, Control.Escape);
        game.Step(30);

        Assert.Single(game.Log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("speech:", StringComparison.Ordinal));
        Assert.Equal(["Level 1 of 30. 3 lives left"], voice.Said);
        worker.Dispose();
    }

    // The consent, level 1 won with the fire held, its card, level 2, a pause with a step of the focus, and the play
    // again: each told to a stand-in speech service, in order, none twice in a row.
    [MachineFact(Needs.Unix)]
    public void A_played_loop_is_told_to_the_speech_service()
    {
        string data = Path.Combine(Path.GetTempPath(), "gapshot-speech-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"speak\": 1}");
        using var service = new StandInSpeechService();
        using var speaker = new SpokenAtOnce(VoiceFor(service.SocketPath));
        try
        {
            int exit = GameHost.Run(new RunOptions(Headless: true, Frames: 1200, DataDirectory: data, ContentDirectory: TestContent.Root), null, started: engine =>
            {
                var backend = (HeadlessBackend)engine.Backend;
                backend.ControlTap(30, Control.Enter);
                // The handler runs after each frame and its conditions can stay true for many
                // frames, so each flag lets its step happen just once.
                bool firing = false, continued = false, paused = false;
                engine.FrameEnded += () =>
                {
                    // The current frame is over, so input can be scheduled from the next one on.
                    int at = backend.Frame + 1;
                    // Space held through level 1, from its start to its card.
                    if (!firing && service.Texts.Contains("Level 1 of 30. 3 lives left"))
                    {
                        firing = true;
                        backend.ControlDown(at + 60, Control.Space);
                    }
                    if (!continued && engine.Focus.Focused?.SceneObject.Name == "ContinueButton" && engine.Focus.Focused.IsInteractable())
                    {
                        continued = true;
                        // Space goes up a frame before Enter is tapped, so the button is pressed
                        // by a fresh key and not under the held fire.
                        backend.ControlUp(at, Control.Space);
                        backend.ControlTap(at + 1, Control.Enter);
                    }
                    // As level 2 comes in: a pause, the focus down a button and back, and the play again.
                    if (paused || !service.Texts.Any(t => t.StartsWith("Level 2 of 30", StringComparison.Ordinal))) return;
                    paused = true;
                    // The steps are ten frames apart so that each focus change is spoken by
                    // itself: Escape gives "Paused. Resume", Down "Levels", Up "Resume", and the
                    // last Escape "Level 2 of 30" again.
                    backend.ControlTap(at, Control.Escape);
                    backend.ControlTap(at + 10, Control.Down);
                    backend.ControlTap(at + 20, Control.Up);
                    backend.ControlTap(at + 30, Control.Escape);
                };
            }, speaker: speaker);
            Assert.Equal(0, exit);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        var texts = service.Texts;
        Console.WriteLine("speech service heard: " + string.Join(" | ", texts));
        Assert.Equal(
            ["Before you play. Gapshot keeps your progress and a few play statistics on this computer. Nothing is sent anywhere. ACCEPT AND PLAY", "Level 1 of 30. 3 lives left", "Level 1 won", "Level complete! NEW RECORD! CONTINUE",
             "Level 2 of 30", "Paused. Resume", "Levels", "Resume", "Level 2 of 30"],
            texts);
        // Zipping the list with itself shifted by one pairs neighbours: nine texts make eight
        // pairs. "Level 2 of 30" may occur twice because other texts lie between.
        Assert.All(texts.Zip(texts.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    /// <summary>Says each text before it returns, so a test sees every one in order (the game's own voice may skip to the newest).</summary>
    private sealed class SpokenAtOnce(IVoice voice) : ISpeaker
    {
        public void Speak(string text) => voice.Say(text);

        /// <summary>
        /// There is no failure to hand over later: an exception from the voice leaves Speak
        /// directly.
        /// </summary>
        public string? TakeFailure() => null;

        public void Dispose() => voice.Dispose();
    }

    /// <summary>A voice that holds its first text until released, or fails it.</summary>
    private sealed class HeldVoice : IVoice
    {
        /// <summary>
        /// Set after the text is recorded, so a test that has waited for it finds the text in Said.
        /// </summary>
        public ManualResetEventSlim Entered { get; } = new();
        public ManualResetEventSlim Release { get; } = new();
        public bool Fails { get; init; }
        public List<string> Said { get; } = [];

        public void Say(string text)
        {
            // Recorded before the failure is thrown, so Said counts attempts and not successes.
            lock (Said) Said.Add(text);
            Entered.Set();
            if (Fails) throw new SpeechException("speech: the test's voice fails; the game stays silent");
            Release.Wait();
        }

        public void Dispose()
        {
        }
    }
}
