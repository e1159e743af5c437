/*
 * Plays the game's music and sound effects from one component that stays alive across scenes.
 * Create builds the object with its looping music source and fills the clip fields from SoundBank;
 * Awake then claims the static instance and starts the music, and Update keeps its mute state in
 * line with the sound setting and the battle flag in GameManager. Callers reach the service
 * through Instance and call one Sound method per effect. Those methods go through RunClip, which
 * checks the setting and the clip, and PlaySound, which plays the clip on a temporary object and
 * removes it afterwards.
 */
using System.Collections;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Sounds;

namespace Bulwark.Game.Core;

/// <summary>
/// The sound service: the looping background music of the title, hub and map, muted by the sound setting
/// and during battles, and every short effect, each played on its own temporary object so that any
/// number overlap. Enemy and boss sounds play at 0.4.
/// </summary>
public sealed class AudioController : Component
{
    /// <summary>
    /// Tag the enemy and boss methods hand to RunClip; it only selects the volume in PlaySound and
    /// is not used to look up a clip.
    /// </summary>
    private const string Enemy = "Enemy";
    private const string Empty = "";
    public const float EnemyVolume = 0.4f;

    /// <summary>
    /// Read it through Instance: the raw field can still hold a service that is being destroyed or
    /// that belongs to an earlier engine.
    /// </summary>
    private static AudioController? instance;

    /// <summary>The live service, or none before the first one is created.</summary>
    public static AudioController? Instance =>
        instance is not null && !instance.IsDestroying && CoreServices.BelongsToCurrentEngine(instance) ? instance : null;

    /// <summary>
    /// Set by Create; while it is null, Awake and Update leave the music alone and the effects
    /// still work.
    /// </summary>
    public AudioSource? BGmusic;

    /// <summary>
    /// The clip field names recur as text in Operations and as the keys Create passes to
    /// SoundBank.Get, so a new effect needs a field, a table row, a lookup and a Sound method.
    /// </summary>
    public AudioClip? buttonAll;
    public AudioClip? win;
    public AudioClip? lose;
    public AudioClip? upgrade;
    public AudioClip? coinDrop;
    public AudioClip? bomb;
    public AudioClip? hurt;
    public AudioClip? attackbuffHp;
    public AudioClip? attackswrodnormal;
    public AudioClip? gunnormal;
    public AudioClip? gunbig;
    public AudioClip? attackUnit1;
    public AudioClip? attackUnit4;
    public AudioClip? attackUnit7;
    public AudioClip? attackEnemy1;
    public AudioClip? attackEnemy3;
    public AudioClip? attackEnemy5;
    public AudioClip? attackEnemy9;
    public AudioClip? attack1bossCro;
    public AudioClip? attack1bossShark;
    public AudioClip? attack2bossShark;
    public AudioClip? attack1P1;
    public AudioClip? attack2P1;
    public AudioClip? attack3P1;
    public AudioClip? attack1P2;
    public AudioClip? attack2P2;
    public AudioClip? skill1P1;
    public AudioClip? skill2P1;
    public AudioClip? skill1P2;
    public AudioClip? skill2P2;
    public AudioClip? skill1P3;
    public AudioClip? skill2P3;
    public AudioClip? Gun1;
    public AudioClip? Gun2;
    public AudioClip? Gun3;
    public AudioClip? Gun4;
    public AudioClip? Gun5;
    public AudioClip? Gun6;
    public AudioClip? GunError;

