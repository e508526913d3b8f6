using Gapshot.Flow;
using Gapshot.Platform;

namespace Gapshot.Tests.Soak;

/// <summary>
/// The failures the simulated ad network draws at its error and failure rates: outcomes the game handles and logs as
/// errors by design, so the long runs allow them and nothing else at error level.
/// </summary>
internal static class DrawnAdFailures
{
    private static readonly string[] Messages = [SimulatedAdNetwork.LoadFailedMessage, AdsManager.FailedMessage];

    /// <summary>True for a logged message that is one of the drawn failures.</summary>
    public static bool IsMessage(string message) => Messages.Contains(message);

    /// <summary>True for a log line (stamp, type, message) that reports one of the drawn failures.</summary>
    public static bool IsLine(string line) => Messages.Any(m => line.EndsWith("[Error] " + m, StringComparison.Ordinal));
}
