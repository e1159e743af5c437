using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle;

/// <summary>
/// A badge at the left edge of the display while the house is being hit and the camera has left it behind
/// (the hero walked right): the small health bar alone was easy to miss. Its rim flashes with each blow.
/// </summary>
public sealed class HouseEdgeMarker : Component
{
    /// <summary>How long after a blow the badge stays.</summary>
    public const float ShowSeconds = 1.5f;

    public MyHouse? house;
    public Camera? cam;
    /// <summary>The badge (hidden until needed); its outline is the rim that flashes.</summary>
    public GameObject? badge;
    public Image? rim;

    public bool Showing => badge is not null && badge.activeSelf;

    protected override void LateUpdate()
    {
        bool show = ShouldShow(out float sinceHit);
        if (badge is not null && badge.activeSelf != show) badge.SetActive(show);
        if (show && rim is not null) rim.outlineColor = rim.outlineColor.WithAlpha(0.4f + 0.6f * MathF.Max(0f, 1f - sinceHit * 2.5f));
    }

    private bool ShouldShow(out float sinceHit)
    {
        sinceHit = float.PositiveInfinity;
        cam ??= Engine.MainCamera;
        if (house is null || cam is null || house.isExplode || GameManager.isWin) return false;
        sinceHit = Engine.Clock.time - house.LastHitTime;
        if (!(sinceHit <= ShowSeconds)) return false;
        var screen = Engine.ScreenSize;
        float halfWidth = cam.orthographicSize * (screen.Y > 0 ? screen.X / screen.Y : 16f / 9f);
        // Off screen once the middle of the house has left the view.
        return house.transform.position.X < cam.ViewCentre.X - halfWidth;
    }
}
