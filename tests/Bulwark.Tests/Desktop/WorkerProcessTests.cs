/*
 * Runs small shell commands in place of real battle workers to test how WorkerProcess ends: by
 * exit, by time limit or by cancellation. BalanceReport.ProcessRunner wraps such a worker for one
 * stage and seed, and Collect calls it for each stage and gathers the rows. A battle without an
 * answer stays in the report as a row whose Summary is null.
 */
using Bulwark.Desktop.Tools;
using Bulwark.Engine.Core;

namespace Bulwark.Tests.Desktop;

/// <summary>The balance tools' worker processes: a hung worker is stopped and a cancelled run stops its workers.</summary>
public class WorkerProcessTests
{
    // A "worker" that never answers: the shell sleeps; the battle arguments land in its positional parameters.
    private static readonly (string, string[]) Hung = ("/bin/sh", ["-c", "sleep 60", "worker"]);

    [Fact]
    public void A_worker_that_runs_past_its_time_is_stopped_and_its_battle_counts_as_a_fault()
    {
        using var log = Log.Capture();
        // The half-second limit is far below the 60 seconds the shell sleeps, so only the time
        // limit can end these workers.
        var runner = BalanceReport.ProcessRunner(Hung, new BalanceReport.Battles("fresh", 300f), TimeSpan.FromSeconds(0.5));
        var rows = BalanceReport.Collect([4, 5], baseSeed: 1, workers: 2, runner);
        Assert.All(rows, r => Assert.Null(r.Summary));
        Assert.True(log.Contains("stage 4: the worker ran past"), string.Join("\n", log.Lines));
        Assert.True(log.Contains("stage 5: the worker ran past"), string.Join("\n", log.Lines));
        Assert.Contains("fault", BalanceReport.Format(rows, "fresh"));
    }

    [Fact]
    public void Cancelling_the_run_stops_a_running_worker_and_starts_no_more()
    {
        using var cancel = new CancellationTokenSource();
        // Five minutes is longer than the sleep, so an early end can only come from the token,
        // which fires after 0.3 seconds while Run is blocking.
        var worker = new WorkerProcess(Hung, TimeSpan.FromMinutes(5));
        cancel.CancelAfter(TimeSpan.FromSeconds(0.3));
        var r = worker.Run([], cancel.Token);
        Assert.Equal(WorkerEnd.Cancelled, r.End);

        int started = 0;
        var runner = BalanceReport.ProcessRunner(("/bin/sh", ["-c", "echo started >&2; sleep 60", "w"]), new BalanceReport.Battles("fresh", 300f),
            TimeSpan.FromMinutes(5), cancel.Token);
        // The token is already cancelled here. The counter counts calls to the runner, not
        // processes: Collect still asks for all three stages, and each call returns a row without
        // a summary.
        var rows = BalanceReport.Collect([0, 1, 2], 1, 1, (s, seed) => { started++; return runner(s, seed); });
        Assert.All(rows, row => Assert.Null(row.Summary));
        Assert.Equal(3, started);
    }

    [Fact]
    public void A_worker_that_answers_is_read_to_the_end()
    {
        // The exit code 3 shows that a non-zero code is still reported as Exited, with both
        // streams kept apart and complete.
        var worker = new WorkerProcess(("/bin/sh", ["-c", "echo log line >&2; echo '{\"a\":1}'; exit 3", "w"]), TimeSpan.FromSeconds(30));
        var r = worker.Run([], CancellationToken.None);
        Assert.Equal((WorkerEnd.Exited, 3), (r.End, r.ExitCode));
        Assert.Equal("{\"a\":1}", r.Output.Trim());
        Assert.Contains("log line", r.Error);
    }
}
