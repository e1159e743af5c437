/*
 * Gives each engine one tween manager, created during construction, advanced every step between
 * delayed calls and LateUpdate, and told of each object once its destruction has finished.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    private TweenManager? tweenManager;

    /// <summary>This engine's tweens.</summary>
    public TweenManager TweenManager => tweenManager ??= new TweenManager(this);

    partial void InitTweens() => tweenManager = new TweenManager(this);

    partial void UpdateTweens(float dt, float unscaledDt) => tweenManager!.Update(dt, unscaledDt);

    partial void TweensObjectDestroyed(GameObject go) => tweenManager!.ObjectDestroyed(go);
}
