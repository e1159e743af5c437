using System.Diagnostics.CodeAnalysis;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Forces.Units;

internal static class ForcesExtensions
{
    /// <summary>The transform's object still exists (not destroyed or being destroyed).</summary>
    public static bool IsLive([NotNullWhen(true)] this Transform? t) => t is not null && t.gameObject.Alive() && !t.gameObject.IsDestroying;
}