    /// <summary>Every operation with its clip field and whether it is an enemy sound, in table order.</summary>
    public static readonly (string operation, string clip, bool enemy)[] Operations =
    [
        ("SoundBtnAll", "buttonAll", false),
        ("SoundWin", "win", false),
        ("SoundLose", "lose", false),
        ("SoundUpgradeSuccess", "upgrade", false),
        ("SoundCoinDrop", "coinDrop", false),
        ("SoundBomb", "bomb", false),
        ("SoundHurt", "hurt", false),
        ("SoundAttackBuffHp", "attackbuffHp", false),
        ("SoundAttackSwordNormal", "attackswrodnormal", false),
        ("SoundGunNormal", "gunnormal", false),
        ("SoundGunBig", "gunbig", false),
        ("SoundAttackUnit1", "attackUnit1", false),
        ("SoundAttackUnit4", "attackUnit4", false),
        ("SoundAttackUnit7", "attackUnit7", false),
        ("SoundAttackEnemy1", "attackEnemy1", true),
        ("SoundAttackEnemy3", "attackEnemy3", true),
        ("SoundAttackEnemy5", "attackEnemy5", true),
        ("SoundAttackEnemy9", "attackEnemy9", true),
        ("SoundAttack1BossCro", "attack1bossCro", true),
        ("SoundAttack1BossShark", "attack1bossShark", true),
        ("SoundAttack2BossShark", "attack2bossShark", true),
        ("SoundAttack1P1", "attack1P1", false),
        ("SoundAttack2P1", "attack2P1", false),
        ("SoundAttack3P1", "attack3P1", false),
        ("SoundAttack1P2", "attack1P2", false),
        ("SoundAttack2P2", "attack2P2", false),
        ("SoundSkill1P1", "skill1P1", false),
        ("SoundSkill2P1", "skill2P1", false),
        ("SoundSkill1P2", "skill1P2", false),
        ("SoundSkill2P2", "skill2P2", false),
        ("SoundSkill1P3", "skill1P3", false),
        ("SoundSkill2P3", "skill2P3", false),
        ("SoundGun1", "Gun1", false),
        ("SoundGun2", "Gun2", false),
        ("SoundGun3", "Gun3", false),
        ("SoundGun4", "Gun4", false),
        ("SoundGun5", "Gun5", false),
        ("SoundGun6", "Gun6", false),
        ("SoundGunError", "GunError", false),
    ];

    /// <summary>
    /// Drops only the reference and destroys nothing. CoreServices.ResetForNewRun calls it so that
    /// the next service to wake finds no current instance and takes the place.
    /// </summary>
    internal static void ForgetInstance() => instance = null;

    /// <summary>Builds the service object as the first scene holds it: the hub music on a looping source and every clip.</summary>
    public static AudioController Create(Bulwark.Engine.Engine engine) => engine.Build(() =>
    {
        var go = new GameObject(engine, nameof(AudioController));
        var music = go.AddComponent<AudioSource>();
        music.clip = SoundBank.HubMusic;
        music.loop = true;
        music.channel = AudioChannel.Music;
        var c = go.AddComponent<AudioController>();
        // Awake reads BGmusic, so it has to be assigned before Awake runs; with a null field the
        // null check there would skip starting the music.
        c.BGmusic = music;
        c.buttonAll = SoundBank.Get("buttonAll");
        c.win = SoundBank.Get("win");
        c.lose = SoundBank.Get("lose");
        c.upgrade = SoundBank.Get("upgrade");
        c.coinDrop = SoundBank.Get("coinDrop");
        c.bomb = SoundBank.Get("bomb");
        c.hurt = SoundBank.Get("hurt");
        c.attackbuffHp = SoundBank.Get("attackbuffHp");
        c.attackswrodnormal = SoundBank.Get("attackswrodnormal");
        c.gunnormal = SoundBank.Get("gunnormal");
        c.gunbig = SoundBank.Get("gunbig");
        c.attackUnit1 = SoundBank.Get("attackUnit1");
        c.attackUnit4 = SoundBank.Get("attackUnit4");
        c.attackUnit7 = SoundBank.Get("attackUnit7");
        c.attackEnemy1 = SoundBank.Get("attackEnemy1");
        c.attackEnemy3 = SoundBank.Get("attackEnemy3");
        c.attackEnemy5 = SoundBank.Get("attackEnemy5");
        c.attackEnemy9 = SoundBank.Get("attackEnemy9");
        c.attack1bossCro = SoundBank.Get("attack1bossCro");
        c.attack1bossShark = SoundBank.Get("attack1bossShark");
        c.attack2bossShark = SoundBank.Get("attack2bossShark");
        c.attack1P1 = SoundBank.Get("attack1P1");
        c.attack2P1 = SoundBank.Get("attack2P1");
        c.attack3P1 = SoundBank.Get("attack3P1");
        c.attack1P2 = SoundBank.Get("attack1P2");
        c.attack2P2 = SoundBank.Get("attack2P2");
        c.skill1P1 = SoundBank.Get("skill1P1");
        c.skill2P1 = SoundBank.Get("skill2P1");
        c.skill1P2 = SoundBank.Get("skill1P2");
        c.skill2P2 = SoundBank.Get("skill2P2");
        c.skill1P3 = SoundBank.Get("skill1P3");
        c.skill2P3 = SoundBank.Get("skill2P3");
        c.Gun1 = SoundBank.Get("Gun1");
        c.Gun2 = SoundBank.Get("Gun2");
        c.Gun3 = SoundBank.Get("Gun3");
        c.Gun4 = SoundBank.Get("Gun4");
        c.Gun5 = SoundBank.Get("Gun5");
        c.Gun6 = SoundBank.Get("Gun6");
        c.GunError = SoundBank.Get("GunError");
        return c;
    });

