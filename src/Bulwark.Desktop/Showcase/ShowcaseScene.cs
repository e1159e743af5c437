using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Showcase;
using Engine = Bulwark.Engine.Engine;

/// <summary>What every piece of the showcase can reach: the engine, the camera and the ground line.</summary>
public sealed class ShowcaseContext(Engine engine, Camera camera, CameraRig rig)
{
    public Engine Engine { get; } = engine;
    public Camera Camera { get; } = camera;
    public CameraRig Rig { get; } = rig;

    /// <summary>Top of the ground strip in world units; figures stand a little below it.</summary>
    public float GroundTop { get; } = -0.8f;

    /// <summary>Where feet touch the ground.</summary>
    public float StandY { get; } = -1.8f;
}

/// <summary>One self-contained part of the showcase (a backdrop, a figure, a caption...).</summary>
public interface IShowcasePiece
{
    string Name { get; }
    void Build(ShowcaseContext context);
}

/// <summary>
/// A scene that exercises the renderer with what the engine offers: add a piece to <see cref="Pieces"/>
/// to show off a new part (skeletons, tweens, physics, interface) beside the others.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    public static readonly List<IShowcasePiece> Pieces = new()
    {
        new SkyPiece(),
        new HillsPiece(),
        new GroundPiece(),
        new RiggedHeroPiece(),
        new PhysicsCratesPiece(),
        new InterfacePiece(),
        new SoundPiece(),
    };

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build(Engine engine)
    {
        var camObj = new GameObject(engine, "Main Camera");
        camObj.transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.Hex("#2B3A55");
        var rig = camObj.AddComponent<CameraRig>();
        rig.SetBounds(-3f, 3f);
        var ctx = new ShowcaseContext(engine, cam, rig);
        foreach (var piece in Pieces)
        {
            try { piece.Build(ctx); }
            catch (Exception ex) { Log.Error($"showcase piece '{piece.Name}' failed to build: {ex.Message}"); }
        }
    }
}
