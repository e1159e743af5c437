using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    private readonly List<Renderer> renderScratch = new();
    private readonly List<IScreenLayer> layerScratch = new();
    private static readonly Comparison<Renderer> DepthOrder = static (a, b) =>
    {
        int c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };
    private static readonly Comparison<IScreenLayer> LayerOrder = static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    /// <summary>Told which renderer or screen layer added which commands (measuring tools; null in play).</summary>
    public IDrawTrace? DrawTrace { get; set; }

    /// <summary>Fills the world list (far to near) and the screen list (canvases in order).</summary>
    public void Render(DrawList world, DrawList screen)
    {
        world.Clear();
        screen.Clear();
        renderScratch.Clear();
        layerScratch.Clear();
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        renderScratch.Sort(DepthOrder);
        var trace = DrawTrace;
        foreach (var r in renderScratch)
        {
            int first = world.Count;
            r.Draw(world);
            trace?.Drew(r, world, first, world.Count);
        }
        // Stable: equal sorting orders keep hierarchy order.
        StableSort(layerScratch);
        foreach (var l in layerScratch)
        {
            int first = screen.Count;
            l.DrawScreen(screen);
            trace?.Drew(l, screen, first, screen.Count);
        }
    }

    private void Collect(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroying) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroying) continue;
            if (c is Renderer r) renderScratch.Add(r);
            if (c is IScreenLayer l && l.Visible) { layerScratch.Add(l); }
        }
        // Screen layers draw their own subtree; world renderers may live anywhere below.
        var kids = go.transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].gameObject);
    }

    private static void StableSort(List<IScreenLayer> list)
    {
        // Insertion sort: few canvases, keeps equal keys in place, no allocation.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && LayerOrder(list[j], x) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }
}