    /// <summary>
    /// Settles which service is the live one. Because Instance ignores a service that is being
    /// destroyed or belongs to another engine, a new one can replace such a leftover without
    /// waiting for its OnDestroy.
    /// </summary>
    protected override void Awake()
    {
        var current = Instance;
        if (current is not null && !ReferenceEquals(current, this))
        {
            // The first service wins; a copy in a later scene removes itself.
            Destroy(gameObject);
            // Returning here keeps the duplicate from taking over the static field or starting a
            // second copy of the music.
            return;
        }
        instance = this;
        // Keeps the object, and with it the music and the coroutines that clean up effects, across
        // scene changes.
        gameObject.DontDestroyOnLoad = true;
        if (BGmusic is not null)
        {
            // Muting comes before Play so that nothing is heard at start-up when the sound is off.
            // Play is called even then, since Update only clears the mute flag later and never
            // starts the source.
            BGmusic.mute = GameManager.key_sound == 0;
            BGmusic.Play();
        }
    }

    /// <summary>
    /// Polls the setting and the battle flag each frame, so code that changes them need not notify
    /// this service.
    /// </summary>
    protected override void Update()
    {
        if (BGmusic is null) return;
        // A battle wins over the setting: with key_sound 1 and isMSGamePlay true the music is
        // muted, and it is unmuted on the first update after the flag clears. A key_sound other
        // than 0 or 1 outside a battle leaves the mute state as it was.
        if (GameManager.key_sound == 0 || GameManager.isMSGamePlay) BGmusic.mute = true;
        else if (GameManager.key_sound == 1) BGmusic.mute = false;
    }

