/*
 * Moves the plane through three stages: flying in with the gift, the drop animation once it is
 * past the hero, and flying off. Update chooses the stage each frame from isdrop, the hero's X and
 * isfly. The change to the last stage comes from the skeleton: ActiveSkill, hooked in Start, sets
 * isdrop on an event of "attack1". FindHero also serves CoinDrop.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Forces.Support;

/// <summary>The support plane: flies in from the left with a gift, drops it when it passes the hero and flies away.</summary>
public sealed class PlaneSupport : Component
{
    public const float Speed = 1.2f;
    public const float LeaveX = 40f;

    public SkeletonAnimation? skeletonAnimation;
    public bool isfly = true;
    public bool isdrop;
    public UIGamePlay? _UIGamePlay;
    public Transform? _Player;
    private bool started;

    protected override void Start()
    {
        // A live hero set beforehand is kept; otherwise the interface's hero is preferred to a
        // search.
        if (!_Player.IsLive()) _Player = _UIGamePlay?.HeroTransform ?? FindHero();
        skeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>();
        if (skeletonAnimation is not null)
        {
            skeletonAnimation.state.Event += ActiveSkill;
            started = true;
        }
    }

    protected override void OnDestroy()
    {
        if (started && skeletonAnimation is not null) skeletonAnimation.state.Event -= ActiveSkill;
    }

    /// <summary>
    /// Tries the list of allies first and scans the engine's objects only if that fails, skipping
    /// those inactive or being destroyed. Null when no hero is found.
    /// </summary>
    internal static Transform? FindHero()
    {
        foreach (var a in GameManager.Allies)
            if (a.Alive() && a.CompareTag("Player")) return a.transform;
        var objects = GameEngine.Current.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].CompareTag("Player") && !objects[i].IsDestroying && objects[i].activeInHierarchy) return objects[i].transform;
        return null;
    }

    protected override void Update()
    {
        var p = transform.position;
        // Without a live hero no X is greater than infinity, so a plane still flying in just
        // carries on.
        float heroX = _Player.IsLive() ? _Player.position.X : float.PositiveInfinity;
        if (isdrop)
        {
            PlayAnim("run", true);
            Fly();
        }
        else if (p.X > heroX)
        {
            // Stays false, so a hero who then runs ahead of the plane does not set it flying in
            // again.
            isfly = false;
            PlayAnim("attack1", false);
        }
        else if (isfly)
        {
            PlayAnim("run_gift", true);
            Fly();
        }
        else PlayAnim("attack1", false);

        if (transform.position.X > LeaveX) Destroy(gameObject);
    }

    private void Fly()
    {
        var p = transform.position;
        // Scaled by frame time: a 0.02 s frame moves it 0.024 units.
        transform.position = new Vector3(p.X + Speed * Time.deltaTime, p.Y, p.Z);
    }

    // The animation restarts a finished one-shot; the drop plays once only.
    private void PlayAnim(string name, bool loop)
    {
        if (skeletonAnimation is null) return;
        var st = skeletonAnimation.state;
        if (!loop && st.CurrentName == name) return;
        st.SetAnimation(name, loop);
    }

    public void ActiveSkill(string animation, EventData e)
    {
        // Ignores events of other animations and any further event after the drop.
        if (animation != "attack1" || isdrop) return;
        // Set before the win and stop check, so the plane flies off even when no offer is shown.
        isdrop = true;
        if (GameManager.isWin || GameManager.isStop) return;
        _UIGamePlay?.ShowUIAdsVideo();
    }
}
