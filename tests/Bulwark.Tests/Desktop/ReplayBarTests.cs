/*
 * Records a short battle, wraps it in a ReplayViewer and draws the bar into a DrawList, so words
 * and clicks are checked without a window. Texts turns the drawn text commands into window
 * positions, which the click test then uses as its target. The battle leaves state in static
 * services, so the class joins the GameState collection and resets them after each test.
 */
using System.Numerics;
using Bulwark.Autoplay;
using Bulwark.Desktop.Replays;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Input;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Desktop;

/// <summary>The bar over a watched battle: its words reach the picture, and a click lands on the label it shows.</summary>
[Collection("GameState")]
public sealed class ReplayBarTests : IDisposable
{
    public void Dispose()
    {
        CoreServices.ResetForNewRun();
        Bulwark.Engine.Core.Time.timeScale = 1f;
    }

    private sealed class Measurer : ITextMeasurer
    {
        /// <summary>
        /// Widths need no font files: "4x" at size 20 is 2 * 20 * 0.55 = 22 wide. The click test
        /// uses the same measurer as the drawing, so both agree on where a label ends.
        /// </summary>
        public float Width(string text, float size, bool bold) => text.Length * size * 0.55f;
    }

    private static ReplayViewer Viewer()
    {
        // The cap of 3 seconds keeps the run short and the clock's total under ten seconds, which
        // the "0:00 / 0:0" check relies on.
        var o = new BattleRunOptions { Stage = 0, Seed = 4, MaxSeconds = 3f };
        var (engine, hook) = BattleRun.Start(o);
        BattleRun.Finish(engine, hook, o);
        return new ReplayViewer(hook.Replays!.Last!, ReplayHost.Setup(), standalone: true);
    }

    /// <summary>The texts of the list with their anchors back in window pixels (y down).</summary>
    private static List<(string Text, Vector2 At)> Texts(DrawList list, int w, int h)
    {
        // Commands are in canvas units with y up, so they are scaled first and flipped after. With
        // a scale of 1.5 and a height of 1080, y = 700 becomes 1080 - 1050 = 30.
        float s = Canvas.ScaleFactor(new Vector2(w, h));
        var found = new List<(string, Vector2)>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Text) found.Add((c.Text!, new Vector2(c.X * s, h - c.Y * s)));
        return found;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(900, 720)]
    public void The_bar_shows_its_title_clock_and_speeds_and_a_click_on_a_label_picks_it(int w, int h)
    {
        var v = Viewer();
        var fonts = new Measurer();
        var list = new DrawList();
        ReplayBar.Draw(v, default, w, h, fonts, null, list);
        var texts = Texts(list, w, h);
        foreach (var label in new[] { "1x", "2x", "4x", "II", Localization.Get(ReplayBar.CloseTerm) })
            Assert.Contains(texts, t => t.Text == label);
        Assert.Contains(texts, t => t.Text.StartsWith(Localization.Get(ReplayBar.TitleTerm), StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Text.StartsWith("0:00 / 0:0", StringComparison.Ordinal));
        Assert.All(texts, t => Assert.InRange(t.At.X, 0, w));

        // A click on the middle of the drawn "4x" picks that speed.
        var four = texts.Single(t => t.Text == "4x");
        float size = list.Commands.ToArray().First(c => c.Text == "4x").Size * Canvas.ScaleFactor(new Vector2(w, h));
        // The anchor is the left end of the text at its foot, so half the width to the right and
        // half the size up is the middle; up is minus because window y runs down.
        var click = new InputFrame { Pointer = four.At + new Vector2(fonts.Width("4x", size, true) / 2, -size / 2) };
        click.SetMouse(MouseButton.Left, true);
        // Press and release fall in one frame, so a single Draw sees the whole click.
        click.SetMouse(MouseButton.Left, false);
        list.Clear();
        ReplayBar.Draw(v, click, w, h, fonts, null, list);
        Assert.Equal(4, v.Speed);
    }

    [Fact]
    public void A_finished_replay_says_so_and_offers_to_watch_again()
    {
        // The viewer is stepped to its end first, as the bar only changes its words once Ended is
        // true.
        var v = Viewer();
        while (!v.Ended) v.Advance(0.25);
        var list = new DrawList();
        ReplayBar.Draw(v, default, 1280, 720, new Measurer(), null, list);
        var texts = Texts(list, 1280, 720).Select(t => t.Text).ToList();
        Assert.Contains(Localization.Get(ReplayBar.EndedTerm), texts);
        Assert.Contains(Localization.Get(ReplayBar.AgainTerm), texts);
    }
}
