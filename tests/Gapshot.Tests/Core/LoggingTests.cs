/*
 * Checks how Logging sits between a Logger and its handler, showing entries through that handler
 * and reporting errors to analytics. Journal plays both the handler and the analytics service and
 * writes to one list, so comparing the list checks content and order at once. The last test
 * reaches the same arrangement through ApplicationInstaller in a SceneContainer and also counts
 * the ticks of its tick source.
 */
using System.Runtime.ExceptionServices;
using Gapshot.Composition.Container;
using Gapshot.Core;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;
using Gapshot.Platform;

namespace Gapshot.Tests.Core;

public class LoggingTests
{
    /// <summary>The default handler and the analytics service writing into one list, so their order shows.</summary>
    private sealed class Journal : ILogHandler, IAnalyticsService
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// The format and its arguments are recorded separately and not merged, so a test can see
        /// exactly what was passed on.
        /// </summary>
        public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) =>
            Lines.Add($"shown {logType} {format} [{string.Join(", ", args)}]");

        public void LogException(Exception exception, EngineObject? context) => Lines.Add($"shown exception {exception.Message}");

        public void ReportEvent(string name) => Lines.Add("event " + name);

        public void ReportEvent(string name, AnalyticsParameters parameters) => Lines.Add("event " + name);

        public void ReportError(string condition, string details) => Lines.Add($"reported {condition} | {details}");
    }

    [Fact]
    public void Only_errors_and_exceptions_are_reported_and_every_entry_is_still_shown()
    {
        var journal = new Journal();
        var logger = new Logger(journal);
        // The instance can be discarded because constructing it is what counts: it puts itself in
        // as the logger's handler and passes entries on to the one it found there, here the
        // journal.
        _ = new Logging(logger, journal);

        logger.LogWarning("low on bullets");
        logger.LogFormat(LogType.Log, "level {0}", 3);
        logger.LogFormat(LogType.Assert, "odd");
        logger.LogFormat(LogType.Error, "no scene named {0} ({1})", "Loading", 7);

        // An error is shown before it is reported. The report carries the raw format, so {0} and
        // {1} stay unfilled, and its details are empty, which leaves nothing after the bar.
        Assert.Equal(
        [
            "shown Warning low on bullets []",
            "shown Log level {0} [3]",
            "shown Assert odd []",
            "shown Error no scene named {0} ({1}) [Loading, 7]",
            "reported no scene named {0} ({1}) | ",
        ], journal.Lines);
    }

    [Fact]
    public void An_exception_is_reported_with_its_stack_first_and_shown_second()
    {
        var journal = new Journal();
        var logger = new Logger(journal);
        _ = new Logging(logger, journal);
        // An exception has no stack trace until it is thrown, so it goes through Thrown first; the
        // name of that method is then looked for in the reported details.
        var thrown = Thrown(new InvalidOperationException("the pool is empty"));

        logger.LogException(thrown);

        Assert.Equal(2, journal.Lines.Count);
        Assert.StartsWith("reported the pool is empty | ", journal.Lines[0]);
        Assert.Contains(nameof(Thrown), journal.Lines[0]);
        Assert.Equal("shown exception the pool is empty", journal.Lines[1]);
    }

    [Fact]
    public void A_plain_error_message_reaches_analytics_as_its_text_braces_and_all()
    {
        var journal = new Journal();
        var logger = new Logger(journal);
        _ = new Logging(logger, journal);

        logger.LogError("no scene named '{Loading}'");

        // The text contains braces that string.Format would reject as a placeholder. It must
        // arrive unchanged in both places, with no arguments.
        Assert.Equal(["shown Error no scene named '{Loading}' []", "reported no scene named '{Loading}' | "], journal.Lines);
    }

    [Fact]
    public void A_second_logging_chains_in_front_of_the_first_so_an_error_is_reported_twice_and_shown_once()
    {
        var journal = new Journal();
        var logger = new Logger(journal);
        _ = new Logging(logger, journal);
        // The second Logging wraps the first, which wraps the journal. An error passes inwards and
        // is shown once, then each layer reports it on the way back.
        _ = new Logging(logger, journal);

        logger.LogError("out of lives");

        Assert.Equal(["shown Error out of lives []", "reported out of lives | ", "reported out of lives | "], journal.Lines);
    }

    [Fact]
    public void The_application_container_puts_logging_in_place_once_and_ticks_its_tick_source_every_frame()
    {
        var journal = new Journal();
        using var engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true }, journal);
        var application = new SceneContainer([new ApplicationInstaller(engine.Logger, journal)]);
        // The container is started on the persistent scene, so its tick source keeps running when
        // scene A is loaded below.
        application.StartOn(engine.Scenes.Persistent);
        var ticks = application.Resolve<TickProvider>();
        // The class and the interface must resolve to one object, otherwise code subscribing
        // through ITickProvider would listen to a source nobody ticks.
        Assert.Same(ticks, application.Resolve<ITickProvider>());
        int count = 0;
        ticks.OnTick += (sender, _) => { Assert.Same(ticks, sender); count++; };
        engine.Scenes.Register("A", new OneObject());
        engine.Scenes.LoadScene("A");

        for (int i = 0; i < 5; i++) engine.RunFrame();
        engine.Logger.LogError("broken");

        // Five frames give five ticks, including the frame in which scene A is loaded.
        Assert.Equal(5, count);
        Assert.IsType<Logging>(engine.Logger.LogHandler);
        // A single "reported" line shows that only one Logging was put in place; a second would
        // have added another.
        Assert.Equal(["shown Error broken []", "reported broken | "], journal.Lines);
    }

    private sealed class OneObject : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            scene.CreateObject("Something");
            yield return 1f;
        }
    }

    private static Exception Thrown(Exception e)
    {
        try { ExceptionDispatchInfo.Throw(e); }
        catch (Exception caught) { return caught; }
        // Not reached at run time, since the throw above always leads to the catch, but the
        // compiler does not know that Throw never returns.
        return e;
    }
}
