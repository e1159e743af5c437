/*
 * Supplies the pets' figures, their shot sprites and the object template they are played with.
 * Register gives Assets a factory for each path, and the costly parts sit in Lazy fields, so a
 * figure or sprite is built on first use and shared from then on. Create assembles the template
 * and takes its first figure through the same Figure method that serves the skeleton paths.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;
using Bulwark.Game.Content.Figures;
using Bulwark.Game.Content.Units;
using Bulwark.Game.Forces.Pet;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Content.Pets;

/// <summary>
/// The pet template "UIGamePlay/Pet", the five pets' figures "SkeletonPet/0".."SkeletonPet/4" (drone, baby
/// dragon, owl, fairy, tiny saucer) and their shots "BulletOther/BulletPet1".."BulletPet3".
/// </summary>
public static class PetContent
{
    public const string TemplatePath = "UIGamePlay/Pet";
    /// <summary>
    /// Must equal the length of Figures: Register loops up to it and Figure clamps to it. A larger
    /// value would index past the array, a smaller one would leave the last figures out of reach.
    /// </summary>
    public const int Pets = 5;
    private const float PetScale = 0.8f;
    private const float PetHover = 1.0f;

    /// <summary>
    /// The position in the array is the pet number, and each Name repeats it, so keep the two in
    /// step when adding or moving an entry. Each entry yields one SkeletonData for all its users,
    /// so a change made to it at run time shows on every pet that uses it.
    /// </summary>
    private static readonly Lazy<SkeletonData>[] Figures =
    [
        new(() => FlyerRig.Build(new FlyerOptions
        {
            Name = "SkeletonPet/0", Body = FlyerBody.Drone, Wings = FlyerWings.Rotor, BodyColor = Color.Hex("#3A7BD5"),
            AccentColor = Color.Hex("#F2B630"), WingColor = Color.Hex("#C9D3DE"), EyeColor = Color.Hex("#7FE7FF"), EyeGlow = true,
            Scale = PetScale, Hover = PetHover, AttackDuration = 0.45f,
        })),
        new(() => FlyerRig.Build(new FlyerOptions
        {
            Name = "SkeletonPet/1", Body = FlyerBody.Long, Wings = FlyerWings.Bat, BodyColor = Color.Hex("#2BB3A3"),
            BellyColor = Color.Hex("#F7D87C"), WingColor = Color.Hex("#F2B630"), Horns = true, EyeColor = Color.Hex("#1C2A44"),
            Scale = PetScale, Hover = PetHover, AttackDuration = 0.5f,
        })),
        new(() => FlyerRig.Build(new FlyerOptions
        {
            Name = "SkeletonPet/2", Body = FlyerBody.Round, Wings = FlyerWings.Feather, BodyColor = Color.Hex("#8A6A4E"),
            BellyColor = Color.Hex("#F1E3C6"), WingColor = Color.Hex("#6E5240"), AccentColor = Color.Hex("#F2B630"),
            EyeColor = Color.Hex("#F2B630"), Scale = PetScale, Hover = PetHover, AttackDuration = 0.5f,
        })),
        new(() => FlyerRig.Build(new FlyerOptions
        {
            Name = "SkeletonPet/3", Body = FlyerBody.Fairy, Wings = FlyerWings.Insect, BodyColor = Color.Hex("#7FD6E8"),
            BellyColor = Color.Hex("#FFF4C2"), WingColor = Color.Hex("#BFF3FF"), AccentColor = Color.Hex("#F2B630"),
            EyeColor = Color.Hex("#24406E"), Scale = PetScale, Hover = PetHover, AttackDuration = 0.45f,
        })),
        new(() => FlyerRig.Build(new FlyerOptions
        {
            Name = "SkeletonPet/4", Body = FlyerBody.Saucer, Wings = FlyerWings.None, BodyColor = Color.Hex("#C9D3DE"),
            AccentColor = Color.Hex("#5CE1FF"), BellyColor = Color.Hex("#3A7BD5"), EyeColor = Color.Hex("#24406E"), EyeGlow = true,
            Scale = PetScale, Hover = PetHover, AttackDuration = 0.45f,
        })),
    ];

    /// <summary>
    /// The shot sprites wait in the same way: the prefab builders in Register read Value only when
    /// they run, so registering draws nothing.
    /// </summary>
    private static readonly Lazy<Sprite> Laser = new(() => ForcesBullets.Tracer("BulletPet1", 46, 6, Color.Hex("#5CE1FF"), Color.White));
    private static readonly Lazy<Sprite> Fire = new(() => ForcesBullets.Orb("BulletPet2", 11, Color.Hex("#FF8A2B"), Color.Hex("#FFF4C2")));
    private static readonly Lazy<Sprite> Magic = new(() => ForcesBullets.Orb("BulletPet3", 9, Color.Hex("#C98BFF"), Color.White));

    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>
    /// Out of range numbers give the nearest pet instead of throwing: -1 becomes 0 and 7 becomes 4.
    /// </summary>
    public static SkeletonData Figure(int pet) => Figures[Math.Clamp(pet, 0, Pets - 1)].Value;

    public static void Register()
    {
        lock (Gate)
        {
            // Repeated calls end here, so each path is registered once.
            if (registered) return;
            registered = true;
            for (int i = 0; i < Pets; i++)
            {
                // The factory runs after the loop has moved on, so it needs its own copy. Sharing
                // i, all five would see 5, which Figure clamps to 4, and every path would return
                // the saucer.
                int pet = i;
                Assets.Register("SkeletonPet/" + pet, () => Figure(pet));
            }
            Assets.RegisterPrefab(TemplatePath, Create);
            const string f = ForcesBullets.Folder;
            Assets.RegisterPrefab(f + "BulletPet1", e => ForcesBullets.Flying(e, "BulletPet1", Laser.Value, 0.7f, new(0.36f, 0.14f), Vector2.Zero, Vector3.Zero));
            Assets.RegisterPrefab(f + "BulletPet2", e => ForcesBullets.Flying(e, "BulletPet2", Fire.Value, 0.75f, new(0.3f, 0.26f), Vector2.Zero, Vector3.Zero));
            Assets.RegisterPrefab(f + "BulletPet3", e => ForcesBullets.Flying(e, "BulletPet3", Magic.Value, 0.7f, new(0.26f, 0.22f), Vector2.Zero, Vector3.Zero));
        }
    }

    public static GameObject Create(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, "Pet");
        var hit = go.AddComponent<HitTargetController>();
        hit.isEnenmy = false;
        var gun = go.AddComponent<GunTargetController>();
        var figure = go.AddComponent<DepthFigure>();
        figure.groundOffset = 0.5f;
        figure.depthBias = -0.2f;
        // The template starts as pet 0, the drone, so it has a valid skeleton for the idle
        // animation from the start. Showing another pet means replacing this data.
        figure.skeletonData = Figure(0);
        figure.initialAnimation = "idle";
        var pet = go.AddComponent<PetController>();
        // The controller is handed the figure and gun from this same object, so both have to be
        // added before these two lines.
        pet.skeletonAnimation = figure;
        pet._GunTarget = gun;
        return go;
    }
}
