using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tweening;

/// <summary>Tween shortcuts on transforms, rect transforms and colourable things. Each returns the tween's handle.</summary>
public static class TweenExtensions
{
    private static TweenManager? Of(Transform? t) => t?.gameObject.Engine.TweenManager;

    private static Tween On(Transform? t, TweenKind kind, Vector4 to, float duration) =>
        Of(t) is { } m ? m.CreateTransform(kind, t, to, duration) : Missing(kind);

    private static Tween Missing(TweenKind kind)
    {
        Log.Warn($"{kind} tween on a missing target ignored");
        return Tween.None;
    }

    /// <summary>Moves to a world position.</summary>
    public static Tween DOMove(this Transform t, Vector3 target, float duration) => On(t, TweenKind.Move, new Vector4(target, 0), duration);
    public static Tween DOMoveX(this Transform t, float x, float duration) => On(t, TweenKind.MoveX, new Vector4(x, 0, 0, 0), duration);
    public static Tween DOMoveY(this Transform t, float y, float duration) => On(t, TweenKind.MoveY, new Vector4(0, y, 0, 0), duration);
    public static Tween DOLocalMove(this Transform t, Vector3 target, float duration) => On(t, TweenKind.LocalMove, new Vector4(target, 0), duration);
    public static Tween DOLocalMoveY(this Transform t, float y, float duration) => On(t, TweenKind.LocalMoveY, new Vector4(0, y, 0, 0), duration);
    public static Tween DOScale(this Transform t, Vector3 scale, float duration) => On(t, TweenKind.Scale, new Vector4(scale, 0), duration);
    public static Tween DOScale(this Transform t, float scale, float duration) => On(t, TweenKind.Scale, new Vector4(scale, scale, scale, 0), duration);

    /// <summary>Turns the world rotation to the given degrees, straight through (360 from 0 is a full turn).</summary>
    public static Tween DORotate(this Transform t, float degrees, float duration) => On(t, TweenKind.Rotate, new Vector4(degrees, 0, 0, 0), duration);

    /// <summary>Moves to a world position in the given number of hops, each rising jumpPower above the straight path.</summary>
    public static Tween DOJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Of(t) is { } m ? m.CreateJump(t, end, jumpPower, numJumps, duration) : Missing(TweenKind.Jump);

    public static Tween DOAnchorPos(this RectTransform t, Vector2 target, float duration) => On(t, TweenKind.AnchorPos, new Vector4(target, 0, 0), duration);
    public static Tween DOAnchorPosX(this RectTransform t, float x, float duration) => On(t, TweenKind.AnchorPosX, new Vector4(x, 0, 0, 0), duration);
    public static Tween DOAnchorPosY(this RectTransform t, float y, float duration) => On(t, TweenKind.AnchorPosY, new Vector4(0, y, 0, 0), duration);

    /// <summary>Fades the alpha of the colour, keeping its hue.</summary>
    public static Tween DOFade(this IColorable c, float alpha, float duration) => Colour(c, TweenKind.Fade, new Vector4(0, 0, 0, alpha), duration);
    public static Tween DOColor(this IColorable c, Color color, float duration) => Colour(c, TweenKind.Color, new Vector4(color.r, color.g, color.b, color.a), duration);

    private static Tween Colour(IColorable? c, TweenKind kind, Vector4 to, float duration)
    {
        var engine = c is Component comp ? comp.Engine : Engine.HasCurrent ? Engine.Current : null;
        return engine is null ? Missing(kind) : engine.TweenManager.CreateColor(kind, c, to, duration);
    }

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Of(t)?.Kill(t, complete) ?? 0;

    /// <summary>Kills the fade and colour tweens of this target; returns how many.</summary>
    public static int DOKill(this IColorable c, bool complete = false)
    {
        var engine = c is Component comp ? comp.Engine : Engine.HasCurrent ? Engine.Current : null;
        return engine?.TweenManager.Kill(c, complete) ?? 0;
    }
}

/// <summary>Free-number tweens and kill-by-target on the current engine.</summary>
public static class Tweens
{
    /// <summary>Tweens a number from the getter's value at start to end, handing each value to the setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Engine.Current.TweenManager.CreateNumber(getter, setter, 0f, end, duration);

    /// <summary>Tweens a number from start to end. Keep the setter in a field to tween without allocating a closure.</summary>
    public static Tween To(Action<float> setter, float start, float end, float duration) =>
        Engine.Current.TweenManager.CreateNumber(null, setter, start, end, duration);

    /// <summary>Kills all tweens whose target or id is this object; with complete they first jump to their end. Returns how many.</summary>
    public static int Kill(object? targetOrId, bool complete = false) => Engine.HasCurrent ? Engine.Current.TweenManager.Kill(targetOrId, complete) : 0;

    public static void KillAll(bool complete = false) { if (Engine.HasCurrent) Engine.Current.TweenManager.KillAll(complete); }

    public static bool IsTweening(object? targetOrId) => Engine.HasCurrent && Engine.Current.TweenManager.IsTweening(targetOrId);
}
