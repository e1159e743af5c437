using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Forces.Support;

/// <summary>
/// The special-strike panel: while shown, a swipe across the screen drops a bomb every 0.1 s of swiping
/// (time carries over between swipes). The bombs are for show; the battle controller deals the strike.
/// </summary>
public sealed class Special : Component
{
    public const float BombInterval = 0.1f;
    /// <summary>Bombs sit in front of every fighter.</summary>
    public const float BombDepth = -5f;

    // ---- scene settings ----
    public Prefab? Bullet;
    public Text? textCount;

    public int count;
    public float currentTime;

    private Swipe? listening;

    protected override void OnEnable()
    {
        count = 0;
        SetText();
        Subscribe();
    }

    protected override void OnDisable() => UnsubscribeEvent();
    protected override void OnDestroy() => UnsubscribeEvent();

    private void Subscribe()
    {
        if (listening is not null) return;
        listening = Engine.Swipe;
        listening.SwipeStart += On_SwipeStart;
        listening.SwipeMove += On_Swipe;
        listening.SwipeEnd += On_SwipeEnd;
    }

    public void UnsubscribeEvent()
    {
        if (listening is null) return;
        listening.SwipeStart -= On_SwipeStart;
        listening.SwipeMove -= On_Swipe;
        listening.SwipeEnd -= On_SwipeEnd;
        listening = null;
    }

    public void SetText()
    {
        if (textCount is not null) textCount.text = count.ToString();
    }

    public void On_SwipeStart(Vector3 worldPoint) { }

    public void On_Swipe(Vector3 worldPoint)
    {
        currentTime += Time.deltaTime;
        // Frame times do not sum exactly: five 0.02 s frames make 0.1 s.
        if (currentTime + 1e-4f < BombInterval) return;
        count++;
        if (Bullet is not null) Instantiate(Bullet, new Vector3(worldPoint.X, worldPoint.Y, BombDepth));
        currentTime = 0f;
        SetText();
    }

    public void On_SwipeEnd(Vector3 worldPoint) { }

    /// <summary>
    /// Builds the panel under an interface parent, hidden: a hint and the bomb count. Nothing in it takes
    /// the pointer, so presses reach the world as swipes.
    /// </summary>
    public static Special Create(Transform parent, Prefab? bomb = null)
    {
        var rt = UiFactory.Fill(parent, "Special");
        var go = rt.gameObject;
        var banner = UiFactory.Block(rt, "Banner", UiFactory.Top, new Vector2(0f, -70f), new Vector2(520f, 96f), new Color(0.08f, 0.1f, 0.18f, 0.72f), 18f);
        banner.raycastTarget = false;
        banner.outlineColor = Color.Hex("#F2B630");
        banner.outlineWidth = 3f;
        var hint = UiFactory.Title(banner.transform, "Hint", UiText.Of("UIText/GamePlay_Special_Swipe"), UiFactory.Top, new Vector2(0f, -26f), new Vector2(500f, 40f), 30);
        hint.raycastTarget = false;
        UiFactory.Icon(banner.transform, "Bomb", BombIcon.Value, UiFactory.Bottom, new Vector2(-30f, 24f), new Vector2(36f, 36f));
        var count = UiFactory.Number(banner.transform, "Count", "0", UiFactory.Bottom, new Vector2(30f, 24f), new Vector2(80f, 36f), 30, TextAnchor.MiddleLeft);
        var special = go.AddComponent<Special>();
        special.textCount = count;
        special.Bullet = bomb ?? Assets.Load<Prefab>(Content.Pickups.PickupContent.BombPath);
        go.SetActive(false);
        return special;
    }

    private static readonly Lazy<Sprite> BombIcon = new(() => new SpriteBuilder("special-bomb", 64, 64)
        .Circle(30, 28, 22).Fill("#2A2F3A").Shade().Outline()
        .Rect(26, 48, 10, 8).Fill("#8A8F99").Outline()
        .Line(32, 56, 42, 62, 3).Fill("#F29A2E")
        .Circle(44, 62, 4).Fill("#FFE07A").NoOutline()
        .Build());
}
