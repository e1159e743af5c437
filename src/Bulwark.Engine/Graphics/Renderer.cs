using Bulwark.Engine.Core;

namespace Bulwark.Engine.Graphics;

/// <summary>
/// Something drawn in the world. Drawn far to near: larger z first, smaller z (nearer) later;
/// equal z keeps sorting order then creation order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Draws before others at the same depth when smaller.</summary>
    public int sortingOrder { get; set; }

    public virtual float Depth => transform.position.Z;

    public abstract void Draw(DrawList list);
}

/// <summary>Something drawn over the world in canvas pixels: interface canvases.</summary>
public interface IScreenLayer
{
    int SortingOrder { get; }
    bool Visible { get; }
    void DrawScreen(DrawList list);
}

/// <summary>Learns, for measuring, which drawer (a renderer or a screen layer) added commands [first, end) of a list.</summary>
public interface IDrawTrace
{
    void Drew(object drawer, DrawList list, int first, int end);
}

/// <summary>Measures text for layout. The host gives the engine its font's metrics; headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    float Width(string text, float size, bool bold);
}

public static class TextMetrics
{
    private sealed class EstimateMeasurer : ITextMeasurer
    {
        public float Width(string text, float size, bool bold) => text.Length * size * (bold ? 0.6f : 0.55f);
    }

    /// <summary>A width from the letter count alone, for runs without a font.</summary>
    public static readonly ITextMeasurer Estimate = new EstimateMeasurer();
}
