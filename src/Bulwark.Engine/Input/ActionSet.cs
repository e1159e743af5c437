namespace Bulwark.Engine.Input;

/// <summary>
/// One named action: where it is read (a bit per context, so one key may serve an action of the battle and one of
/// the menus), its default bindings per slot, and the slots the player may not change.
/// </summary>
public sealed class ActionDef
{
    public ActionDef(string name, int contexts, InputBinding[] defaults, int lockedSlots = 0)
    {
        if (defaults.Length > BindingTable.Slots) throw new ArgumentException($"at most {BindingTable.Slots} default bindings", nameof(defaults));
        Name = name;
        Contexts = contexts;
        Defaults = new InputBinding[BindingTable.Slots];
        defaults.CopyTo(Defaults, 0);
        LockedSlots = lockedSlots;
        for (int s = 0; s < BindingTable.Slots; s++)
        {
            var d = Defaults[s];
            if (!d.IsNone && d.Device != BindingTable.DeviceOf(s))
                throw new ArgumentException($"action '{name}': slot {s} holds a {d.Device} binding");
        }
    }

    /// <summary>The action's name in the store and in the texts ("Attack").</summary>
    public string Name { get; }
    public int Contexts { get; }
    public InputBinding[] Defaults { get; }
    /// <summary>A bit per slot the player cannot rebind (Esc on back).</summary>
    public int LockedSlots { get; }

    public bool IsLocked(int slot) => (LockedSlots & (1 << slot)) != 0;
    public bool SharesContext(ActionDef other) => (Contexts & other.Contexts) != 0;
}

/// <summary>The actions a game reads, by index; the game keeps its own enum of the same order.</summary>
public sealed class ActionSet
{
    public ActionSet(IReadOnlyList<ActionDef> actions, IEnumerable<InputCode>? reserved = null)
    {
        Actions = actions;
        Reserved = reserved?.ToArray() ?? [];
    }

    public IReadOnlyList<ActionDef> Actions { get; }
    public int Count => Actions.Count;
    /// <summary>Inputs the player cannot give to an action (the pointer's button, the keys the rebinding screen itself uses).</summary>
    public IReadOnlyList<InputCode> Reserved { get; }

    public bool IsReserved(InputCode c)
    {
        for (int i = 0; i < Reserved.Count; i++)
            if (Reserved[i].Canonical == c.Canonical) return true;
        return false;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < Actions.Count; i++)
            if (Actions[i].Name == name) return i;
        return -1;
    }
}
