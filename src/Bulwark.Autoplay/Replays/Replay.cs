using Bulwark.Engine.Replay;
using Bulwark.Game.Core;

namespace Bulwark.Autoplay.Replays;

/// <summary>Why a recording stopped.</summary>
public static class ReplayEnd
{
    /// <summary>The battle was decided and its result window opened.</summary>
    public const string Result = "result";
    /// <summary>The player left the battle (pause, Home) or it was replaced by another scene.</summary>
    public const string Left = "left";
    /// <summary>The run stopped: the headless loop's end, a time limit, the window closed.</summary>
    public const string Stopped = "stopped";

    public static readonly string[] All = [Result, Left, Stopped];
}

/// <summary>Everything about a recorded battle besides its save and its frames.</summary>
public sealed record ReplayHeader
{
    /// <summary>The game's version that recorded it (see <c>AppInfo.Version</c>).</summary>
    public string GameVersion { get; init; } = "";
    /// <summary>The random seed the battle started with.</summary>
    public int Seed { get; init; }
    /// <summary>Stage index, as --stage takes it.</summary>
    public int Stage { get; init; }
    /// <summary>"window" or "headless" (or the name of the tool that played it).</summary>
    public string Host { get; init; } = "";
    /// <summary>The bot played the hero: playback runs the bot again (it decides from what it sees, with no random numbers).</summary>
    public bool Autoplay { get; init; }
    public DateTimeOffset RecordedAt { get; init; }
    /// <summary>The recording machine's offset from UTC then, in minutes (local dates in playback).</summary>
    public int UtcOffsetMinutes { get; init; }
    /// <summary>The shown language ("English", "Vietnamese").</summary>
    public string Language { get; init; } = "English";
    /// <summary>What the environment said the system language was (for screens that read it).</summary>
    public string SystemLanguage { get; init; } = "English";
    public bool AdsReady { get; init; } = true;
    public bool AdsOffline { get; init; }
    public bool AdsAuto { get; init; }
    public bool NetworkReachable { get; init; } = true;
    /// <summary>The rating prompt's automatic answer, when it had one.</summary>
    public int? RatingAuto { get; init; }
    /// <summary>Names of the objects that lived across scenes when the battle started, in order.</summary>
    public IReadOnlyList<string> Persistent { get; init; } = [];
    /// <summary>One of <see cref="ReplayEnd"/>.</summary>
    public string End { get; init; } = ReplayEnd.Stopped;
    /// <summary>The one-line summary read when the recording stopped, exactly as printed.</summary>
    public string Summary { get; init; } = "";
}

/// <summary>
/// One recorded battle: how it started (header, the game state, the engine's carry) and every frame's input. Playing
/// the frames over the same start gives the same battle, and so the same <see cref="ReplayHeader.Summary"/>.
/// </summary>
public sealed class Replay
{
    public required ReplayHeader Header { get; init; }
    public required GameSnapshot Game { get; init; }
    public required EngineCarry Carry { get; init; }
    public required FrameTape Frames { get; init; }

    public BattleSummary? Summary => BattleSummary.Parse(Header.Summary);

    /// <summary>Real seconds the recorded frames cover.</summary>
    public double Seconds
    {
        get
        {
            double s = 0;
            var r = Frames.Read();
            while (r.HasNext)
            {
                r.Next(out var f);
                s += f.Step;
            }
            return s;
        }
    }
}
