using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;

namespace Bulwark.Tests.EndToEnd;

public enum Device { Keyboard, Gamepad }

/// <summary>
/// A player's hands on the keyboard or the gamepad, fed into the engine's input as the host feeds it. The pointer
/// is never touched: menus are played by moving the focus towards a control as a player looks at it, battles by
/// steering and holding the buttons.
/// </summary>
internal sealed class Controller(GameRun run, Device device)
{
    public enum Command { Up, Down, Left, Right, Confirm, Back, Pause, Attack, Gun, Skill1, Card, TabNext, TabPrevious }

    private InputState Input => run.Engine.Input;

    public Selectable? Focus => run.Engine.Navigation.Focus;

    private void Set(Command c, bool down)
    {
        if (device == Device.Keyboard)
        {
            Input.SetKey(c switch
            {
                Command.Up => Key.Up, Command.Down => Key.Down, Command.Left => Key.Left, Command.Right => Key.Right,
                Command.Confirm => Key.Enter, Command.Back => Key.Escape, Command.Pause => Key.Escape,
                Command.Attack => Key.J, Command.Gun => Key.K, Command.Skill1 => Key.U,
                Command.TabNext => Key.Tab, Command.TabPrevious => Key.PageUp, _ => Key.Digit1,
            }, down);
            return;
        }
        // The gamepad navigates with its left stick, steps with the D-pad the rest of the time.
        switch (c)
        {
            case Command.Up: Input.SetPadAxis(PadAxis.LeftY, down ? 1f : 0f); return;
            case Command.Down: Input.SetPadAxis(PadAxis.LeftY, down ? -1f : 0f); return;
            case Command.Left: Input.SetPadButton(PadButton.DPadLeft, down); return;
            case Command.Right: Input.SetPadButton(PadButton.DPadRight, down); return;
        }
        Input.SetPadButton(c switch
        {
            Command.Confirm => PadButton.A, Command.Back => PadButton.B, Command.Pause => PadButton.Start,
            Command.Attack => PadButton.A, Command.Gun => PadButton.X, Command.Skill1 => PadButton.Y,
            Command.TabNext => PadButton.RightBumper, Command.TabPrevious => PadButton.LeftBumper, _ => PadButton.RightTrigger,
        }, down);
    }

    /// <summary>Presses and lets go, a frame each.</summary>
    public void Tap(Command c)
    {
        Set(c, true);
        run.Step();
        Set(c, false);
        run.Step();
    }

    /// <summary>A key pressed and let go, whatever it is bound to.</summary>
    public void TapKey(Key key)
    {
        Input.SetKey(key, true);
        run.Step();
        Input.SetKey(key, false);
        run.Step();
    }

    public void TapPad(PadButton button)
    {
        Input.SetPadButton(button, true);
        run.Step();
        Input.SetPadButton(button, false);
        run.Step();
    }

