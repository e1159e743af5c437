using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Backgrounds;

/// <summary>
/// One depth layer of a battle background. Its shapes are shared, prebuilt and replayed each frame;
/// the layer slides with the main camera by <see cref="parallax"/> (0 fixed to the world, 1 fixed to the camera).
/// </summary>
public sealed class BackgroundLayer : Renderer
{
    public ShapeSet? shapes;
    public ParticleSet? particles;
    public float parallax;

    /// <summary>Primitives added by the last Draw.</summary>
    public int lastDrawn { get; private set; }

    public override void Draw(DrawList list)
    {
        var pos = transform.position;
        float minX = float.MinValue, maxX = float.MaxValue;
        float shiftX = 0f;
        // The layer's own engine, not the static current one: several engines may live side by side in tests.
        var cam = Engine.MainCamera;
        if (cam is not null && cam.gameObject.Alive())
        {
            float camX = cam.transform.position.X;
            shiftX = (camX - pos.X) * parallax;
            var screen = Engine.ScreenSize;
            float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
            float half = cam.orthographicSize * aspect + 0.5f;
            float cx = cam.ViewCentre.X;
            minX = cx - half;
            maxX = cx + half;
        }
        var offset = new Vector2(pos.X + shiftX, pos.Y);
        int n = 0;
        if (shapes is not null) n += shapes.Draw(list, offset, minX, maxX);
        if (particles is not null) n += particles.Draw(list, offset, Engine.Clock.time, minX, maxX);
        lastDrawn = n;
    }
}
