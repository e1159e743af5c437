namespace Bulwark.Engine;

public sealed partial class Engine
{
    /// <summary>The engine made current on this thread, if any (never another thread's).</summary>
    internal static Engine? OfThisThread => threadCurrent;

    // Adverts run in real time: the gift offer pauses the game while its advert plays.
    partial void UpdateServices(float dt, float unscaledDt) => Services.Adverts.Tick(unscaledDt);
}
