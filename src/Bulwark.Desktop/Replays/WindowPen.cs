using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Desktop.Replays;

/// <summary>
/// Window pixels (y down, top-left origin) written into a screen draw list (canvas pixels, y up), so that what is
/// drawn over the game goes through the same renderer and fonts as the game's own interface.
/// </summary>
public readonly struct WindowPen(DrawList list, int height, float canvasScale)
{
    public static WindowPen For(DrawList list, int w, int h) => new(list, h, Canvas.ScaleFactor(new Vector2(w, h)));

    public DrawList List => list;

    private float X(float x) => x / canvasScale;
    private float Y(float y) => (height - y) / canvasScale;

    public void Rect(float x, float top, float w, float h, Color fill) => list.Rect(X(x), Y(top + h), w / canvasScale, h / canvasScale, fill);

    public void RoundedRect(float x, float top, float w, float h, float radius, Color fill) =>
        list.RoundedRect(X(x), Y(top + h), w / canvasScale, h / canvasScale, radius / canvasScale, fill);

    public void Circle(Vector2 centre, float radius, Color fill) => list.Circle(new Vector2(X(centre.X), Y(centre.Y)), radius / canvasScale, fill);

    public void Ring(Vector2 centre, float inner, float outer, Color fill) =>
        list.Ring(new Vector2(X(centre.X), Y(centre.Y)), inner / canvasScale, outer / canvasScale, fill);

    /// <summary>Text whose line box starts at <paramref name="top"/>, <paramref name="size"/> pixels high.</summary>
    public void Text(string text, float x, float top, float size, Color color, bool bold = false) =>
        list.Text(text, X(x), Y(top + size), size / canvasScale, color, TextAlign.Left, bold);
}
