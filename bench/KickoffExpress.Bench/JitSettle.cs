namespace KickoffExpress.Bench;

/// <summary>
/// Lets the runtime promote the hot code to its optimised compile before a suite measures.
/// </summary>
/// <remarks>
/// The runtime first compiles a method quickly and unoptimised, and only starts promoting the hot
/// ones once no new method has been compiled for a wall-clock while: 100 ms, ten times that when
/// the process is pinned to one core (as the benches are), and a compile during the wait starts it
/// again. Simulated a hundred times faster than it plays, a drive meets new code paths (a stop, a
/// light, a passenger) more often than that, so without a pause the measured frames run the
/// unoptimised compile, which the window leaves behind within its first seconds. Each round pauses
/// long enough for one promotion and then runs some frames; a few rounds, until one compiles next
/// to nothing (a method goes through two promotions: counted, then optimised with its profile).
/// </remarks>
internal static class JitSettle
{
    /// <summary>Pauses and steps <paramref name="frame"/> in rounds; stops early when it returns false.
    /// A round is a few more frames than the calls that earn a promotion, so the settling moves the
    /// measured stretch of a drive on by seconds only.</summary>
    public static void Run(Func<bool> frame, int framesPerRound = 40, int maxRounds = 6)
    {
        int pauseMs = Environment.ProcessorCount == 1 ? 2100 : 250;
        for (int round = 0; round < maxRounds; round++)
        {
            long before = System.Runtime.JitInfo.GetCompiledMethodCount();
            Thread.Sleep(pauseMs);
            for (int i = 0; i < framesPerRound; i++)
                if (!frame()) return;
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - before;
            Console.WriteLine($"settle_round={round} jit_methods={compiled}");
            if (round > 0 && compiled < 5) return;
        }
    }
}
