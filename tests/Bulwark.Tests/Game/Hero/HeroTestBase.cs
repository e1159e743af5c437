/*
 * Prepares the hero scenes that the test classes built on it share. The constructor registers the
 * hero content and starts the audio service; MakeHero then builds the hero and fills pc and hero,
 * and Sword, Gun and Effects read through pc, so they work only after that call. Step and
 * StepSeconds move time on, while the two start lists, Played and Count tell a test what happened.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Heroes;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Hero;

/// <summary>A hero standing alone on the battle strip, with the audio service listening and frames stepped at 0.02 s.</summary>
public abstract class HeroTestBase : CoreTestBase
{
    protected const float Dt = 0.02f;
    protected PlayerController pc = null!;
    protected GameObject hero = null!;
    protected readonly List<string> swordStarts = new();
    protected readonly List<string> gunStarts = new();

    protected HeroTestBase()
    {
        HeroContent.Register();
        AudioController.Create(engine);
        engine.Step(Dt);
    }

    /// <summary>
    /// Weapon choice, levels and similar GameManager values must be set before this call, because
    /// the hero works out its stats from them during setup.
    /// </summary>
    protected PlayerController MakeHero(int heroIndex = 0, float x = 0f, float y = -1.8f)
    {
        GameManager.idHero = heroIndex;
        if (GameManager.levelHero[heroIndex] < 1) GameManager.levelHero[heroIndex] = 1;
        hero = engine.Build(() =>
        {
            var go = new GameObject(engine, "Player") { tag = "Player", layer = Layers.Allies };
            go.transform.position = new Vector3(x, y, 0f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.gravityScale = 0f;
            var col = go.AddComponent<BoxCollider2D>();
            col.isTrigger = true;
            col.size = new Vector2(0.6f, 1.6f);
            // Half the height of 1.6 as offset puts the bottom of the box at the transform, so the
            // position is the hero's feet.
            col.offset = new Vector2(0f, 0.8f);
            pc = PlayerController.SetupOn(go);
            return go;
        });
        engine.Step(Dt);
        // Subscribed after the first frame, so clips started during setup are not in the lists.
        Sword.AnimationState.Start += n => swordStarts.Add(n);
        Gun.AnimationState.Start += n => gunStarts.Add(n);
        return pc;
    }

    protected SkeletonAnimation Sword => pc.playerchild[0]!.GetComponent<SkeletonAnimation>()!;
    protected SkeletonAnimation Gun => pc.playerchild[1]!.GetComponent<SkeletonAnimation>()!;
    protected EffectPlayerController Effects => pc._EffectPLayer!;

    protected void Step(int frames = 1, Action? everyFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            // Input comes before the frame, so a held button or stick is already seen by the frame
            // it belongs to.
            everyFrame?.Invoke();
            engine.Step(Dt);
        }
    }

    /// <summary>
    /// Rounds rather than truncates, since a quotient such as 0.3 / 0.02 may fall just short of 15
    /// as a float and lose a frame.
    /// </summary>
    protected void StepSeconds(float seconds, Action? everyFrame = null) => Step((int)MathF.Round(seconds / Dt), everyFrame);

    protected int Played(string clip) => audio.Played.Count(p => p.clip == clip);

    /// <summary>
    /// Objects already marked for destruction are left out, although the engine may still list
    /// them.
    /// </summary>
    protected int Count(string name) => engine.Objects.Count(o => o.name == name && !o.IsDestroying);

    /// <summary>A still enemy body the aiming cast can find.</summary>
    protected GameObject Target(string tag, Vector2 at)
    {
        return engine.Build(() =>
        {
            // The tag doubles as the layer name, so it must be one that exists as both, such as
            // Enemy or EnemyFly.
            var go = new GameObject(engine, tag) { tag = tag, layer = Layers.NameToLayer(tag) };
            go.transform.position = new Vector3(at.X, at.Y, 0f);
            var col = go.AddComponent<BoxCollider2D>();
            col.isTrigger = true;
            col.size = new Vector2(0.6f, 1.2f);
            return go;
        });
    }
}