    /// <summary>Moves the focus to the control, pressing the arrow that points at it, as a player looking at the screen does.</summary>
    public void FocusOn(Selectable target, int maxPresses = 30)
    {
        for (int i = 0; i < maxPresses; i++)
        {
            if (ReferenceEquals(Focus, target) && run.Engine.Navigation.RingVisible) return;
            if (Focus is null || !run.Engine.Navigation.RingVisible) { Tap(Command.Down); continue; }
            var from = Focus.gameObject.rectTransform!.CanvasRect.center;
            var to = target.gameObject.rectTransform!.CanvasRect.center;
            var d = to - from;
            var before = Focus;
            Tap(MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Command.Right : Command.Left) : (d.Y > 0 ? Command.Up : Command.Down));
            if (!ReferenceEquals(before, Focus)) continue;
            // Nothing that way on the main axis: try the other one.
            Tap(MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.Y > 0 ? Command.Up : Command.Down) : (d.X > 0 ? Command.Right : Command.Left));
        }
        Assert.Fail($"the focus did not reach '{target.gameObject.name}' in '{run.Scene}' (on '{Focus?.gameObject.name}'); reachable: " +
            string.Join(", ", run.Engine.Navigation.Reachable().Select(s => s.gameObject.name)));
    }

    /// <summary>Moves the focus to the named control and presses it.</summary>
    public void Choose(string name)
    {
        var target = run.ButtonNamed(name);
        FocusOn(target);
        Tap(Command.Confirm);
    }

    /// <summary>Presses confirm on whatever holds the focus (the tutorial's highlighted control, a window's first one).</summary>
    public string ConfirmFocused()
    {
        // A first press shows the ring where it is hidden; a window that just opened gets a moment to settle.
        if (!run.Engine.Navigation.RingVisible || Focus is null) Tap(Command.Down);
        Assert.True(run.StepUntil(() => Focus is not null, 3f), $"nothing focused in '{run.Scene}': {run.Dump()}");
        run.Step();
        string name = Focus!.gameObject.name;
        Tap(Command.Confirm);
        return name;
    }

    // ---- the battle ----

    private Vector2 stick;

    private void Steer(Vector2 v)
    {
        if (v == stick) return;
        stick = v;
        if (device == Device.Keyboard)
        {
            Input.SetKey(Key.D, v.X > 0.5f);
            Input.SetKey(Key.A, v.X < -0.5f);
            Input.SetKey(Key.W, v.Y > 0.5f);
            Input.SetKey(Key.S, v.Y < -0.5f);
            return;
        }
        Input.SetPadAxis(PadAxis.LeftX, v.X * 0.85f);
        Input.SetPadAxis(PadAxis.LeftY, v.Y * 0.85f);
    }

    /// <summary>
    /// Fights until the battle is decided: walks to the nearest enemy (or the enemies' house), turns to it and
    /// holds attack; the skill and the first card when they are ready. Only actions, never the game's methods.
    /// </summary>
    public void Fight(float maxSeconds)
    {
        var ui = run.Find<UIGamePlay>();
        var hero = run.Find<PlayerController>();
        var house = run.Engine.FindObjectOfType<MonsterHouse>();
        bool attacking = false;
        float skillWait = 0f;
        for (int i = 0; i < (int)(maxSeconds / GameRun.Dt) && !GameManager.isWin; i++)
        {
            var p = hero.transform.position;
            Vector3? target = null;
            float best = float.MaxValue;
            foreach (var e in GameManager.AllEnemies)
            {
                if (!e.Alive() || !e.activeInHierarchy) continue;
                var ep = e.transform.position;
                float d = Vector2.Distance(new Vector2(ep.X, ep.Y), new Vector2(p.X, p.Y));
                if (d < best) { best = d; target = ep; }
            }
            if (target is null && house.Alive() && !house!.isExplode) target = house.transform.position;
            bool attack = false;
            var steer = Vector2.Zero;
            if (target is { } t)
            {
                float dx = t.X - p.X, dy = t.Y - p.Y;
                bool facing = hero.isright == (dx >= 0f);
                if (MathF.Abs(dx) > 3f || !facing) steer = new Vector2(MathF.Sign(dx), MathF.Abs(dy) > 0.4f ? MathF.Sign(dy) : 0f);
                else attack = true;
            }
            Steer(steer);
            if (attack != attacking) { Set(Command.Attack, attack); attacking = attack; }
            skillWait -= GameRun.Dt;
            if (skillWait <= 0f && attack && ui.btnSkill1!.interactable)
            {
                // A skill waits for the swing to end: let go of attack for a moment.
                Set(Command.Attack, false); attacking = false;
                run.Step(8);
                Tap(Command.Skill1);
                skillWait = 1.5f;
            }
            if (i % 50 == 0 && ui.btnUnit[0] is { interactable: true, isActiveAndEnabled: true }) Tap(Command.Card);
            run.Step();
        }
        Steer(Vector2.Zero);
        Set(Command.Attack, false);
        run.Step();
        Assert.True(GameManager.isWin, $"the battle was not decided in {maxSeconds} s");
    }
}
