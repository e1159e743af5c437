/*
 * Copies the target's position onto this object each frame while the target is live; otherwise the
 * object stays put.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Forces.Support;

/// <summary>Keeps an effect on the hero.</summary>
public sealed class EffDePlayer : Component
{
    public Transform? _transplayer;

    protected override void Update()
    {
        if (_transplayer.IsLive()) transform.position = _transplayer.position;
    }
}
