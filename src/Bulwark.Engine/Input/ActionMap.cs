namespace Bulwark.Engine.Input;

/// <summary>
/// The actions of this frame, resolved by the engine from the bindings over the latched input: how far each is
/// pressed, whether it is held, and its press and release edges (a tap inside one frame is both, and not held). A plain binding gives way while a chord on the
/// same input has its modifier held (with LT+X bound, X alone does not fire while LT is down). A reader that
/// uses a press consumes it: the action, and every action sharing the input that made it, then reads as not
/// pressed, and as not held until released, so one key press does one thing.
/// </summary>
public sealed class ActionMap
{
    /// <summary>How far an axis must travel for its action to count as held.</summary>
    public const float HeldThreshold = 0.5f;

    private static readonly ActionSet Empty = new([]);

    private float[] value = [];
    private bool[] held = [], prevHeld = [], pressed = [], released = [], suppressed = [];
    private InputCode[] chordInputs = [], chordModifiers = [];
    private InputCode[] blocked = [];
    private int blockedCount;
    private int chordVersion = -1;
    private InputFrame frame;

    public ActionMap() => Install(new BindingTable(Empty));

    public ActionSet Set => Table.Set;
    public BindingTable Table { get; private set; } = null!;
    public bool HasActions => Set.Count > 0;

    /// <summary>The device family that made the latest press of any action.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Uses a binding table (and its action set) from the next frame on.</summary>
    public void Install(BindingTable table)
    {
        Table = table;
        int n = table.Set.Count;
        value = new float[n];
        held = new bool[n];
        prevHeld = new bool[n];
        pressed = new bool[n];
        released = new bool[n];
        suppressed = new bool[n];
        chordVersion = -1;
    }

    public float Value(int action) => (uint)action < (uint)value.Length && !suppressed[action] ? value[action] : 0f;
    public bool Held(int action) => (uint)action < (uint)held.Length && held[action] && !suppressed[action];
    public bool Pressed(int action) => (uint)action < (uint)held.Length && pressed[action] && !suppressed[action];
    public bool Released(int action) => (uint)action < (uint)held.Length && released[action];

    /// <summary>Held now, also after a reader consumed its press: for that reader to repeat it while it stays held.</summary>
    public bool HeldByAnyone(int action) => (uint)action < (uint)held.Length && held[action];

    /// <summary>Takes this frame's press of the action (and of the actions on the same input) for the caller alone.</summary>
    public void Consume(int action)
    {
        if ((uint)action >= (uint)held.Length || !(held[action] || pressed[action])) return;
        suppressed[action] = true;
        for (int s = 0; s < BindingTable.Slots; s++)
        {
            var b = Table.Get(action, s);
            if (b.IsNone || (b.Input.Value(frame) < HeldThreshold && !b.Input.WentDown(frame))) continue;
            for (int a = 0; a < held.Length; a++)
            {
                if (a == action || !(held[a] || pressed[a])) continue;
                for (int t = 0; t < BindingTable.Slots; t++)
                    if (Table.Get(a, t).Input.Canonical == b.Input.Canonical) { suppressed[a] = true; break; }
            }
        }
    }

    /// <summary>Which actions are held and which presses were taken by a reader (the part of one frame the next one reads).</summary>
    internal (bool[] Held, bool[] Taken) CaptureHeld() => ((bool[])held.Clone(), (bool[])suppressed.Clone());

    /// <summary>Puts back what <see cref="CaptureHeld"/> took; false (nothing changed) when it was taken over another action set.</summary>
    internal bool RestoreHeld(bool[] heldNow, bool[] taken, InputDevice device)
    {
        LastDevice = device;
        if (heldNow.Length != held.Length || taken.Length != suppressed.Length) return false;
        heldNow.CopyTo(held, 0);
        taken.CopyTo(suppressed, 0);
        return true;
    }

    /// <summary>Takes this frame's press of an input from every action bound to it (a shortcut of the window's used it).</summary>
    public void ConsumeInput(InputCode input)
    {
        var key = input.Canonical;
        for (int a = 0; a < held.Length; a++)
        {
            if (!(held[a] || pressed[a])) continue;
            for (int s = 0; s < BindingTable.Slots; s++)
                if (Table.Get(a, s).Input.Canonical == key) { suppressed[a] = true; break; }
        }
    }

    /// <summary>Called by the engine each frame after the input is latched.</summary>
    internal void Resolve(InputState input)
    {
        frame = input.Current;
        if (chordVersion != Table.Version) FindChords();
        blockedCount = 0;
        for (int i = 0; i < chordInputs.Length; i++)
            if (chordModifiers[i].Value(frame) >= HeldThreshold) blocked[blockedCount++] = chordInputs[i].Canonical;

        for (int a = 0; a < value.Length; a++)
        {
            float v = 0f;
            bool down = false, up = false;
            var dev = LastDevice;
            for (int s = 0; s < BindingTable.Slots; s++)
            {
                var b = Table.Get(a, s);
                if (b.IsNone) continue;
                bool live = b.HasModifier ? b.Modifier.Value(frame) >= HeldThreshold : !IsBlocked(b.Input);
                if (!live) continue;
                float bv = b.Input.Value(frame);
                if (bv > v) { v = bv; dev = b.Device; }
                if (b.Input.WentDown(frame)) { down = true; dev = b.Device; }
                up |= b.Input.WentUp(frame);
            }
            bool was = held[a];
            prevHeld[a] = was;
            value[a] = v;
            bool now = v >= HeldThreshold;
            held[a] = now;
            // A tap inside the frame is a press and a release; so is a release and a new press while it was held.
            pressed[a] = down ? !was || up : now && !was;
            released[a] = (was && !now) || (up && !now);
            if (!now && !pressed[a]) suppressed[a] = false;
            if (pressed[a]) LastDevice = dev;
        }
    }

    private bool IsBlocked(InputCode c)
    {
        var k = c.Canonical;
        for (int i = 0; i < blockedCount; i++)
            if (blocked[i] == k) return true;
        return false;
    }

    private void FindChords()
    {
        var inputs = new List<InputCode>();
        var mods = new List<InputCode>();
        for (int a = 0; a < Set.Count; a++)
            for (int s = 0; s < BindingTable.Slots; s++)
            {
                var b = Table.Get(a, s);
                if (!b.HasModifier) continue;
                inputs.Add(b.Input);
                mods.Add(b.Modifier);
            }
        chordInputs = inputs.ToArray();
        chordModifiers = mods.ToArray();
        blocked = new InputCode[chordInputs.Length];
        chordVersion = Table.Version;
    }
}
