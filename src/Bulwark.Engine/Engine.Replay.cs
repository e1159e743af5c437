using Bulwark.Engine.Replay;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    /// <summary>What this frame hands the next (see <see cref="EngineCarry"/>); take it between frames or while a scene is built.</summary>
    public EngineCarry CaptureCarry()
    {
        var (held, taken) = Actions.CaptureHeld();
        var pointer = Pointer.Carry;
        var swipe = Swipe.Carry;
        var nav = Navigation.Carry;
        return new EngineCarry
        {
            FrameCount = Clock.frameCount,
            Time = Clock.timeD,
            UnscaledTime = Clock.unscaledTimeD,
            FixedAccumulator = fixedAccumulator,
            TimeScale = Clock.timeScale,
            Input = Input.Current,
            InputDevice = Input.LastDevice,
            ActionDevice = Actions.LastDevice,
            Held = held,
            Taken = taken,
            PointerLast = pointer.LastPosition,
            PointerHasLast = pointer.HasLast,
            PressActive = pointer.PressActive,
            PressedOnUi = pointer.PressedOnUi,
            Dragging = pointer.Dragging,
            Swiping = swipe.Swiping,
            SwipeStart = swipe.Start,
            SwipeCurrent = swipe.Current,
            FocusRingVisible = nav.RingVisible,
            DirectionHeld = nav.Held,
            FocusSearchWait = nav.SearchWait,
            FocusSettleUntil = nav.SettleUntil,
            FocusProvisionalUntil = nav.ProvisionalUntil,
        };
    }

    /// <summary>
    /// Puts a carry back: the next frame then runs as the one after the capture did. Install the same action set
    /// first; held actions of another set are left alone (and false is returned).
    /// </summary>
    public bool RestoreCarry(EngineCarry c)
    {
        Clock.frameCount = c.FrameCount;
        Clock.timeD = c.Time;
        Clock.unscaledTimeD = c.UnscaledTime;
        Clock.timeScale = c.TimeScale;
        fixedAccumulator = c.FixedAccumulator;
        Input.Prime(c.Input, c.InputDevice);
        bool actions = Actions.RestoreHeld(c.Held, c.Taken, c.ActionDevice);
        Pointer.Restore(new UI.PointerCarry(c.PointerLast, c.PointerHasLast, c.PressActive, c.PressedOnUi, c.Dragging));
        Swipe.Restore(c.Swiping, c.SwipeStart, c.SwipeCurrent);
        Navigation.Restore(new UI.NavigationCarry(c.FocusRingVisible, c.DirectionHeld, c.FocusSearchWait, c.FocusSettleUntil, c.FocusProvisionalUntil));
        return actions;
    }
}
