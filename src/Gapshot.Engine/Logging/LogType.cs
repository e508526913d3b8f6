namespace Gapshot.Engine.Logging;

/// <summary>Kinds of log entries, most severe first.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
