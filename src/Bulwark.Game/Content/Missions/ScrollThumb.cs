/*
 * Mirrors a list's scroll position without ever moving the list. Attach builds the bar and wires
 * the component, then LateUpdate reads the list's sizes and offset each frame and redraws the
 * thumb.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Content.Missions;

/// <summary>A slim thumb beside a vertical list that shows how much is below and where the view is.</summary>
public sealed class ScrollThumb : Component
{
    public ScrollRect? scroll;
    public RectTransform? track, thumb;
    public float minThumb = 40f;

    protected override void LateUpdate()
    {
        if (scroll?.content is not { } content || track is null || thumb is null) return;
        float view = scroll.rectTransform.sizeDelta.Y;
        float full = content.sizeDelta.Y;
        // The slack of 1 ignores rounding and keeps full - view above zero for the division below.
        bool needed = full > view + 1f;
        if (track.gameObject.activeSelf != needed) track.gameObject.SetActive(needed);
        if (!needed) return;
        float length = track.sizeDelta.Y;
        // With view 434, content 1000 and track 420 the thumb is about 182 long; scrolled by 283,
        // t is 0.5 and it sits about 119 down.
        float size = MathF.Max(minThumb, length * view / full);
        float t = Math.Clamp(content.anchoredPosition.Y / (full - view), 0f, 1f);
        thumb.sizeDelta = new Vector2(thumb.sizeDelta.X, size);
        thumb.anchoredPosition = new Vector2(0, -t * (length - size));
    }

    /// <summary>Adds a track and thumb at the right edge of a list's parent panel.</summary>
    public static ScrollThumb Attach(ScrollRect list, Transform panel, float height)
    {
        var track = UiFactory.Block(panel, "ScrollTrack", new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(8, height), new Color(1, 1, 1, 0.08f), 4);
        track.raycastTarget = false;
        var thumb = UiFactory.Block(track.transform, "Thumb", UiFactory.Top, Vector2.Zero, new Vector2(8, 60), new Color(1, 1, 1, 0.45f), 4);
        thumb.raycastTarget = false;
        // Lives on the panel because LateUpdate switches the track off and must keep running to
        // switch it on again.
        var s = panel.gameObject.AddComponent<ScrollThumb>();
        s.scroll = list;
        s.track = track.rectTransform;
        s.thumb = thumb.rectTransform;
        return s;
    }
}
