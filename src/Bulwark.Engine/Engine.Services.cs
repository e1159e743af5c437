using Bulwark.Engine.Services;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    /// <summary>The engine made current on this thread, if any (never another thread's).</summary>
    internal static Engine? OfThisThread => threadCurrent;

    partial void UpdateServices(float dt, float unscaledDt) => AdvertProvider.TickShowing(this, unscaledDt);
}
