using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.PrefsCrashProbe;

// Runs headless frames that each change the preferences, printing every completed frame's number,
// until it is killed or reaches the frame limit. The crash test kills it in the middle of the burst.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Gapshot.PrefsCrashProbe DATA_DIR [MAX_FRAMES]");
    return 2;
}
int maxFrames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;

using var engine = new GameEngine(new HeadlessBackend(), new EngineOptions { DataDirectory = args[0], VirtualClock = true, RandomSeed = 1 });
engine.Scenes.Active.CreateObject("burst").AddComponent<BurstWriter>();
using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true, NewLine = "\n" };
for (int i = 0; i < maxFrames; i++)
{
    engine.RunFrame();
    output.WriteLine(engine.Time.FrameCount);
}
return 0;
