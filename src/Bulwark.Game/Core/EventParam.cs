using System.Globalization;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

public enum EventValueKind : byte { None, Int, Bool, Text, Object }

/// <summary>
/// One payload value of an event: nothing, an integer, a boolean, a text or a scene object.
/// Integers and booleans print in invariant form so that listeners that parse the text get them back.
/// A struct, so raising an event allocates nothing.
/// </summary>
public readonly struct EventValue : IEquatable<EventValue>
{
    private readonly int number;
    private readonly object? reference;

    private EventValue(EventValueKind kind, int number, object? reference)
    {
        Kind = kind;
        this.number = number;
        this.reference = reference;
    }

    public static EventValue None => default;

    public EventValueKind Kind { get; }
    public bool IsNone => Kind == EventValueKind.None;
    public bool IsInt => Kind == EventValueKind.Int;
    public bool IsBool => Kind == EventValueKind.Bool;
    public bool IsText => Kind == EventValueKind.Text;
    public bool IsObject => Kind == EventValueKind.Object;

    public static EventValue FromInt(int value) => new(EventValueKind.Int, value, null);
    public static EventValue FromBool(bool value) => new(EventValueKind.Bool, value ? 1 : 0, null);
    public static EventValue FromText(string? value) => value is null ? default : new(EventValueKind.Text, 0, value);
    public static EventValue FromObject(GameObject? value) => value is null ? default : new(EventValueKind.Object, 0, value);

    public static implicit operator EventValue(int value) => FromInt(value);
    public static implicit operator EventValue(bool value) => FromBool(value);
    public static implicit operator EventValue(string? value) => FromText(value);
    public static implicit operator EventValue(GameObject? value) => FromObject(value);

    /// <summary>The integer: itself, a boolean as 0/1, or a text parsed as an integer; 0 otherwise.</summary>
    public int AsInt()
    {
        switch (Kind)
        {
            case EventValueKind.Int:
            case EventValueKind.Bool:
                return number;
            case EventValueKind.Text:
                return int.TryParse((string)reference!, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            default:
                return 0;
        }
    }

    /// <summary>The boolean: itself, a non-zero integer, or a text parsed as a boolean; false otherwise.</summary>
    public bool AsBool()
    {
        switch (Kind)
        {
            case EventValueKind.Bool:
            case EventValueKind.Int:
                return number != 0;
            case EventValueKind.Text:
                return bool.TryParse((string)reference!, out var b) && b;
            default:
                return false;
        }
    }

    /// <summary>The scene object, when the value is one (and not destroyed).</summary>
    public GameObject? AsObject() => Kind == EventValueKind.Object && reference is GameObject go && go.Alive() ? go : null;

    /// <summary>The text form: decimal integer, "True"/"False", the text itself, the object's name, or empty.</summary>
    public override string ToString() => Kind switch
    {
        EventValueKind.Int => number.ToString(CultureInfo.InvariantCulture),
        EventValueKind.Bool => number != 0 ? bool.TrueString : bool.FalseString,
        EventValueKind.Text => (string)reference!,
        EventValueKind.Object => reference is GameObject go ? go.name : "",
        _ => "",
    };

    public bool Equals(EventValue other) => Kind == other.Kind && number == other.number && Equals(reference, other.reference);
    public override bool Equals(object? obj) => obj is EventValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, number, reference);
    public static bool operator ==(EventValue a, EventValue b) => a.Equals(b);
    public static bool operator !=(EventValue a, EventValue b) => !a.Equals(b);
}

/// <summary>The payload of one raised event: up to three values and the name it was raised under.</summary>
public readonly record struct EventParam(EventValue data, EventValue data2, EventValue data3, EventValue key);

/// <summary>
/// A multicast event with one <see cref="EventParam"/>: listeners are called in the order added; adding and
/// removing compare by identity (same method on the same object). Listener changes during a call take
/// effect from the next call.
/// </summary>
public sealed class ParamEvent
{
    private Action<EventParam>[] listeners = [];

    public int Count => listeners.Length;

    public void AddListener(Action<EventParam> listener)
    {
        var next = new Action<EventParam>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the earliest matching listener; a listener that is not there changes nothing.</summary>
    public void RemoveListener(Action<EventParam> listener)
    {
        var current = listeners;
        int at = Array.IndexOf(current, listener);
        if (at < 0) return;
        var next = new Action<EventParam>[current.Length - 1];
        Array.Copy(current, 0, next, 0, at);
        Array.Copy(current, at + 1, next, at, current.Length - at - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(EventParam param)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](param); }
            catch (Exception ex) { Log.Error($"listener of '{param.key}' failed: {ex}"); }
        }
    }
}
