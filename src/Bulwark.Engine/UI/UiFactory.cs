using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Engine.UI;

/// <summary>The interface's shared look.</summary>
public static class UiStyle
{
    public static Color Accent = Color.Hex("#F29A2E");
    public static Color Secondary = Color.Hex("#3C8DDE");
    public static Color Disabled = Color.Hex("#8A8F99");
    public static Color PanelColor = Color.Hex("#2D3B57");
    public static Color PanelLight = Color.Hex("#EFE6D2");
    public static Color TextColor = Color.White;
    public static Color TextDark = Color.Hex("#2A2F3A");
    public static Color NumberOutline = new(0.05f, 0.06f, 0.1f, 0.85f);
    public static Color BarBack = Color.Hex("#1C2230");
    public static Color BarFill = Color.Hex("#4CD964");

    public const int MinFontSize = 16;
    public const int BodySize = 22;
    public const int ButtonSize = 26;
    public const int TitleSize = 40;
}

public enum ButtonStyle { Primary, Secondary, Plain }

/// <summary>
/// Quick construction of interface pieces in code with one look: sliced rounded panels with a rim and shadow,
/// accent primary buttons, bold titles, outlined numbers, nothing under 16 px. Positions are canvas pixels
/// relative to the anchor (which is also the pivot unless given).
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>A screen canvas object at the root of the scene.</summary>
    public static Canvas CreateCanvas(Engine engine, string name, int sortingOrder = 0)
    {
        var go = new GameObject(engine, name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A world-space canvas (health bars): size in interface pixels, 0.01 world units per pixel.</summary>
    public static WorldCanvas CreateWorldCanvas(Engine engine, string name, Vector2 size, Transform? parent = null, float unitsPerPixel = 0.01f)
    {
        var go = new GameObject(engine, name, ui: true);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.rectTransform!.sizeDelta = size;
        go.transform.localScale = new Vector3(unitsPerPixel, unitsPerPixel, 1);
        return go.AddComponent<WorldCanvas>();
    }

    /// <summary>An empty interface object placed under a parent.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(parent.gameObject.Engine, name, ui: true);
        go.transform.SetParent(parent, false);
        return go.rectTransform!.Place(anchor, position, size, pivot);
    }

    /// <summary>An interface object filling its parent (inset by a margin).</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(parent.gameObject.Engine, name, ui: true);
        go.transform.SetParent(parent, false);
        return go.rectTransform!.Stretch(inset);
    }

    /// <summary>A rounded panel with a darker rim and a soft drop shadow.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rt = Node(parent, name, anchor, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = BuiltinSprites.Panel;
        img.type = ImageType.Sliced;
        img.color = color ?? UiStyle.PanelColor;
        return img;
    }

    /// <summary>A plain colour rectangle (dimmers, bar backs), rounded when a radius is given.</summary>
    public static Image Block(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var rt = Node(parent, name, anchor, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A full-screen translucent dimmer that also swallows presses behind a dialog.</summary>
    public static Image Dimmer(Transform parent, string name = "Dimmer", float alpha = 0.6f)
    {
        var rt = Fill(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0, 0, 0, alpha);
        return img;
    }

    public static Image Icon(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Node(parent, name, anchor, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        if (sprite is null) img.color = Color.Clear;
        return img;
    }

    public static Text Label(Transform parent, string name, UiText text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = UiStyle.BodySize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Node(parent, name, anchor, position, size);
        var t = rt.gameObject.AddComponent<Text>();
        text.ApplyTo(t);
        t.fontSize = Math.Max(UiStyle.MinFontSize, fontSize);
        t.color = color ?? UiStyle.TextColor;
        t.alignment = alignment;
        t.bold = bold;
        t.bestFit = true;
        t.minSize = UiStyle.MinFontSize;
        return t;
    }

    /// <summary>A bold, large title with a soft outline.</summary>
    public static Text Title(Transform parent, string name, UiText text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = UiStyle.TitleSize)
    {
        var t = Label(parent, name, text, anchor, position, size, fontSize, UiStyle.TextColor, TextAnchor.MiddleCenter, true);
        t.outlineColor = UiStyle.NumberOutline;
        t.outlineWidth = 2f;
        return t;
    }

    /// <summary>A number (coins, levels, damage) with a subtle outline so it reads over anything.</summary>
    public static Text Number(Transform parent, string name, UiText text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = UiStyle.BodySize, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = Label(parent, name, text, anchor, position, size, fontSize, color ?? UiStyle.TextColor, alignment, true);
        t.outlineColor = UiStyle.NumberOutline;
        t.outlineWidth = 1.5f;
        return t;
    }

    /// <summary>A button: a tinted panel with an optional icon on the left and a label. The label is child "Text", the icon "Icon".</summary>
    public static Button Button(Transform parent, string name, UiText label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, ButtonStyle style = ButtonStyle.Primary, Sprite? icon = null, int fontSize = UiStyle.ButtonSize)
    {
        var bg = Panel(parent, name, anchor, position, size, style switch
        {
            ButtonStyle.Primary => UiStyle.Accent,
            ButtonStyle.Secondary => UiStyle.Secondary,
            _ => UiStyle.PanelLight,
        });
        var go = bg.gameObject;
        var b = go.AddComponent<Button>();
        b.targetGraphic = bg;
        float left = 10f;
        if (icon is not null)
        {
            float s = MathF.Min(size.Y - 16f, 56f);
            Icon(go.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(s, s));
            left = 12 + s + 4;
        }
        if (!label.IsEmpty)
        {
            var t = Label(go.transform, "Text", label, new Vector2(0, 0.5f), Vector2.Zero, size, fontSize,
                style == ButtonStyle.Plain ? UiStyle.TextDark : UiStyle.TextColor, TextAnchor.MiddleCenter, true);
            var rt = t.rectTransform;
            rt.Stretch();
            rt.offsetMin = new Vector2(left, 6); rt.offsetMax = new Vector2(-10, -6);
            if (style != ButtonStyle.Plain) { t.outlineColor = UiStyle.NumberOutline; t.outlineWidth = 1.5f; }
        }
        if (onClick is not null) b.onClick.AddPersistentListener(onClick);
        return b;
    }

    /// <summary>A round icon-only button (pause, close).</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, Action? onClick = null, Color? color = null)
    {
        var rt = Node(parent, name, anchor, position, new Vector2(size, size));
        var disc = rt.gameObject.AddComponent<Image>();
        disc.sprite = BuiltinSprites.Circle;
        disc.color = color ?? UiStyle.Secondary;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = disc;
        Icon(rt, "Icon", icon, Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f));
        if (onClick is not null) b.onClick.AddPersistentListener(onClick);
        return b;
    }

    /// <summary>A horizontal bar: a dark rounded back and a fill image (returned) whose fillAmount shows the value.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? fill = null, float value = 1f)
    {
        var back = Block(parent, name, anchor, position, size, UiStyle.BarBack, size.Y * 0.5f);
        back.outlineColor = new Color(0, 0, 0, 0.8f);
        back.outlineWidth = 2f;
        back.raycastTarget = false;
        var rt = Fill(back.transform, "Fill", 2f);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = fill ?? UiStyle.BarFill;
        img.cornerRadius = MathF.Max(0, size.Y * 0.5f - 2f);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = value;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A radial cool-down overlay over a button: dark, filled from the top clockwise, not blocking presses.</summary>
    public static Image CooldownOverlay(Transform button, string name = "Cooldown")
    {
        var rt = Fill(button, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0, 0, 0, 0.55f);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0f;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A masked scroll list; returns the scroll rect (its content is a top-anchored child to fill).</summary>
    public static ScrollRect ScrollList(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool vertical = true)
    {
        var rt = Node(parent, name, anchor, position, size);
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.Clear; // catches drags between items
        rt.gameObject.AddComponent<RectMask>();
        var content = Node(rt, "Content", vertical ? Top : new Vector2(0, 0.5f), Vector2.Zero, size);
        if (vertical) { content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.sizeDelta = new Vector2(0, size.Y); }
        else { content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1); content.sizeDelta = new Vector2(size.X, 0); }
        var sr = rt.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.vertical = vertical;
        sr.horizontal = !vertical;
        return sr;
    }

    /// <summary>Stacks the children of a content object from the top (or left) and sizes the content to them.</summary>
    public static void Stack(RectTransform content, float spacing, float padding = 0f, bool vertical = true)
    {
        float at = padding;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
            var size = c.sizeDelta;
            if (vertical)
            {
                c.anchorMin = c.anchorMax = new Vector2(0.5f, 1); c.pivot = new Vector2(0.5f, 1);
                c.anchoredPosition = new Vector2(0, -at);
                at += size.Y + spacing;
            }
            else
            {
                c.anchorMin = c.anchorMax = new Vector2(0, 0.5f); c.pivot = new Vector2(0, 0.5f);
                c.anchoredPosition = new Vector2(at, 0);
                at += size.X + spacing;
            }
        }
        at += padding - (at > padding ? spacing : 0);
        var sd = content.sizeDelta;
        content.sizeDelta = vertical ? new Vector2(sd.X, at) : new Vector2(at, sd.Y);
    }

    /// <summary>The on-screen stick: a touch area holding a ring and a knob.</summary>
    public static Joystick Joystick(Transform parent, string name, Vector2 anchor, Vector2 position, float ringSize = 200f, float areaSize = 320f, bool dynamic = false)
    {
        var area = Node(parent, name, anchor, position, new Vector2(areaSize, areaSize));
        var hit = area.gameObject.AddComponent<Image>();
        hit.color = Color.Clear;
        var ring = Node(area, "Base", Center, Vector2.Zero, new Vector2(ringSize, ringSize));
        var ringImg = ring.gameObject.AddComponent<Image>();
        ringImg.sprite = BuiltinSprites.Circle;
        ringImg.color = new Color(1, 1, 1, 0.22f);
        ringImg.raycastTarget = false;
        var knob = Node(ring, "Knob", Center, Vector2.Zero, new Vector2(ringSize * 0.45f, ringSize * 0.45f));
        var knobImg = knob.gameObject.AddComponent<Image>();
        knobImg.sprite = BuiltinSprites.Circle;
        knobImg.color = new Color(1, 1, 1, 0.7f);
        knobImg.raycastTarget = false;
        var j = area.gameObject.AddComponent<Joystick>();
        j.background = ring;
        j.handle = knob;
        j.radius = ringSize * 0.5f;
        j.dynamic = dynamic;
        return j;
    }
}
