using Spectre.Console;

namespace Bulwark.Desktop.Tools.Output;

/// <summary>
/// Where a long tool run talks to its person: a live progress bar with the time left and formatted tables when
/// the output is a terminal, plain lines when it goes to a pipe or a file (no colours, no bars).
/// </summary>
public sealed class Terminal
{
    private readonly IAnsiConsole? console;
    private readonly TextWriter plain;

    private Terminal(IAnsiConsole? console, TextWriter plain) { this.console = console; this.plain = plain; }

    /// <summary>The process's standard output: rich on a terminal, plain otherwise (also when NO_COLOR-style dumb terminals are in use).</summary>
    public static Terminal ForConsole()
    {
        bool rich = !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("TERM") is not (null or "" or "dumb");
        return rich ? new Terminal(AnsiConsole.Console, Console.Out) : new Terminal(null, Console.Out);
    }

    /// <summary>Plain lines into a writer (tests, pipes).</summary>
    public static Terminal Plain(TextWriter writer) => new(null, writer);

    public bool Rich => console is not null;

    /// <summary>Runs <paramref name="work"/> with a progress callback (done, total); on a terminal a bar with the time left follows it.</summary>
    public T WithProgress<T>(string title, int total, Func<Action<int, string?>, T> work)
    {
        if (console is null) return work((_, _) => { });
        T result = default!;
        console.Progress()
            .AutoClear(false)
            .HideCompleted(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(Markup.Escape(title), maxValue: Math.Max(1, total));
                object gate = new();
                result = work((done, note) =>
                {
                    lock (gate)
                    {
                        task.Value = Math.Min(done, total);
                        if (note is not null) task.Description = Markup.Escape(title + " " + note);
                    }
                });
                task.Value = task.MaxValue;
            });
        return result;
    }

    /// <summary>A line as it happens: on a pipe it is the run's log of rows; on a terminal the bar stands in for it.</summary>
    public void Live(string line)
    {
        if (console is null) plain.WriteLine(line);
    }

    public void Table<T>(ReportTable<T> table, string? title = null)
    {
        if (console is not null) console.Write(table.Spectre(title));
        else
        {
            if (title is not null) plain.WriteLine(title);
            plain.WriteLine(table.Plain());
        }
    }

    public void Line(string text)
    {
        if (console is not null) console.WriteLine(text);
        else plain.WriteLine(text);
    }
}
