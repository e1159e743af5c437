using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text in its rectangle. Any Unicode text (the host's font draws it); wraps at word boundaries within
/// the rectangle's width when `wrap` is on; bestFit shrinks it (not below minSize) until it fits.
/// Layout is cached and only redone when the text, size or width changes.
/// </summary>
public class Text : Graphic
{
    private string value = "";
    private readonly List<string> lines = new();
    private string? laidText;
    private float laidSize = -1, laidWidth = -1;
    private bool laidBold, laidWrap;
    private float usedSize;

    public Text() { raycastTarget = false; }

    public string text { get => value; set => this.value = value ?? ""; }
    public int fontSize { get; set; } = 24;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.7f);
    /// <summary>0 for none; numbers get about 2.</summary>
    public float outlineWidth { get; set; }
    public bool wrap { get; set; } = true;
    public float lineSpacing { get; set; } = 1.15f;
    public bool bestFit { get; set; }
    public int minSize { get; set; } = 16;

    /// <summary>Lines after the last layout (for tests and layout code).</summary>
    public IReadOnlyList<string> Lines => lines;
    public float LaidOutSize => usedSize;

    /// <summary>Width of the widest line at the current size, in interface pixels.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in value.Split('\n')) w = MathF.Max(w, Engine.Services.Text.Width(line, fontSize, bold));
            return w;
        }
    }

    /// <summary>Lays the text out for a rectangle of the given size in interface pixels.</summary>
    public void Layout(float width, float height)
    {
        if (laidText == value && laidSize == fontSize && laidWidth == width && laidBold == bold && laidWrap == wrap) return;
        laidText = value; laidSize = fontSize; laidWidth = width; laidBold = bold; laidWrap = wrap;
        float size = fontSize;
        Wrap(size, width);
        if (bestFit)
        {
            while (size > minSize && (TooWide(size, width) || lines.Count * size * lineSpacing > height))
            {
                size = MathF.Max(minSize, size - 1);
                Wrap(size, width);
            }
        }
        usedSize = size;
    }

    private bool TooWide(float size, float width)
    {
        foreach (var l in lines) if (Engine.Services.Text.Width(l, size, bold) > width + 0.5f) return true;
        return false;
    }

    private void Wrap(float size, float width)
    {
        lines.Clear();
        var m = Engine.Services.Text;
        foreach (var para in value.Split('\n'))
        {
            if (!wrap || width <= 0 || m.Width(para, size, bold) <= width) { lines.Add(para); continue; }
            var words = para.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                var trial = current.Length == 0 ? word : current + " " + word;
                if (m.Width(trial, size, bold) <= width) { current = trial; continue; }
                if (current.Length > 0) lines.Add(current);
                current = word;
                // A single word wider than the box breaks between letters.
                while (current.Length > 1 && m.Width(current, size, bold) > width)
                {
                    int cut = current.Length - 1;
                    while (cut > 1 && m.Width(current[..cut], size, bold) > width) cut--;
                    lines.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            lines.Add(current);
        }
    }

    protected internal override void DrawUi(UiDrawContext ctx, Rect rect, in UiPaint paint)
    {
        if (value.Length == 0) return;
        var c = FinalColor(color, in paint);
        if (c.a <= 0f) return;
        float k = paint.PixelScale > 0 ? paint.PixelScale : 1f;
        Layout(rect.width / k, rect.height / k);
        float size = usedSize * k;
        float lh = size * lineSpacing;
        float total = lines.Count * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => rect.yMax, 1 => rect.center.Y + total / 2, _ => rect.yMin + total };
        var align = col switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right };
        float x = col switch { 0 => rect.xMin, 1 => rect.center.X, _ => rect.xMax };
        var oc = outlineWidth > 0 ? paint.Apply(outlineColor) : default;
        float ow = outlineWidth * k;
        for (int i = 0; i < lines.Count; i++)
        {
            float y = top - (i + 1) * lh + (lh - size) * 0.5f;
            ctx.List.Text(lines[i], x, y, size, c, align, bold, oc, ow);
        }
    }
}
