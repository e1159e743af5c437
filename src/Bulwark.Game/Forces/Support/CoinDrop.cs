using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Tweening;
using Bulwark.Game.Core;

namespace Bulwark.Game.Forces.Support;

/// <summary>A dropped coin: when it touches the ground it flies to where the hero stands and pays 3 coins.</summary>
public sealed class CoinDrop : Component
{
    public const int Value = 3;
    public const float FlySpeed = 10f;
    public static readonly Vector3 HeroOffset = new(0f, 0.8f, 0f);

    public GameObject? _Player;
    public Prefab? EffCoin;

    private bool flying;
    private bool collected;

    protected override void Awake() => _Player = PlaneSupport.FindHero()?.gameObject;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (flying || !other.CompareTag("Platform")) return;
        flying = true;
        AudioController.Instance?.SoundCoinDrop();
        // The flight is a tween: the body must stop falling and touching things.
        var body = GetComponent<Rigidbody2D>();
        if (body is not null) { body.velocity = Vector2.Zero; body.simulated = false; }
        if (!_Player.Alive()) _Player = PlaneSupport.FindHero()?.gameObject;
        if (!_Player.Alive())
        {
            DestroyObj();
            return;
        }
        var target = _Player!.transform.position + HeroOffset;
        var p = transform.position;
        transform.DOMove(new Vector3(target.X, target.Y, p.Z), FlySpeed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(DestroyObj);
    }

    /// <summary>Arrival at the hero: pay, tell the HUD, sparkle, vanish.</summary>
    public void DestroyObj()
    {
        if (collected) return;
        collected = true;
        GameManager.totalCoin += Value;
        EventManager.TriggerEvent("GetCoin", Value);
        if (EffCoin is not null) Instantiate(EffCoin, transform.position);
        Destroy(gameObject);
    }
}