    protected override void OnDestroy()
    {
        // A duplicate removed by Awake also ends up here; the comparison stops it from clearing
        // the reference to the service that stays.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SoundBtnAll() => RunClip(buttonAll, Empty);
    public void SoundWin() => RunClip(win, Empty);
    public void SoundLose() => RunClip(lose, Empty);
    public void SoundUpgradeSuccess() => RunClip(upgrade, Empty);
    public void SoundCoinDrop() => RunClip(coinDrop, Empty);
    public void SoundBomb() => RunClip(bomb, Empty);
    public void SoundHurt() => RunClip(hurt, Empty);
    public void SoundAttackBuffHp() => RunClip(attackbuffHp, Empty);
    public void SoundAttackSwordNormal() => RunClip(attackswrodnormal, Empty);
    public void SoundGunNormal() => RunClip(gunnormal, Empty);
    public void SoundGunBig() => RunClip(gunbig, Empty);
    public void SoundAttackUnit1() => RunClip(attackUnit1, Empty);
    public void SoundAttackUnit4() => RunClip(attackUnit4, Empty);
    public void SoundAttackUnit7() => RunClip(attackUnit7, Empty);
    /// <summary>
    /// The methods passing Enemy should match the rows marked true in Operations; the volume
    /// follows this argument, not the table.
    /// </summary>
    public void SoundAttackEnemy1() => RunClip(attackEnemy1, Enemy);
    public void SoundAttackEnemy3() => RunClip(attackEnemy3, Enemy);
    public void SoundAttackEnemy5() => RunClip(attackEnemy5, Enemy);
    public void SoundAttackEnemy9() => RunClip(attackEnemy9, Enemy);
    public void SoundAttack1BossCro() => RunClip(attack1bossCro, Enemy);
    public void SoundAttack1BossShark() => RunClip(attack1bossShark, Enemy);
    public void SoundAttack2BossShark() => RunClip(attack2bossShark, Enemy);
    public void SoundAttack1P1() => RunClip(attack1P1, Empty);
    public void SoundAttack2P1() => RunClip(attack2P1, Empty);
    public void SoundAttack3P1() => RunClip(attack3P1, Empty);
    public void SoundAttack1P2() => RunClip(attack1P2, Empty);
    public void SoundAttack2P2() => RunClip(attack2P2, Empty);
    public void SoundSkill1P1() => RunClip(skill1P1, Empty);
    public void SoundSkill2P1() => RunClip(skill2P1, Empty);
    public void SoundSkill1P2() => RunClip(skill1P2, Empty);
    public void SoundSkill2P2() => RunClip(skill2P2, Empty);
    public void SoundSkill1P3() => RunClip(skill1P3, Empty);
    public void SoundSkill2P3() => RunClip(skill2P3, Empty);
    public void SoundGun1() => RunClip(Gun1, Empty);
    public void SoundGun2() => RunClip(Gun2, Empty);
    public void SoundGun3() => RunClip(Gun3, Empty);
    public void SoundGun4() => RunClip(Gun4, Empty);
    public void SoundGun5() => RunClip(Gun5, Empty);
    public void SoundGun6() => RunClip(Gun6, Empty);
    public void SoundGunError() => RunClip(GunError, Empty);

    /// <summary>
    /// Common entry of the Sound methods. The isEnemy argument is a tag, not a flag: Enemy for
    /// enemy and boss sounds, Empty for the rest.
    /// </summary>
    private void RunClip(AudioClip? clip, string isEnemy)
    {
        // The setting is checked only when an effect starts, so switching the sound off does not
        // stop effects already playing. Unlike the music, effects ignore the battle flag.
        if (GameManager.key_sound != 1) return;
        if (clip is null)
        {
            // The key is the same for every clip, so missing sounds do not fill the log during a
            // battle.
            Log.WarnOnce("audio-clip-missing", "a sound effect has no clip; skipped");
            return;
        }
        // The coroutine runs on this lasting service rather than on the temporary object it has to
        // destroy.
        StartCoroutine(PlaySound(clip, isEnemy));
    }

    /// <summary>
    /// Runs once per effect with its own object and source, so two hits in quick succession overlap
    /// instead of cutting each other off.
    /// </summary>
    private IEnumerator PlaySound(AudioClip clip, string isEnemy)
    {
        // A temporary object of the current scene: a scene change cuts the sound.
        var go = new GameObject(Engine, "Audio: " + clip.name);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        // Only tagged sounds get a volume here; the others keep the one a new source starts with.
        if (isEnemy != "") source.volume = EnemyVolume;
        source.Play();
        // Waits for the clip's full length, because destroying the object earlier would cut off
        // its end.
        yield return new WaitForSeconds(clip.length);
        // A scene change during the wait may already have destroyed the object, hence the check
        // before destroying it.
        if (go.Alive()) Destroy(go);
    }
}
