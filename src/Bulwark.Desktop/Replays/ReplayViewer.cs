using Bulwark.Autoplay.Replays;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Replays;
using Engine = Bulwark.Engine.Engine;

/// <summary>What the watcher asked for in a frame.</summary>
public enum ViewerRequest { None, Leave }

/// <summary>
/// Watching a replay in the window: the recorded frames are played at their own pace, 1x, 2x or 4x, or paused (and
/// stepped one frame at a time); the player's keys and clicks drive only the bar over it, never the battle. At the end
/// it offers to watch again or to leave (back to the game, or closing the window when the game was started to watch).
/// </summary>
public sealed class ReplayViewer
{
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Behind by more than this, the playback stops catching up (a slow machine plays slower, not in jumps).</summary>
    private const double MaxBehind = 0.25;
    private const int MaxStepsPerFrame = 64;

    private readonly Replay replay;
    private readonly PlaybackSetup setup;
    private double target, played;

    public ReplayViewer(Replay replay, PlaybackSetup setup, bool standalone)
    {
        this.replay = replay;
        this.setup = setup;
        Standalone = standalone;
        Playback = ReplayPlayback.Start(replay, setup);
        Seconds = replay.Seconds;
    }

    public ReplayPlayback Playback { get; private set; }
    public Engine Engine => Playback.Engine;
    public Replay Replay => replay;

    /// <summary>Started with --replay: leaving closes the window. Otherwise it goes back to the game.</summary>
    public bool Standalone { get; }

    public int SpeedIndex { get; private set; }
    public int Speed => Speeds[SpeedIndex];
    public bool Paused { get; private set; }
    public bool Ended => Playback.Finished;
    public double Played => played;
    public double Seconds { get; }

    public void SetSpeed(int index) => SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);

    public void TogglePause()
    {
        Paused = !Paused;
        target = played;
    }

    /// <summary>From the first frame again, on a fresh engine.</summary>
    public void Restart(IAudioOutput? audio)
    {
        Engine.Quit();
        (audio as Audio.RaylibAudioOutput)?.StopAll();
        Playback = ReplayPlayback.Start(replay, setup);
        target = played = 0;
        Paused = false;
    }

    /// <summary>Plays the frames due after <paramref name="realSeconds"/> more of watching; true when at least one was played.</summary>
    public bool Advance(double realSeconds)
    {
        if (Paused || Ended) return false;
        target += realSeconds * Speed;
        if (target - played > MaxBehind * Speed) target = played + MaxBehind * Speed;
        int steps = 0;
        while (played < target && steps < MaxStepsPerFrame && Playback.Step())
        {
            played += Playback.Current.Step;
            steps++;
        }
        return steps > 0;
    }

    /// <summary>One frame on while paused.</summary>
    public void StepOne()
    {
        if (!Playback.Step()) return;
        played += Playback.Current.Step;
        target = played;
    }

    /// <summary>
    /// Keys of the bar, from the watcher's own devices (never the replayed game's): Space or Start pauses, 1 2 4 or the
    /// bumpers set the speed, Right steps one frame while paused, Enter or A watches again at the end, Esc or B leaves.
    /// </summary>
    public ViewerRequest ReadKeys(in InputFrame f, IAudioOutput? audio)
    {
        if (f.KeyWentDown(Key.Space) || f.PadWentDown(PadButton.Start)) TogglePause();
        if (f.KeyWentDown(Key.Digit1) || f.KeyWentDown(Key.Keypad1)) SetSpeed(0);
        if (f.KeyWentDown(Key.Digit2) || f.KeyWentDown(Key.Keypad2)) SetSpeed(1);
        if (f.KeyWentDown(Key.Digit4) || f.KeyWentDown(Key.Keypad4)) SetSpeed(2);
        if (f.PadWentDown(PadButton.RightBumper)) SetSpeed(SpeedIndex + 1);
        if (f.PadWentDown(PadButton.LeftBumper)) SetSpeed(SpeedIndex - 1);
        if (Paused && (f.KeyWentDown(Key.Right) || f.PadWentDown(PadButton.DPadRight))) StepOne();
        if (Ended && (f.KeyWentDown(Key.Enter) || f.PadWentDown(PadButton.A))) Restart(audio);
        if (f.KeyWentDown(Key.Escape) || f.PadWentDown(PadButton.B)) return ViewerRequest.Leave;
        return ViewerRequest.None;
    }
}
