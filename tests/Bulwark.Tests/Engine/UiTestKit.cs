/*
 * Gives the interface tests an engine with one canvas, helpers to place boxes on it, and pointer
 * actions that each set the input and run a 0.02 second frame. Callers work in canvas points,
 * which ToWindow turns into window pixels before they reach Input. DrawScreen renders the current
 * state without stepping, so a test that changes the scene decides itself whether a frame should
 * run first.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Tests.Engine;

/// <summary>Builds small interface scenes and drives the pointer the way the host does.</summary>
internal sealed class UiTestKit
{
    public readonly Bulwark.Engine.Engine Engine;
    public readonly Canvas Canvas;

    /// <summary>
    /// Without a screen size the engine keeps its own. A given size is applied before the canvas is
    /// made.
    /// </summary>
    public UiTestKit(Vector2? screen = null, int seed = 1)
    {
        Engine = new Bulwark.Engine.Engine(seed);
        if (screen is { } s) Engine.ScreenSize = s;
        Canvas = UiFactory.CreateCanvas(Engine, "Canvas");
    }

    public Transform Root => Canvas.transform;

    /// <summary>
    /// The pivot is moved to the middle so that centre really is the box's midpoint. Under a parent
    /// other than the root, centre counts from that parent's lower left corner.
    /// </summary>
    public Image Box(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var img = UiFactory.Block(parent ?? Root, name, Vector2.Zero, centre, size, Color.White);
        img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return img;
    }

    /// <summary>Window pixel (y down) for a canvas point at the current window size.</summary>
    public Vector2 ToWindow(Vector2 canvas) => Canvas.CanvasToScreen(canvas, Engine.ScreenSize);

    public void Hover(Vector2 canvas) { Engine.Input.SetPointer(ToWindow(canvas), false); Engine.Step(0.02f); }
    public void Down(Vector2 canvas) { Engine.Input.SetPointer(ToWindow(canvas), true); Engine.Step(0.02f); }
    /// <summary>
    /// Sends the same input as Hover. It acts as a release only when the frame before had the
    /// pointer down.
    /// </summary>
    public void Up(Vector2 canvas) { Engine.Input.SetPointer(ToWindow(canvas), false); Engine.Step(0.02f); }
    /// <summary>
    /// Takes two frames, one with the pointer down and one with it up at the same place.
    /// </summary>
    public void Tap(Vector2 canvas) { Down(canvas); Up(canvas); }

    public DrawList DrawScreen()
    {
        var world = new DrawList();
        var screen = new DrawList();
        // Render fills both lists, and only the interface one is handed back.
        Engine.Render(world, screen);
        return screen;
    }

    public static DrawCommand[] Of(DrawList list, DrawKind kind) => list.Commands.ToArray().Where(c => c.Kind == kind).ToArray();
}
