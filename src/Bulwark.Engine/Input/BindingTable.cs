using Bulwark.Engine.Core;

namespace Bulwark.Engine.Input;

public enum RebindOutcome { Bound, Unchanged, Swapped, Refused }

public enum RebindRefusal
{
    None,
    /// <summary>A key for a gamepad slot or a button for a keyboard slot.</summary>
    WrongDevice,
    /// <summary>The slot itself cannot change (Esc on back).</summary>
    Locked,
    /// <summary>The input is kept for the interface (the pointer's button, the keys of the rebinding screen).</summary>
    Reserved,
    /// <summary>The input is another action's in a slot that cannot change.</summary>
    TakenLocked,
    /// <summary>The input is another action's only one on that device, and there is nothing to give it back.</summary>
    TakenOnly,
}

/// <summary>What a rebinding did: bound, swapped with another action's slot, or refused and why.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, RebindRefusal Reason = RebindRefusal.None, int OtherAction = -1, int OtherSlot = -1,
    InputBinding Given = default)
{
    public bool Changed => Outcome is RebindOutcome.Bound or RebindOutcome.Swapped;
}

/// <summary>
/// The bindings of every action of a set: four slots each, two for the keyboard and mouse and two for the gamepad.
/// Rebinding keeps one input to one action per context: a clash swaps the two actions' slots, or is refused
/// when the other slot cannot change or would be left with nothing.
/// </summary>
public sealed class BindingTable
{
    public const int SlotsPerDevice = 2;
    public const int Slots = 2 * SlotsPerDevice;

    private readonly InputBinding[] slots;

    public BindingTable(ActionSet set)
    {
        Set = set;
        slots = new InputBinding[set.Count * Slots];
        ResetAll();
    }

    public ActionSet Set { get; }

    /// <summary>Counts every change, so readers can cache what they derive from the table.</summary>
    public int Version { get; private set; }

    public static InputDevice DeviceOf(int slot) => slot < SlotsPerDevice ? InputDevice.KeyboardMouse : InputDevice.Gamepad;
    public static int FirstSlot(InputDevice d) => d == InputDevice.KeyboardMouse ? 0 : SlotsPerDevice;

    public InputBinding Get(int action, int slot) =>
        (uint)action < (uint)Set.Count && (uint)slot < Slots ? slots[action * Slots + slot] : InputBinding.None;

    /// <summary>The first binding of the action on a device (what a glyph shows), or none.</summary>
    public InputBinding First(int action, InputDevice device)
    {
        int s0 = FirstSlot(device);
        for (int s = s0; s < s0 + SlotsPerDevice; s++)
        {
            var b = Get(action, s);
            if (!b.IsNone) return b;
        }
        return InputBinding.None;
    }

    /// <summary>Sets a slot as it stands, with no checks (loading, defaults).</summary>
    internal void Put(int action, int slot, InputBinding b)
    {
        slots[action * Slots + slot] = b;
        Version++;
    }

    public void ResetAll()
    {
        for (int a = 0; a < Set.Count; a++) Reset(a);
    }

    public void Reset(int action)
    {
        var d = Set.Actions[action].Defaults;
        for (int s = 0; s < Slots; s++) Put(action, s, d[s]);
    }

    /// <summary>
    /// Puts one action back to its defaults the way the player would by rebinding each slot: an action that holds
    /// one of those inputs now gets this action's binding of that slot in exchange, and one that would be left with
    /// nothing on that device goes back to its own defaults first. Returns the other actions that changed.
    /// </summary>
    public List<int> ResetToDefaults(int action)
    {
        var moved = new List<int>();
        if ((uint)action < (uint)Set.Count) ResetInto(action, moved, Set.Count);
        return moved;
    }

    private void ResetInto(int action, List<int> moved, int depth)
    {
        var d = Set.Actions[action].Defaults;
        for (int s = 0; s < Slots; s++)
        {
            if (Get(action, s) == d[s]) continue;
            if (d[s].IsNone) { Put(action, s, InputBinding.None); continue; }
            var r = Rebind(action, s, d[s]);
            if (r.Outcome == RebindOutcome.Refused && r.Reason == RebindRefusal.TakenOnly && depth > 0)
            {
                ResetInto(r.OtherAction, moved, depth - 1);
                Note(moved, r.OtherAction);
                r = Rebind(action, s, d[s]);
            }
            if (r.Outcome == RebindOutcome.Swapped && r.OtherAction != action) Note(moved, r.OtherAction);
            // Defaults never clash among themselves, so what is still refused here is left as it is.
            if (!r.Changed && r.Outcome != RebindOutcome.Unchanged) Log.Warn($"bindings: {Set.Actions[action].Name} slot {s} could not go back to '{d[s]}' ({r.Reason})");
        }
    }

    private static void Note(List<int> moved, int action)
    {
        if (!moved.Contains(action)) moved.Add(action);
    }

    public bool IsDefault(int action)
    {
        var d = Set.Actions[action].Defaults;
        for (int s = 0; s < Slots; s++)
            if (Get(action, s) != d[s]) return false;
        return true;
    }

