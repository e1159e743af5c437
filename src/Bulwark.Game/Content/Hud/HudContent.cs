using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;

namespace Bulwark.Game.Content.Hud;

/// <summary>
/// Templates of the battle display: the three floating damage numbers ("UIGamePlay/TextBloodEnemies",
/// "UIGamePlay/TextBloodEnemiesCrit", "UIGamePlay/TextBlood"). Each is an interface object meant for the
/// world-space text canvas, 0.01 world units to a pixel.
/// </summary>
public static class HudContent
{
    public const string EnemyNumber = "UIGamePlay/TextBloodEnemies";
    public const string EnemyCritNumber = "UIGamePlay/TextBloodEnemiesCrit";
    public const string AllyNumber = "UIGamePlay/TextBlood";

    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            Assets.RegisterPrefab(EnemyNumber, e => Number(e, "TextBloodEnemies", 38, Color.Hex("#FFF1C2"), 1f));
            Assets.RegisterPrefab(EnemyCritNumber, e => Number(e, "TextBloodEnemiesCrit", 50, Color.Hex("#FF7A2E"), 1.15f));
            Assets.RegisterPrefab(AllyNumber, e => Number(e, "TextBlood", 34, Color.Hex("#FF4D5E"), 0.9f));
        }
    }

    /// <summary>One floating number: a text with a thick dark outline, its starting scale and colour set by style.</summary>
    public static GameObject Number(Bulwark.Engine.Engine engine, string name, int size, Color color, float scale)
    {
        var go = new GameObject(engine, name, ui: true);
        var rt = go.rectTransform!;
        rt.sizeDelta = new Vector2(260, size + 16);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var text = go.AddComponent<Text>();
        text.fontSize = size;
        text.bold = true;
        text.color = color;
        text.outlineColor = new Color(0.08f, 0.03f, 0.05f, 0.95f);
        text.outlineWidth = 3f;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;
        text.raycastTarget = false;
        var tb = go.AddComponent<TextBlood>();
        tb.textMeshBlood = text;
        return go;
    }
}
