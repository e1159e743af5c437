using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The game's named collision layers, in a fixed order so that layer numbers never change between runs.
/// Unnamed layers (12..31) exist but have no name.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0, Allies = 1, Enemy = 2, EnemyFly = 3, Bullet = 4, UnitLight = 5, UnitLamp = 6,
        MyHouse = 7, MonsterHouse = 8, Platform = 9, Item = 10, UI = 11;

    private static readonly string[] Names =
    {
        "Default", "Allies", "Enemy", "EnemyFly", "Bullet", "UnitLight", "UnitLamp",
        "MyHouse", "MonsterHouse", "Platform", "Item", "UI",
    };

    /// <summary>The layer number of a name, or -1 (with one warning) when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (name is not null)
            for (int i = 0; i < Names.Length; i++)
                if (Names[i] == name) return i;
        Log.WarnOnce("layer-name:" + name, $"Layers: no layer is named '{name}'");
        return -1;
    }

    /// <summary>The name of a layer number; empty for unnamed or out-of-range layers.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : "";

    public static int NamedCount => Names.Length;
}

/// <summary>A set of layers as a bit mask (bit n = layer n). Build masks once, not per frame.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) { this.value = value; }

    public readonly int value;

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => layer >= 0 && layer < Layers.Count && (value & (1 << layer)) != 0;

    /// <summary>Mask of the named layers; unknown names are left out with a warning.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return new LayerMask(mask);
    }

    /// <summary>Every layer except the named ones: how the fighters build their cast masks.</summary>
    public static LayerMask AllExcept(params string[] names) => new(~GetMask(names).value);

    public static LayerMask FromLayers(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
            if (l >= 0 && l < Layers.Count) mask |= 1 << l;
        return new LayerMask(mask);
    }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override string ToString()
    {
        if (value == -1) return "Everything";
        if (value == 0) return "Nothing";
        var parts = new List<string>();
        for (int i = 0; i < Layers.Count; i++)
            if ((value & (1 << i)) != 0) parts.Add(Layers.LayerToName(i) is { Length: > 0 } n ? n : i.ToString());
        return string.Join("|", parts);
    }
}

/// <summary>Which pairs of layers collide and contact each other. Every pair does unless told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] rows = new int[Layers.Count];

    public LayerCollisionMatrix() { Reset(); }

    public void Reset() => Array.Fill(rows, -1);

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count)
        {
            Log.Warn($"Physics: layer pair ({a}, {b}) is out of range; ignored");
            return;
        }
        if (ignore) { rows[a] &= ~(1 << b); rows[b] &= ~(1 << a); }
        else { rows[a] |= 1 << b; rows[b] |= 1 << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !Collides(a, b);

    public bool Collides(int a, int b) => (uint)a < Layers.Count && (uint)b < Layers.Count && (rows[a] & (1 << b)) != 0;

    /// <summary>The layers that layer a collides with.</summary>
    public LayerMask MaskFor(int a) => (uint)a < Layers.Count ? new LayerMask(rows[a]) : LayerMask.Nothing;
}
