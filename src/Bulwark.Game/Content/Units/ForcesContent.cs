namespace Bulwark.Game.Content.Units;

/// <summary>Everything the player's forces bring to a battle: units, pets, towers, pickups and the plane.</summary>
public static class ForcesContent
{
    public static void Register()
    {
        Units.UnitContent.Register();
        Pets.PetContent.Register();
        Towers.TowerContent.Register();
        Pickups.PickupContent.Register();
        Units.ForcesPreview.Register();
    }
}
