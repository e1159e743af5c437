/*
 * Sets up two preview scenes that show enemy prefabs in a row, so their animations and the effects
 * can be judged by eye. Register ties each scene name to Build with a range of kind numbers. Build
 * places the camera, background and figures, switches each EnemyController off and hands its
 * skeleton to one GalleryDriver. The driver's Update then picks the clips and spawns the effects,
 * using the figures and position Build gave it.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;
using Bulwark.Game.Content.Projectiles;
using Bulwark.Game.Core;

namespace Bulwark.Game.Content.Enemies;

/// <summary>
/// Look-dev scenes: "EnemyGallery" lines up the ordinary kinds, "BossGallery" the bosses, on a battle background.
/// Every figure goes through idle, run, attack1 (and attack2), each for two seconds, and the effects play beside them.
/// </summary>
public static class EnemyGallery
{
    public static void Register()
    {
        // The upper bound is exclusive, so this row holds kinds 0 to 11 and the boss row 12 to 16.
        SceneRegistry.Register("EnemyGallery", e => Build(e, 0, 12, 2.3f, 4.2f));
        SceneRegistry.Register("BossGallery", e => Build(e, 12, 17, 5.6f, 6.5f));
    }

    private static void Build(GameEngine engine, int from, int to, float spacing, float viewHalfHeight)
    {
        GameManager.isStop = false;
        GameManager.isWin = false;
        int n = to - from;
        float width = (n - 1) * spacing;
        // Widens the view until the row fits a 16:9 screen, where half the height is the width
        // times 9/32. Twelve kinds at 2.3 span 25.3, and 2.76 of margin makes 28.06, so 7.89
        // replaces the requested 4.2.
        viewHalfHeight = MathF.Max(viewHalfHeight, (width + spacing * 1.2f) * 9f / 32f);
        var cam = new GameObject(engine, "Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = viewHalfHeight;
        cam.transform.position = new Vector3(width / 2f, -1.8f + viewHalfHeight * 0.55f, -10f);
        var bg = Assets.Load<Prefab>("UIGamePlay/bgStone");
        if (bg is not null)
        {
            var b = engine.Instantiate(bg, null);
            b.transform.position = new Vector3(width / 2f - 8f, 0f, 0f);
        }
        var driver = new GameObject(engine, "GalleryDriver").AddComponent<GalleryDriver>();
        for (int k = from; k < to; k++)
        {
            var prefab = Assets.Load<Prefab>(EnemyContent.Folder + k);
            // A missing prefab leaves a gap, because x comes from k and not from a count of placed
            // figures.
            if (prefab is null) continue;
            var go = engine.Instantiate(prefab, new Vector3((k - from) * spacing, -1.8f, 0f), null);
            var e = go.GetComponent<EnemyController>()!;
            e.enabled = false;
            driver.figures.Add(e.skeletonEnemy!);
            if (k == EnemyController.GhostKind) e.skeletonEnemy!.color = new Color(1f, 1f, 1f, 0.7f);
        }
        driver.effectsAt = new Vector3(width / 2f, -1.8f, 0f);
    }

    private sealed class GalleryDriver : Component
    {
        public readonly List<SkeletonAnimation> figures = new();
        public Vector3 effectsAt;
        private float time;
        /// <summary>
        /// Matches no phase index, so the first Update starts a clip at once.
        /// </summary>
        private int phase = -1;
        private float nextEffect = 0.5f;
        private int effect;

        private static readonly string[] Phases = { "idle", "run", "attack1", "attack2", "die" };
        private static readonly string[] Effects =
        {
            ProjectileContent.EffInstance, ProjectileContent.EffHp, ProjectileContent.EffHit, ProjectileContent.EffExplode,
            "BulletOther/BulletEnemy9", "BulletOther/Bullet2Boss13", "BulletOther/Bullet2Boss15_2", "BulletOther/BulletEnemy7",
            "BulletOther/BulletEnemy8", "BulletOther/Bullet2Boss15", "BulletOther/BulletEnemy12",
        };

        protected override void Update()
        {
            time += Time.deltaTime;
            int p = (int)(time / 2f) % Phases.Length;
            if (p != phase)
            {
                phase = p;
                foreach (var f in figures)
                {
                    bool has = f.skeletonData?.FindAnimation(Phases[p]) is not null;
                    // The second argument follows the requested phase, not the fallback: idle
                    // standing in for attack2 gets false.
                    f.AnimationState.Restart(has ? Phases[p] : "idle", Phases[p] is "idle" or "run");
                }
            }
            if (time >= nextEffect)
            {
                // Adding to the old due time, not to the current time, keeps the average pace at
                // 0.7 seconds after a slow frame.
                nextEffect += 0.7f;
                var prefab = Assets.Load<Prefab>(Effects[effect++ % Effects.Length]);
                if (prefab is not null) Engine.Instantiate(prefab, effectsAt + new Vector3(0f, 2.6f, 0f), null);
            }
        }
    }
}
