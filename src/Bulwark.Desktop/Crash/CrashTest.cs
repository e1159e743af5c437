using System.Globalization;

namespace Bulwark.Desktop.Crash;
using Engine = Bulwark.Engine.Engine;

/// <summary>A test's way to crash the run on purpose: the environment variable names the frame that throws.</summary>
public static class CrashTest
{
    public const string Variable = "BULWARK_CRASH_TEST_FRAME";

    public static int? Frame(Func<string, string?> env) =>
        int.TryParse(env(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : null;

    /// <summary>Throws when the engine has just run the chosen frame.</summary>
    public static void Check(int? frame, Engine engine)
    {
        if (frame is int f && engine.Clock.frameCount == f)
            throw new InvalidOperationException($"a crash asked for by {Variable} at frame {f}");
    }
}
