using System.Globalization;
using System.Text;

namespace Bulwark.Engine.Core;

/// <summary>One user of the time scale (the pause, a slow motion, a speed-up), known by its name in logs.</summary>
public sealed class TimeScaleSource(string name)
{
    /// <summary>A plain write of <see cref="EngineClock.timeScale"/> (a tool, a test): one source like any other.</summary>
    public static readonly TimeScaleSource Direct = new("direct");

    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>
/// The time scale as the product of named factors. Each user sets and releases its own factor, so none has to
/// know what the others did: a pause (0) over a speed-up (2) gives the speed-up back when it is released, and a
/// slow motion (0.5) under the speed-up runs at 1. A source that is not set counts as 1.
/// </summary>
public sealed class TimeScaleStack
{
    private readonly List<(TimeScaleSource source, float factor)> factors = new(8);

    /// <summary>The product of every factor set; the engine scales frame time by it.</summary>
    public float Product { get; private set; } = 1f;

    /// <summary>Changes whenever a factor is set to a new value or released.</summary>
    public int Version { get; private set; }

    public int Count => factors.Count;

    /// <summary>Sets a source's factor (below 0 or not a number counts as 0).</summary>
    public void Set(TimeScaleSource source, float factor)
    {
        if (factor < 0f || float.IsNaN(factor)) factor = 0f;
        int i = IndexOf(source);
        if (i >= 0)
        {
            if (factors[i].factor == factor) return;
            factors[i] = (source, factor);
        }
        else factors.Add((source, factor));
        Changed();
    }

    /// <summary>Takes a source's factor away (as if it were 1).</summary>
    public void Release(TimeScaleSource source)
    {
        int i = IndexOf(source);
        if (i < 0) return;
        factors.RemoveAt(i);
        Changed();
    }

    /// <summary>Takes every factor away: the time scale is 1.</summary>
    public void Clear()
    {
        if (factors.Count == 0) return;
        factors.Clear();
        Changed();
    }

    /// <summary>The source's factor; 1 when it is not set.</summary>
    public float Get(TimeScaleSource source)
    {
        int i = IndexOf(source);
        return i >= 0 ? factors[i].factor : 1f;
    }

    public bool Has(TimeScaleSource source) => IndexOf(source) >= 0;

    private int IndexOf(TimeScaleSource source)
    {
        for (int i = 0; i < factors.Count; i++)
            if (ReferenceEquals(factors[i].source, source)) return i;
        return -1;
    }

    private void Changed()
    {
        float p = 1f;
        foreach (var (_, f) in factors) p *= f;
        Product = p;
        Version++;
    }

    /// <summary>"pause 0 × battle speed 2", or "1" when nothing is set.</summary>
    public override string ToString()
    {
        if (factors.Count == 0) return "1";
        var sb = new StringBuilder();
        foreach (var (s, f) in factors)
        {
            if (sb.Length > 0) sb.Append(" × ");
            sb.Append(s.Name).Append(' ').Append(f.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
