using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Battle;

/// <summary>
/// Keeps the follow bounds of the battle camera such that the scene's two ends stay in view whatever the
/// window's shape: at 16:9 the bounds are the tuned ones; a narrower window (4:3) lets the camera go closer
/// to each end so the house is not cut in half at the start.
/// </summary>
public sealed class BattleCameraBounds : Component
{
    /// <summary>World x of the left and right ends the view may show at the most.</summary>
    public float leftEdge = -10.64f;
    public float rightEdge = 43.04f;
    public CameraRig? rig;

    protected override void Update()
    {
        if (rig is null) return;
        var screen = Engine.ScreenSize;
        float aspect = screen.Y > 0 && screen.X > 0 ? screen.X / screen.Y : 16f / 9f;
        // The tuned play size, not the end zoom's, so the bounds at 16:9 never change.
        float halfWidth = GamePlayScene.CameraSize * aspect;
        float min = leftEdge + halfWidth, max = rightEdge - halfWidth;
        if (min > max) min = max = (leftEdge + rightEdge) / 2f;
        if (rig.minX != min || rig.maxX != max) rig.SetBounds(min, max);
    }
}
