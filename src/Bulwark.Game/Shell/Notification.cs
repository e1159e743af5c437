using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The "not enough coins / gems" toast: slides in from the left, waits, slides on to the right while it
/// fades, then removes itself (about 1.8 s in all).
/// </summary>
public sealed class Notification : Component
{
    public const string TemplatePath = "NotificeToast";
    public const float SlideSeconds = 0.15f;
    public const float HoldSeconds = 1.5f;

    /// <summary>0 = too few gems, 1 = too few coins, 2 = a web page that would not open (<see cref="NoBrowser"/>).</summary>
    public int typeNotifice;

    /// <summary>The toast a link shows when no browser took its address.</summary>
    public const int NoBrowser = 2;
    public Image? Board;
    public Text? textNotifice;

    /// <summary>Builds the toast for <see cref="GameManager.ShowNotification"/>; null (logged) when the template is missing.</summary>
    public static GameObject? Create(int type, Transform? parent)
    {
        if (parent is null)
        {
            // A toast needs an interface to sit in; without one it is only logged.
            Log.Info("toast: " + Describe(type) + " (no parent to show it under)");
            return null;
        }
        var go = Instantiate(Assets.Load<Prefab>(TemplatePath), parent);
        if (go is null) return null;
        GameManager.PlaceToast(go, parent);
        var n = go.GetComponent<Notification>();
        if (n is not null) n.typeNotifice = type;
        else Log.Warn($"template '{TemplatePath}' has no Notification");
        return go;
    }

    /// <summary>What a toast says, for the log.</summary>
    public static string Describe(int type) => (uint)type < (uint)Kinds.Length ? Kinds[type].Log : "notification " + type;

    // By type: what the toast says (a text term) and what the log says.
    private static readonly (string Term, string Log)[] Kinds =
    [
        ("Notification/Notifice_DontHaveGem", "not enough gems"),
        ("Notification/Notifice_DontHaveCoin", "not enough coins"),
        ("Notification/Notifice_NoBrowser", "the web page did not open"),
    ];

    protected override void Start()
    {
        if (textNotifice is not null && (uint)typeNotifice < (uint)Kinds.Length) textNotifice.Localize(Kinds[typeNotifice].Term);
        var rt = Board?.rectTransform;
        if (rt is null) { Destroy(gameObject, SlideSeconds * 2 + HoldSeconds); return; }
        rt.anchoredPosition = new Vector2(-80f, 0f);
        rt.DOAnchorPosX(0f, SlideSeconds).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(Leave);
    }

    private void Leave()
    {
        if (Board is null || gameObject.IsDestroying) return;
        var rt = Board.rectTransform;
        rt.DOAnchorPosX(80f, SlideSeconds).SetEase(Ease.OutBack).SetDelay(HoldSeconds).SetUpdate(true)
            .OnComplete(() => { if (!gameObject.IsDestroying) Destroy(gameObject); });
        Board.DOFade(0.6f, SlideSeconds).SetEase(Ease.Linear).SetDelay(HoldSeconds).SetUpdate(true);
    }
}

/// <summary>The rising "+coins" toast: moves up 150 px over 1 s, then removes itself.</summary>
public sealed class BonusToast : Component
{
    public const string TemplatePath = "Shell/BonusToast";

    public Text? textCoin;
    private RectTransform? anchor;

    protected override void Awake() => anchor = gameObject.rectTransform;

    public void SetText(int coin)
    {
        if (textCoin is not null) textCoin.text = "+" + coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        if (anchor is null) { Destroy(gameObject, 1f); return; }
        anchor.DOAnchorPosY(anchor.anchoredPosition.Y + 150f, 1f).SetEase(Ease.OutSine).SetUpdate(true)
            .OnComplete(() => { if (!gameObject.IsDestroying) Destroy(gameObject); });
    }
}

/// <summary>The wobbling red dot on a button that has something new.</summary>
public sealed class PointRed : Component
{
    public const string TemplatePath = "Shell/PointRed";

    private Transform? anchor;

    protected override void Awake() => anchor = transform;

    protected override void Start() =>
        anchor?.DORotate(-30f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
}

/// <summary>Removes a one-shot effect when its animation first completes.</summary>
public abstract class FinishOnComplete : Component
{
    private AnimationState? listened;

    /// <summary>The effect's animation state; null when no skeleton is set.</summary>
    protected abstract AnimationState? State { get; }

    protected override void Start()
    {
        listened = State;
        if (listened is null)
        {
            Log.WarnOnce(GetType().Name.ToLowerInvariant() + ":" + gameObject.name, $"{GetType().Name} on '{gameObject.name}' has no skeleton");
            return;
        }
        listened.Complete += OnComplete;
    }

    private void OnComplete(string animation)
    {
        if (listened is not null) listened.Complete -= OnComplete;
        listened = null;
        if (!gameObject.IsDestroying) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (listened is not null) listened.Complete -= OnComplete;
        listened = null;
    }
}

/// <summary>Removes a one-shot world effect when its animation first completes.</summary>
public sealed class FinishAnim : FinishOnComplete
{
    public SkeletonAnimation? skeleton;
    protected override AnimationState? State => skeleton?.AnimationState;
}

/// <summary>Removes a one-shot interface effect when its animation first completes.</summary>
public sealed class FinishAnimGraphic : FinishOnComplete
{
    public SkeletonGraphic? skeleton;
    protected override AnimationState? State => skeleton?.AnimationState;
}
