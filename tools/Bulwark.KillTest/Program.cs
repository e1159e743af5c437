using System.Diagnostics;
using System.Globalization;

namespace Bulwark.KillTest;

/// <summary>
/// Starts the real game again and again on one data folder, headless, playing battles back to back (--soak: it wins,
/// buys upgrades and saves as it goes), and kills it with SIGKILL at a random moment: half the time after a random
/// wait, half the time just as a write begins. Each next start must open the save as it was before the interrupted
/// write or after it (see <see cref="KillChecker"/>). Prints the counts; exit 0 when every start passed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var o = KillOptions.Parse(args);
        if (o is null)
        {
            Console.Error.WriteLine("usage: Bulwark.KillTest --game PATH/Bulwark.dll [--kills N (default 300)] [--seed N] [--folder DIR]");
            return 2;
        }
        var folder = o.Folder ?? Directory.CreateTempSubdirectory("bulwark-kill-").FullName;
        Directory.CreateDirectory(folder);
        var random = new Random(o.Seed);
        var checker = new KillChecker();
        int aimed = 0, duringWrite = 0, failures = 0;
        var sw = Stopwatch.StartNew();
        Console.WriteLine($"kill test: {o.Kills} kills on {folder}, seed {o.Seed}");
        for (int i = 0; i <= o.Kills; i++)
        {
            bool last = i == o.Kills;
            // Half the kills wait for the k-th write to begin and strike within two milliseconds of it.
            bool aim = !last && random.Next(2) == 0;
            int aimAt = random.Next(1, 25);
            var delay = TimeSpan.FromMilliseconds(random.Next(100, 4000));
            var spin = TimeSpan.FromTicks(random.Next(0, (int)TimeSpan.FromMilliseconds(2).Ticks));
            using var game = GameUnderTest.Start(o.Game, folder, seed: o.Seed + i, first: i == 0);
            var opened = game.WaitForOpen(TimeSpan.FromSeconds(60));
            if (opened is null)
            {
                Console.WriteLine($"start {i}: the game never opened its save; log tail:\n{game.Tail()}");
                return 1;
            }
            if (checker.Opened(opened.Value) is { } problem)
            {
                failures++;
                Console.WriteLine($"start {i}: FAIL: {problem}");
            }
            checker.Started(opened.Value);
            if (last) { game.Kill(); break; }
            if (aim)
            {
                aimed++;
                game.WaitForWrites(aimAt, TimeSpan.FromSeconds(20));
                var t = Stopwatch.StartNew();
                while (t.Elapsed < spin) { }
            }
            else Thread.Sleep(delay);
            game.Kill();
            foreach (var e in game.Events()) checker.Saw(e);
            if (checker.KilledDuringWrite) duringWrite++;
            if ((i + 1) % 50 == 0) Console.WriteLine($"  {i + 1} kills, {failures} failures, {sw.Elapsed.TotalSeconds:0} s");
        }
        var corrupt = Directory.GetFiles(folder, "*.corrupt*");
        if (corrupt.Length > 0) { failures++; Console.WriteLine($"FAIL: damaged files were kept aside: {string.Join(", ", corrupt)}"); }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill test: {o.Kills} kills ({aimed} aimed at a write, {duringWrite} with a write under way); {checker.Starts} starts checked: " +
            $"{checker.FoundBefore} found the save before the last write, {checker.FoundAfter} after it, {failures} failures; {sw.Elapsed.TotalSeconds:0} s"));
        if (o.Folder is null && failures == 0) Directory.Delete(folder, true);
        return failures == 0 ? 0 : 1;
    }
}

public sealed record KillOptions(string Game, int Kills, int Seed, string? Folder)
{
    public static KillOptions? Parse(string[] args)
    {
        string? game = null, folder = null;
        int kills = 300, seed = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--game": game = args[i + 1]; break;
                case "--folder": folder = args[i + 1]; break;
                case "--kills" when int.TryParse(args[i + 1], out int k) && k > 0: kills = k; break;
                case "--seed" when int.TryParse(args[i + 1], out int s): seed = s; break;
                default: return null;
            }
        }
        if (args.Length % 2 != 0 || game is null || !File.Exists(game)) return null;
        return new KillOptions(Path.GetFullPath(game), kills, seed, folder);
    }
}
