using Bulwark.Engine.Core;
using ScottPlot;
using SkiaSharp;

namespace Bulwark.Desktop.Tools.Output;

/// <summary>A named series of points for one panel of a chart.</summary>
public sealed record Series(string Name, double[] X, double[] Y);

/// <summary>One panel: a title, axis labels, its series, and whether they are drawn as bars.</summary>
public sealed record Panel(string Title, string XLabel, string YLabel, IReadOnlyList<Series> Series, bool Bars = false);

/// <summary>
/// Writes PNG charts of the tools' results with ScottPlot, panels stacked in one picture. Text is set in the
/// game's own DejaVu font (shipped under assets/fonts), so a machine without any system font still gets labels.
/// </summary>
public static class Charts
{
    public const string FontName = "DejaVu Sans";
    public const int Width = 1400, PanelHeight = 380;

    private static bool fontsAdded;
    private static readonly object Gate = new();

    /// <summary>Draws the panels into a PNG at <paramref name="path"/> (its folder is created); false and a log line when it cannot be written.</summary>
    public static bool Write(string path, string title, IReadOnlyList<Panel> panels)
    {
        lock (Gate)
        {
            try
            {
                AddFonts();
                var mp = new Multiplot();
                var first = mp.Subplots.GetPlot(0);
                for (int i = 0; i < panels.Count; i++)
                {
                    var plot = i == 0 ? first : new Plot();
                    Fill(plot, panels[i], i == 0 ? title : null);
                    if (i > 0) mp.Subplots.Add(plot);
                }
                int height = PanelHeight * Math.Max(1, panels.Count);
                using var surface = SKSurface.Create(new SKImageInfo(Width, height));
                surface.Canvas.Clear(SKColors.White);
                mp.Render(surface.Canvas, new PixelRect(0, Width, height, 0));
                using var image = surface.Snapshot();
                using var data = image.Encode(SKEncodedImageFormat.Png, 100);
                string full = Path.GetFullPath(path);
                if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
                using (var f = File.Create(full)) data.SaveTo(f);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or TypeInitializationException)
            {
                Log.Error($"could not write the chart {path}: {ex.Message}");
                return false;
            }
        }
    }

    private static void Fill(Plot plot, Panel panel, string? title)
    {
        plot.Font.Set(FontName);
        plot.Title(title is null ? panel.Title : title + "\n" + panel.Title);
        plot.XLabel(panel.XLabel);
        plot.YLabel(panel.YLabel);
        int n = panel.Series.Count;
        for (int s = 0; s < n; s++)
        {
            var series = panel.Series[s];
            if (panel.Bars)
            {
                // Bars of the series side by side within each x.
                double width = 0.8 / n;
                var bars = series.X.Select((x, i) => new Bar { Position = x - 0.4 + width * (s + 0.5), Value = series.Y[i], Size = width }).ToList();
                var bp = plot.Add.Bars(bars);
                bp.LegendText = series.Name;
                var color = plot.Add.Palette.GetColor(s);
                foreach (var b in bp.Bars) { b.FillColor = color; b.LineWidth = 0; }
            }
            else
            {
                var sc = plot.Add.Scatter(series.X, series.Y);
                sc.LegendText = series.Name;
                sc.MarkerSize = series.X.Length > 60 ? 0 : 4;
                sc.LineWidth = 2;
            }
        }
        if (n > 1 || (n == 1 && panel.Series[0].Name.Length > 0)) plot.ShowLegend(Alignment.UpperLeft);
    }

    private static void AddFonts()
    {
        if (fontsAdded) return;
        fontsAdded = true;
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        string regular = Path.Combine(dir, "DejaVuSans.ttf"), bold = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular)) { Log.Warn($"chart font missing ({regular}); labels use whatever font the system has"); return; }
        ScottPlot.Fonts.AddFontFile(FontName, regular, bold: false, italic: false);
        if (File.Exists(bold)) ScottPlot.Fonts.AddFontFile(FontName, bold, bold: true, italic: false);
    }
}
