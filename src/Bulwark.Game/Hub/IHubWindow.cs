using Bulwark.Engine.Core;

namespace Bulwark.Game.Hub;

/// <summary>
/// A window the hub or the map opens from a template: before it first runs it learns the hub that opened it
/// (none from the map) and the anchor its own windows hang under.
/// </summary>
public interface IHubWindow
{
    void Attach(MainController? main, Transform? parent);
}