    /// <summary>The action and slot holding this input in a context shared with the given action, other than that slot itself.</summary>
    public (int action, int slot) FindClash(int action, int slot, InputBinding b)
    {
        var def = Set.Actions[action];
        int s0 = FirstSlot(b.Device);
        for (int a = 0; a < Set.Count; a++)
        {
            if (a != action && !Set.Actions[a].SharesContext(def)) continue;
            for (int s = s0; s < s0 + SlotsPerDevice; s++)
            {
                if (a == action && s == slot) continue;
                if (Get(a, s).SameInputs(b)) return (a, s);
            }
        }
        return (-1, -1);
    }

    /// <summary>Puts a new binding in an action's slot, swapping with the action that had it in the same context.</summary>
    public RebindResult Rebind(int action, int slot, InputBinding b)
    {
        if ((uint)action >= (uint)Set.Count || (uint)slot >= Slots) return new(RebindOutcome.Refused, RebindRefusal.WrongDevice);
        var def = Set.Actions[action];
        if (def.IsLocked(slot)) return new(RebindOutcome.Refused, RebindRefusal.Locked);
        if (b.IsNone || b.Device != DeviceOf(slot)) return new(RebindOutcome.Refused, RebindRefusal.WrongDevice);
        if (Set.IsReserved(b.Input) || (b.HasModifier && Set.IsReserved(b.Modifier))) return new(RebindOutcome.Refused, RebindRefusal.Reserved);
        var old = Get(action, slot);
        if (old.SameInputs(b)) return new(RebindOutcome.Unchanged);
        var (other, otherSlot) = FindClash(action, slot, b);
        if (other < 0)
        {
            Put(action, slot, b);
            return new(RebindOutcome.Bound);
        }
        if (Set.Actions[other].IsLocked(otherSlot)) return new(RebindOutcome.Refused, RebindRefusal.TakenLocked, other, otherSlot);
        if (old.IsNone && other != action && CountOn(other, b.Device) == 1)
            return new(RebindOutcome.Refused, RebindRefusal.TakenOnly, other, otherSlot);
        Put(other, otherSlot, old);
        Put(action, slot, b);
        return new(RebindOutcome.Swapped, RebindRefusal.None, other, otherSlot, old);
    }

    /// <summary>Empties a slot the player may change.</summary>
    public bool Clear(int action, int slot)
    {
        if ((uint)action >= (uint)Set.Count || (uint)slot >= Slots || Set.Actions[action].IsLocked(slot)) return false;
        if (Get(action, slot).IsNone) return false;
        Put(action, slot, InputBinding.None);
        return true;
    }

    private int CountOn(int action, InputDevice device)
    {
        int n = 0, s0 = FirstSlot(device);
        for (int s = s0; s < s0 + SlotsPerDevice; s++)
            if (!Get(action, s).IsNone) n++;
        return n;
    }

    // ---- stored form ----

    /// <summary>An action's slots as text: the four bindings joined by '|'.</summary>
    public string Format(int action)
    {
        var parts = new string[Slots];
        for (int s = 0; s < Slots; s++) parts[s] = Get(action, s).ToString();
        return string.Join('|', parts);
    }

    /// <summary>
    /// Reads an action's slots from text. Anything wrong (a count of slots other than four, an unknown name, a
    /// binding on the wrong device's slot, a locked slot changed, one input twice) leaves the action at its
    /// defaults and says why.
    /// </summary>
    public bool TryLoad(int action, string text, out string? problem)
    {
        problem = null;
        var parts = text.Split('|');
        if (parts.Length != Slots) { problem = $"{parts.Length} slots instead of {Slots}"; return false; }
        var read = new InputBinding[Slots];
        var def = Set.Actions[action];
        for (int s = 0; s < Slots; s++)
        {
            if (!InputBinding.TryParse(parts[s], out var b)) { problem = $"'{parts[s]}' is not an input"; return false; }
            if (!b.IsNone && b.Device != DeviceOf(s)) { problem = $"'{parts[s]}' cannot sit in a {DeviceOf(s)} slot"; return false; }
            if (def.IsLocked(s) && b != def.Defaults[s]) { problem = $"slot {s} is fixed to '{def.Defaults[s]}'"; return false; }
            for (int t = 0; t < s; t++)
                if (!b.IsNone && read[t].SameInputs(b)) { problem = $"'{parts[s]}' twice"; return false; }
            read[s] = b;
        }
        for (int s = 0; s < Slots; s++) Put(action, s, read[s]);
        return true;
    }

    /// <summary>Every clash left after loading (two actions of one context on one input), as (action, slot) pairs to reset.</summary>
    public List<int> ActionsInClash()
    {
        var list = new List<int>();
        for (int a = 0; a < Set.Count; a++)
            for (int s = 0; s < Slots; s++)
            {
                var b = Get(a, s);
                if (b.IsNone) continue;
                var (other, _) = FindClash(a, s, b);
                if (other >= 0 && other != a && !list.Contains(a)) list.Add(a);
            }
        return list;
    }

    public void CopyFrom(BindingTable other)
    {
        if (!ReferenceEquals(other.Set, Set)) throw new ArgumentException("tables of different action sets");
        Array.Copy(other.slots, slots, slots.Length);
        Version++;
    }
}
