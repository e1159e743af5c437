/*
 * Checks the reports against fixed sample rows, with no campaign played. The table tests build one
 * ReportTable, parse its CSV back and hold the result against the raw cells and, for the campaign,
 * the printed text. The chart tests write to the temporary folder and clean up after themselves:
 * one decodes the image and samples its pixels, the other makes the write fail and expects false
 * and a log line in place of an exception.
 */
using Bulwark.Autoplay.Campaign;
using Bulwark.Desktop.Tools;
using Bulwark.Desktop.Tools.Output;
using SkiaSharp;

namespace Bulwark.Tests.Campaign;

/// <summary>What the long tools write: the table, its CSV and the chart.</summary>
public sealed class ReportOutputTests
{
    /// <summary>
    /// The texts are chosen to strain the CSV: quotes, commas and a line break need quoting to come
    /// back as one cell. The power of 2000.4 has to print as 2000.
    /// </summary>
    private static readonly CampaignBattle[] Sample =
    [
        new() { Seed = 4, Number = 1, Stage = 0, Reason = BattleReason.Tutorial, Result = "victory", Stars = 3, CoinsEarned = 824, GemsEarned = 5, CoinsHeld = 22824, GemsHeld = 15, Power = 1076 },
        new() { Seed = 4, Number = 2, Stage = 1, Reason = BattleReason.Tutorial, Result = "victory", Stars = 2, CoinsEarned = 824, GemsEarned = 5, CoinsSpent = 17100, CoinsHeld = 6548, GemsHeld = 20, Power = 1745,
            Bought = ["tutorial: hero 0 to level 2 (3,700 coins)", "say \"hi\", twice"] },
        new() { Seed = 4, Number = 3, Stage = 76, Reason = BattleReason.Special, Result = "defeat", CoinsCollected = 2000, GemsCollected = 50, CoinsHeld = 8548, GemsHeld = 70, Power = 2000.4,
            Collected = ["daily box 2,000 coins", "line\nbreak"] },
    ];

    [Fact]
    public void The_csv_holds_exactly_the_cells_of_the_printed_table_in_the_same_order()
    {
        var table = CampaignReport.Table(Sample, seeds: true);
        var plain = table.Plain().Split('\n');
        var csv = ReportTable<CampaignBattle>.ParseCsv(table.Csv());
        Assert.Equal(Sample.Length + 1, csv.Count);
        Assert.Equal(table.Columns.Select(c => c.Header), csv[0]);
        var cells = table.Cells();
        for (int r = 0; r < Sample.Length; r++)
        {
            Assert.Equal(cells[r], csv[r + 1]);
            // Each cell stands in the printed row, left to right (a cell with a line break ends the printed line).
            int at = 0;
            // The row is searched together with everything printed after it, so the rest of a cell
            // that holds a line break is still found.
            string line = string.Join("\n", plain.Skip(r + 1));
            foreach (var cell in csv[r + 1].Where(c => c.Length > 0))
            {
                // Starting at the end of the previous cell enforces the order and keeps equal
                // neighbours, such as two zeros, from matching the same character.
                int i = line.IndexOf(cell, at, StringComparison.Ordinal);
                Assert.True(i >= at, $"row {r + 1}: '{cell}' not where the CSV puts it in: {line}");
                at = i + cell.Length;
            }
        }
        // Stage 76 is shown as S2, coins and gems share a cell as 2000/50, and several collected
        // items are joined with a semicolon.
        Assert.Equal(["4", "3", "S2", "special", "defeat", "0", "0", "0", "2000/50", "0/0", "8548", "70", "2000", "", "daily box 2,000 coins; line\nbreak"], csv[3]);
    }

    [Fact]
    public void A_balance_table_and_its_csv_agree_and_a_fault_reads_as_one()
    {
        var rows = new[]
        {
            new BalanceReport.Row(4, 11, new Bulwark.Autoplay.BattleSummary { Stage = 4, Result = "victory", Stars = 3, GameSeconds = 61.45, Kills = 20, Spawned = 21 }, "fresh"),
            new BalanceReport.Row(5, 12, null, "mid"),
        };
        var table = BalanceReport.Table(rows);
        var csv = ReportTable<BalanceReport.Row>.ParseCsv(table.Csv());
        Assert.Equal(table.Cells(), csv.Skip(1));
        // A row without a summary reads as a fault with a dash for each figure, but keeps its
        // profile, stage and seed so that the battle can be run again.
        Assert.Equal(["mid", "5", "kill", "fault", "-", "-", "-", "-", "-", "-", "-", "12"], csv[2]);
        Assert.Equal("61.5", csv[1][Array.IndexOf(csv[0], "seconds")]);
    }

    [Fact]
    public void The_chart_is_a_png_with_its_panels_drawn()
    {
        string path = Path.Combine(Path.GetTempPath(), $"bulwark-chart-{Environment.ProcessId}-{Guid.NewGuid():N}", "c.png");
        try
        {
            var outcome = new CampaignOutcome { Seed = 4, Battles = Sample };
            Assert.True(Charts.Write(path, "campaign", CampaignReport.ChartPanels([outcome])));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            using var bmp = SKBitmap.Decode(bytes);
            Assert.NotNull(bmp);
            // The height is one PanelHeight for each panel, and the campaign chart has three.
            Assert.Equal((Charts.Width, 3 * Charts.PanelHeight), (bmp.Width, bmp.Height));
            // Drawn content: plenty of non-white pixels (axes, labels, lines) and some colour (the series).
            int ink = 0, coloured = 0;
            // Steps of two in both directions look at a quarter of the pixels, and samples below
            // counts the same grid.
            for (int y = 0; y < bmp.Height; y += 2)
                for (int x = 0; x < bmp.Width; x += 2)
                {
                    var c = bmp.GetPixel(x, y);
                    if (c.Red < 200 || c.Green < 200 || c.Blue < 200) ink++;
                    // Black, grey and white have nearly equal red and blue, so axes and labels do
                    // not count as colour.
                    if (Math.Abs(c.Red - c.Blue) > 60) coloured++;
                }
            int samples = (bmp.Width / 2) * (bmp.Height / 2);
            // Between 1% and 50% of the samples: a blank image falls below the range and a filled
            // one above it.
            Assert.InRange(ink, samples / 100, samples / 2);
            Assert.True(coloured > 50, $"{coloured} coloured pixels");
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(path)!, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_chart_that_cannot_be_written_is_reported_not_thrown()
    {
        // GetTempFileName creates the file, so no folder of that name can be made.
        string file = Path.GetTempFileName();
        try
        {
            using var log = Bulwark.Engine.Core.Log.Capture();
            // A file where the folder should be.
            Assert.False(Charts.Write(Path.Combine(file, "c.png"), "x", CampaignReport.ChartPanels([new CampaignOutcome { Battles = Sample }])));
            Assert.True(log.Contains("could not write the chart"));
        }
        finally { File.Delete(file); }
    }
}
