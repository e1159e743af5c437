using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// Ambient motion for scenery (embers, spores, lamp flicker, twinkling stars), computed from the
/// clock alone so it needs no per-frame state and allocates nothing.
/// </summary>
public sealed class ParticleSet
{
    private enum Mode : byte { Rise, Glow }

    private struct Particle
    {
        public Mode Mode;
        public float X, Y, Radius, Halo, Speed, Span, Amp, Freq, Phase, Depth;
        public Color Color;
    }

    private Particle[] items = new Particle[32];

    public int Count { get; private set; }

    private ref Particle Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var p = ref items[Count++];
        p = default;
        return ref p;
    }

    /// <summary>
    /// A mote that rises from (x, y) through span units at speed units per second, swaying by amp,
    /// fading in and out, then starts again. halo scales a faint glow around it (0 for none).
    /// </summary>
    public void Rise(float x, float y, float span, float speed, float radius, float amp, float freq, float phase, Color color, float halo = 2.5f)
    {
        ref var p = ref Add();
        p.Mode = Mode.Rise; p.X = x; p.Y = y; p.Span = MathF.Max(0.01f, span); p.Speed = speed; p.Radius = radius;
        p.Amp = amp; p.Freq = freq; p.Phase = phase; p.Color = color; p.Halo = halo;
    }

    /// <summary>A fixed light whose brightness wavers by depth (0 steady, 1 fully off at its lowest).</summary>
    public void Glow(float x, float y, float radius, float freq, float depth, float phase, Color color, float halo = 0f)
    {
        ref var p = ref Add();
        p.Mode = Mode.Glow; p.X = x; p.Y = y; p.Radius = radius; p.Freq = freq; p.Depth = Mathf.Clamp01(depth);
        p.Phase = phase; p.Color = color; p.Halo = halo;
    }

    public int Draw(DrawList list, Vector2 offset, float time, float viewMinX = float.MinValue, float viewMaxX = float.MaxValue)
    {
        int drawn = 0;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var p = ref items[i];
            float reach = p.Radius * MathF.Max(1f, p.Halo) + p.Amp;
            float wx = p.X + offset.X;
            if (wx + reach < viewMinX || wx - reach > viewMaxX) continue;
            float x, y, alpha, r = p.Radius;
            if (p.Mode == Mode.Rise)
            {
                float cycle = p.Span / MathF.Max(0.001f, p.Speed);
                float u = (time / cycle + p.Phase) % 1f;
                if (u < 0f) u += 1f;
                x = wx + MathF.Sin(time * p.Freq + p.Phase * 6.283f) * p.Amp;
                y = p.Y + offset.Y + u * p.Span;
                alpha = u < 0.15f ? u / 0.15f : u > 0.65f ? (1f - u) / 0.35f : 1f;
                r *= 1f - 0.4f * u;
            }
            else
            {
                x = wx;
                y = p.Y + offset.Y;
                float wave = 0.5f + 0.3f * MathF.Sin(time * p.Freq + p.Phase * 6.283f) + 0.2f * MathF.Sin(time * p.Freq * 2.71f + p.Phase * 17.3f);
                alpha = 1f - p.Depth * (1f - wave);
            }
            if (alpha <= 0.01f) continue;
            var c = p.Color;
            var centre = new Vector2(x, y);
            if (p.Halo > 0f)
            {
                list.Circle(centre, r * p.Halo, c.WithAlpha(c.a * alpha * 0.22f));
                drawn++;
            }
            list.Circle(centre, r, c.WithAlpha(c.a * alpha));
            drawn++;
        }
        return drawn;
    }
}
