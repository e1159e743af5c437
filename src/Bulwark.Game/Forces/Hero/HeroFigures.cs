using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Forces.Hero;

/// <summary>
/// How the hero looks: its sword and gun figures (one shown at a time, with the ammunition display in gun
/// mode), the shown figure's animation hooks, facing, and the tint (red for a moment when hit, dark red in
/// power mode). The hero keeps the public state other parts read (<see cref="PlayerController.playerchild"/>,
/// <see cref="PlayerController.skeletonAnimation"/>, <see cref="PlayerController.isHitRed"/>).
/// </summary>
internal sealed class HeroFigures
{
    public const int Sword = 0, Gun = 1;
    public const float HitRedSeconds = 0.25f;

    private static readonly Color White = Color.White;
    private static readonly Color HitRed = new(1f, 0f, 0f);
    private static readonly Color PowerTint = new(0.5f, 0f, 0f);

    private readonly PlayerController hero;
    private readonly Action<string> onComplete;
    private readonly Action<string, EventData> onEvent;
    private AnimationState? hookedState;

    public HeroFigures(PlayerController hero)
    {
        this.hero = hero;
        onComplete = hero.AnimationComplete;
        onEvent = hero.ActiveSkill;
    }

    /// <summary>Creates the figures the scene did not give, "PlayerSword/h" and "PlayerGun/h", each with its weapon's skin.</summary>
    public void Build(int heroIndex, int idSword, int idGun)
    {
        var figures = hero.playerchild;
        figures[Sword] ??= Create("PlayerSword/" + heroIndex, idSword + 1);
        figures[Gun] ??= Create("PlayerGun/" + heroIndex, idGun + 1);
    }

    private GameObject? Create(string path, int skin)
    {
        var prefab = Assets.Load<Prefab>(path);
        if (prefab is null) return null;
        var go = Component.Instantiate(prefab, hero.transform);
        if (go is null) return null;
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        go.GetComponent<SetSkin>()?.Apply(skin);
        return go;
    }

    public SkeletonAnimation? Of(int figure) => hero.playerchild[figure]?.GetComponent<SkeletonAnimation>();

    /// <summary>The sword figure shown at the start, the gun figure and the ammunition display hidden.</summary>
    public void ShowFirst()
    {
        hero.playerchild[Sword]?.SetActive(true);
        hero.playerchild[Gun]?.SetActive(false);
        hero.systemBullet?.SetActive(false);
        Hook(Of(Sword));
    }

    /// <summary>
    /// Shows the figure of the mode (the gun's with the ammunition display), takes it as the shown figure and
    /// faces it; a red hit tint still showing on either figure ends at once.
    /// </summary>
    public void Show(bool gun)
    {
        hero.systemBullet?.SetActive(gun);
        hero.playerchild[Gun]?.SetActive(gun);
        hero.playerchild[Sword]?.SetActive(!gun);
        var old = hero.skeletonAnimation;
        Hook(Of(gun ? Gun : Sword));
        Face(hero.isright);
        if (hero.isHitRed)
        {
            hero.CancelInvoke(nameof(PlayerController.AfterHitRed));
            hero.isHitRed = false;
            if (old is not null) old.color = BaseTint;
        }
        if (hero.skeletonAnimation is not null) hero.skeletonAnimation.color = BaseTint;
    }

    /// <summary>Takes a figure as the shown one: it gets animation commands and reports completion and named events.</summary>
    private void Hook(SkeletonAnimation? figure)
    {
        if (hookedState is not null)
        {
            hookedState.Complete -= onComplete;
            hookedState.Event -= onEvent;
            hookedState = null;
        }
        hero.skeletonAnimation = figure;
        if (figure is null) return;
        hookedState = figure.AnimationState;
        hookedState.Complete += onComplete;
        hookedState.Event += onEvent;
    }

    public void Unhook() => Hook(null);

    /// <summary>The figure art faces left; facing right mirrors it.</summary>
    public void Face(bool right)
    {
        if (hero.skeletonAnimation is not null) hero.skeletonAnimation.FlipX = right;
    }

    public void Reskin(int figure, int skin) => hero.playerchild[figure]?.GetComponent<SetSkin>()?.Apply(skin);

    private Color BaseTint => hero.isPower ? PowerTint : White;

    /// <summary>The shown figure turns red for a moment; not while it already is, nor in power mode.</summary>
    public void FlashHit()
    {
        var figure = hero.skeletonAnimation;
        if (hero.isHitRed || hero.isPower || figure is null) return;
        figure.color = HitRed;
        hero.isHitRed = true;
        hero.Invoke(nameof(PlayerController.AfterHitRed), HitRedSeconds);
    }

    public void EndHitFlash()
    {
        hero.isHitRed = false;
        if (hero.skeletonAnimation is not null) hero.skeletonAnimation.color = BaseTint;
    }

    /// <summary>Power mode: both figures dark red, the gun's animations half again as fast.</summary>
    public void PowerOn()
    {
        var sword = Of(Sword);
        var gun = Of(Gun);
        if (sword is not null) sword.color = PowerTint;
        if (gun is not null) { gun.color = PowerTint; gun.timeScale = 1.5f; }
    }

    /// <summary>Back to white and normal speed; the shown figure keeps a red hit tint that is still running.</summary>
    public void PowerOff()
    {
        var sword = Of(Sword);
        var gun = Of(Gun);
        if (sword is not null && !ShowsHitRed(sword)) sword.color = White;
        if (gun is not null)
        {
            if (!ShowsHitRed(gun)) gun.color = White;
            gun.timeScale = 1f;
        }
    }

    private bool ShowsHitRed(SkeletonAnimation figure) => hero.isHitRed && ReferenceEquals(figure, hero.skeletonAnimation);
}
