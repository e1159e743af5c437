using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle;

/// <summary>
/// Once per player: when the first flyer comes into view, a banner says that only the gun reaches flyers (the
/// sword passes under them). Shown after the start banner has gone, for a few seconds; remembered in the save.
/// </summary>
public sealed class FlyerHint : Component
{
    public const string SeenKey = "hint_flyers";
    public const string Term = "UIText/GamePlay_Hint_Flyers";
    public const float ShowSeconds = 6f;

    /// <summary>The banner (hidden until shown) and its text.</summary>
    public GameObject? banner;
    public Text? text;
    /// <summary>The start banner: the hint waits until it has gone.</summary>
    public GameObject? waitFor;

    private float shownFor = -1f;

    public bool Showing => banner is not null && banner.activeSelf;

    /// <summary>Whether the player has had the hint, as this engine's store remembers.</summary>
    public bool Seen => Engine.Services.Store.GetInt(SeenKey, 0) != 0;

    protected override void Start()
    {
        if (Seen) enabled = false;
    }

    protected override void LateUpdate()
    {
        if (shownFor >= 0f)
        {
            shownFor += Engine.Clock.deltaTime;
            if (shownFor < ShowSeconds) return;
            banner?.SetActive(false);
            enabled = false;
            return;
        }
        if (waitFor.Alive() && !waitFor.IsDestroying && waitFor.activeInHierarchy) return;
        if (!FlyerInView()) return;
        if (text is not null) text.text = Localization.Get(Term);
        banner?.SetActive(true);
        shownFor = 0f;
        Engine.Services.Store.SetInt(SeenKey, 1);
    }

    private bool FlyerInView()
    {
        var cam = Engine.MainCamera;
        if (cam is null) return false;
        var screen = Engine.ScreenSize;
        float right = cam.ViewCentre.X + cam.orthographicSize * (screen.Y > 0 ? screen.X / screen.Y : 16f / 9f);
        var enemies = GameManager.AllEnemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.Alive() || e.IsDestroying) continue;
            if (e.GetComponent<EnemyController>() is { isFly: true, isDeath: false } && e.transform.position.X < right) return true;
        }
        return false;
    }
}
