using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    public Camera? MainCamera { get; set; }

    /// <summary>Window size in pixels, set by the host (tests keep the reference size).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
}
