/*
 * Holds the product name as a constant, which compiling copies into referencing assemblies, so
 * rebuild those after changing it.
 */
namespace Bulwark.Game;

public static class GameInfo
{
    public const string ProductName = "Bulwark";
}
