using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Backgrounds;

namespace Bulwark.Tests.Desktop;

public class DrawCensusTests
{
    [Theory]
    [InlineData(10, 10, 50, 10, 10, 50, 800)]      // inside: the whole triangle
    [InlineData(-40, 0, 40, 0, -40, 40, 400)]       // of an 80 x 40 right triangle only the 40 x 20 tip is right of x = 0
    [InlineData(-90, -90, -10, -90, -10, -10, 0)]   // wholly outside
    [InlineData(-100, -100, 500, -100, -100, 500, 10000)] // covers the whole 100 x 100 window
    public void A_triangle_counts_only_the_window_pixels_it_covers(float ax, float ay, float bx, float by, float cx, float cy, double area)
    {
        Assert.Equal(area, DrawCensus.CoveredArea(new(ax, ay), new(bx, by), new(cx, cy), 100, 100), 3);
    }

    /// <summary>A battle background under a camera and a canvas with a bar in the middle, at 1280 x 720.</summary>
    private static (Bulwark.Engine.Engine engine, Camera cam, Canvas canvas) Scene()
    {
        BackgroundContent.Register();
        var engine = new Bulwark.Engine.Engine(7);
        var cam = new GameObject(engine, "Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0.5f, -10f);
        Component.Instantiate(Assets.Load<Prefab>(BackgroundContent.PathPrefix + "bgStone"));
        var canvas = UiFactory.CreateCanvas(engine, "CanvasTest");
        UiFactory.Block(canvas.transform, "Bar", UiFactory.Center, Vector2.Zero, new Vector2(200, 50), Color.White);
        engine.ScreenSize = new Vector2(1280, 720);
        return (engine, cam, canvas);
    }

    /// <summary>Frames drawn as the window draws them, counted by a census; before runs ahead of each frame.</summary>
    private static (DrawCensus census, DrawListPlayer player) Counted(Bulwark.Engine.Engine engine, Camera cam, int frames, Action<int>? before = null)
    {
        var census = new DrawCensus();
        var player = new DrawListPlayer(new EstimatedGlyphs()) { Smooth = true, Observer = census };
        engine.DrawTrace = census;
        var world = new DrawList();
        var screen = new DrawList();
        for (int frame = 0; frame < frames; frame++)
        {
            before?.Invoke(frame);
            engine.Render(world, screen);
            census.BeginFrame(1280, 720);
            player.DrawWorld(world, cam, 1280, 720);
            player.DrawScreen(screen, 1280, 720);
            player.Submit();
            census.EndFrame();
        }
        return (census, player);
    }

    [Fact]
    public void Every_triangle_of_a_frame_lands_in_the_category_of_what_drew_it()
    {
        var (engine, cam, canvas) = Scene();
        UiFactory.Label(canvas.transform, "Label", "Stage 41", UiFactory.Top, new Vector2(0, -40), new Vector2(300, 60));
        engine.Step(1f / 60f);

        var (census, player) = Counted(engine, cam, frames: 2);

        Assert.Equal(player.LastTriangles, census.PerFrame.triangles);
        Assert.Equal(0, census.Of("other").triangles);
        // The sky is behind everything and fills the window; the ground is the lower part of it.
        Assert.InRange(census.Of("background: sky").pixels, 0.95 * 1280 * 720, 1.2 * 1280 * 720);
        Assert.InRange(census.Of("ground").pixels, 0.2 * 1280 * 720, 0.7 * 1280 * 720);
        // 200 x 50 canvas pixels at a scale of one, with its soft edge.
        Assert.InRange(census.Of("interface: CanvasTest/Bar").pixels, 200 * 50, 204 * 54);
        Assert.True(census.Of("text: interface").triangles >= 2 * "Stage41".Length);
        Assert.Contains("| ground |", census.Report());
    }

    [Fact]
    public void A_frame_that_repeats_the_last_one_is_told_apart_from_one_the_camera_moved()
    {
        var (engine, cam, _) = Scene();

        var (census, _) = Counted(engine, cam, frames: 3, before: frame =>
        {
            // The last frame looks further along the battlefield.
            if (frame == 2) cam.transform.position = new Vector3(3f, 0.5f, -10f);
            engine.Step(1f / 60f);
        });

        // The ground is fixed to the world: the same once, moved on screen the second time.
        Assert.Equal((0.5, 0.5), census.Repeats("ground"));
        // The interface bar does not care where the camera is.
        Assert.Equal((1.0, 1.0), census.Repeats("interface: CanvasTest/Bar"));
    }
}
