/*
 * Checks the service that plays the hub music and the sound effects, using a silent output that
 * records each clip, volume and loop flag it is asked to play. One AudioController persists as
 * Instance and sets the music's mute each frame from two static GameManager fields, the sound
 * setting and the battle flag. An effect instead lives on a temporary object, which goes away in
 * game time, so tests step the engine to see a mute change or an object leave.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Sounds;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Core;

[Collection("GameState")]
public sealed class AudioControllerTests : CoreTestBase
{
    /// <summary>
    /// Counts live effects by the prefix of their object's name; the rest of the name is the
    /// clip's.
    /// </summary>
    private int TempSounds => engine.Objects.Count(o => o.name.StartsWith("Audio: "));

    private AudioController NewService()
    {
        var c = AudioController.Create(engine);
        engine.Step(0.02f);
        return c;
    }

    [Fact]
    public void The_first_service_plays_the_looping_hub_music_and_survives_scene_changes()
    {
        var c = NewService();
        Assert.Same(c, AudioController.Instance);
        Assert.True(c.gameObject.DontDestroyOnLoad);
        var music = Assert.Single(audio.Played);
        Assert.Equal((SoundBank.HubMusicName, 1f, true), music);
        Assert.True(c.BGmusic!.isPlaying);
    }

    [Fact]
    public void A_second_service_removes_itself_and_the_music_does_not_restart()
    {
        var first = NewService();
        var second = AudioController.Create(engine);
        engine.Step(0.02f);

        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, AudioController.Instance);
        // Counts looping plays alone: if the second service had started the music again, there
        // would be two.
        Assert.Single(audio.Played, p => p.loop);
        Assert.True(first.BGmusic!.isPlaying);
    }

    [Fact]
    public void Music_is_muted_from_the_start_when_sound_is_off()
    {
        GameManager.key_sound = 0;
        // Created without the frame that NewService runs, so the mute and the zero volume must
        // come from creation itself, not from the per-frame update.
        var c = AudioController.Create(engine);
        Assert.True(c.BGmusic!.mute);
        Assert.Equal(0f, audio.Played.Single().volume);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(0, true, true)]
    public void Each_frame_the_music_mute_follows_the_sound_setting_and_the_battle_flag(int keySound, bool inBattle, bool muted)
    {
        var c = NewService();
        // The fields are written directly and the service is not told; it has to notice them on
        // its next frame.
        GameManager.key_sound = keySound;
        GameManager.isMSGamePlay = inBattle;
        engine.Step(0.02f);
        Assert.Equal(muted, c.BGmusic!.mute);
    }

    [Fact]
    public void Sound_back_on_unmutes_next_frame_unless_a_battle_runs_and_the_loading_screen_brings_it_back()
    {
        var c = NewService();
        GameManager.key_sound = 0;
        engine.Step(0.02f);
        Assert.True(c.BGmusic!.mute);

        // The flag goes up before any frame sees the sound back on. A Step between these two lines
        // would unmute the music.
        GameManager.isMSGamePlay = true;
        GameManager.key_sound = 1;
        engine.Step(0.02f);
        Assert.True(c.BGmusic.mute);

        // Clearing the flag is enough, since the sound setting is already back at 1.
        GameManager.isMSGamePlay = false;
        engine.Step(0.02f);
        Assert.False(c.BGmusic.mute);
    }

    [Fact]
    public void A_sound_setting_other_than_0_or_1_leaves_the_mute_as_it_was()
    {
        var c = NewService();
        GameManager.key_sound = 0;
        engine.Step(0.02f);
        // The frame at 0 has put the mute at a known true, so the test can see that 5 does not
        // lift it.
        GameManager.key_sound = 5;
        engine.Step(0.02f);
        Assert.True(c.BGmusic!.mute);
        // ...and effects stay silent: only 1 means sound on.
        c.SoundWin();
        Assert.Equal(0, TempSounds);
    }

    [Fact]
    public void With_sound_off_no_effect_creates_a_temporary_object()
    {
        var c = NewService();
        GameManager.key_sound = 0;
        foreach (var op in AudioController.Operations) Invoke(c, op.operation);
        Assert.Equal(0, TempSounds);
        // The one entry is the hub music from NewService; no effect reached the output.
        Assert.Single(audio.Played);
    }

    [Fact]
    public void Every_operation_plays_its_own_clip_once_on_a_temporary_object_enemies_at_0_4()
    {
        var c = NewService();
        audio.Played.Clear();
        // The count is fixed on purpose here: adding an operation means raising 39, and two
        // operations sharing a clip fail the next line.
        Assert.Equal(39, AudioController.Operations.Length);
        Assert.Equal(39, AudioController.Operations.Select(o => o.clip).Distinct().Count());

        foreach (var (operation, clip, enemy) in AudioController.Operations)
        {
            Invoke(c, operation);
            Assert.NotNull(engine.Find("Audio: " + clip));
            var played = audio.Played[^1];
            Assert.Equal(clip, played.clip);
            Assert.Equal(enemy ? 0.4f : 1f, played.volume);
            Assert.False(played.loop);
        }
        // No frame was stepped during the loop, so none of the temporary objects has had time to
        // expire.
        Assert.Equal(39, TempSounds);
        // The comparison is ordered, so the names must follow the order of the Operations table.
        var enemies = AudioController.Operations.Where(o => o.enemy).Select(o => o.operation);
        Assert.Equal(new[] { "SoundAttackEnemy1", "SoundAttackEnemy3", "SoundAttackEnemy5", "SoundAttackEnemy9",
            "SoundAttack1BossCro", "SoundAttack1BossShark", "SoundAttack2BossShark" }, enemies);
    }

    [Fact]
    public void Effects_overlap_and_each_temporary_object_goes_once_its_clip_has_played()
    {
        var c = NewService();
        c.SoundCoinDrop();
        c.SoundCoinDrop();
        c.SoundBomb();
        Assert.Equal(3, TempSounds);

        float coin = SoundBank.Get("coinDrop")!.length, bomb = SoundBank.Get("bomb")!.length;
        Assert.True(coin < bomb);
        // The extra 0.1 s allows for whole frames of 0.02 s. The bomb must outlast the coin by
        // more than that margin, or the count would already be 0 here.
        for (float t = 0; t < coin + 0.1f; t += 0.02f) engine.Step(0.02f);
        Assert.Equal(1, TempSounds);
        for (float t = 0; t < bomb; t += 0.02f) engine.Step(0.02f);
        Assert.Equal(0, TempSounds);
    }

    [Fact]
    public void A_temporary_sound_waits_in_game_time_so_it_stays_while_the_game_is_paused()
    {
        var c = NewService();
        c.SoundBtnAll();
        engine.Clock.timeScale = 0f;
        // These 100 frames would be 2 s of game time but count as none at time scale 0; afterwards
        // 20 frames, 0.4 s, are enough for the clip to end.
        for (int i = 0; i < 100; i++) engine.Step(0.02f);
        Assert.Equal(1, TempSounds);
        engine.Clock.timeScale = 1f;
        for (int i = 0; i < 20; i++) engine.Step(0.02f);
        Assert.Equal(0, TempSounds);
    }

    [Fact]
    public void A_scene_change_cuts_sounds_still_playing_and_the_service_carries_on()
    {
        SceneRegistry.Register("CoreAudioScene", e => new GameObject(e, "floor"));
        var c = NewService();
        c.SoundWin();
        engine.Scenes.LoadScene("CoreAudioScene");
        engine.Step(0.02f);
        Assert.Equal(0, TempSounds);
        // Runs on for 2.4 s of game time, so that any removal still pending for the cut sound
        // would come due and show up as an error in the log.
        for (int i = 0; i < 120; i++) engine.Step(0.02f);
        Assert.Same(c, AudioController.Instance);
        Assert.True(c.BGmusic!.isPlaying);
        Assert.DoesNotContain(Lines(LogLevel.Error), l => l.Contains("AudioController"));
    }

    [Fact]
    public void An_effect_without_a_clip_is_skipped_with_a_warning()
    {
        var c = NewService();
        c.hurt = null;
        c.SoundHurt();
        Assert.Equal(0, TempSounds);
        Assert.NotEmpty(Lines(LogLevel.Warning));
    }

    private static void Invoke(AudioController c, string operation)
    {
        // Finds only a public method without parameters. A name in the Operations table that
        // matches none yields null and fails the assert, rather than being passed over.
        var m = typeof(AudioController).GetMethod(operation, Type.EmptyTypes);
        Assert.NotNull(m);
        m!.Invoke(c, null);
    }
}
