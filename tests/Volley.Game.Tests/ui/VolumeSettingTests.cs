/*
 * Starts whole games to check that the volumes reach the mixer, the bar and the store, and that
 * the music source plays. Stored values are seeded before the start, while changes go through
 * presses on the panel's buttons. The restart test opens a second world on the first one's data
 * folder.
 */
using Volley.Engine.Audio;
using Volley.Game.publisher;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

/// <summary>The settings panel's music and effects volumes: stepped, applied to the mix, kept across runs.</summary>
[Collection(GameCollection.Name)]
public sealed class VolumeSettingTests
{
    private static Volume_Settings Volumes(GameWorld game) => game.World.FindFirst<Volume_Settings>()!;

    [Theory]
    [InlineData(null, 0.8f)]
    [InlineData(40, 0.4f)]
    [InlineData(150, 1f)]
    [InlineData(-20, 0f)]
    public void A_stored_music_volume_is_used_within_range_and_a_missing_one_is_the_default(int? stored, float volume)
    {
        using var game = new GameWorld();
        // The store holds whole percents: 40 becomes 0.4, while 150 and -20 are held to 1 and 0.
        // With null the key stays missing and the default of 0.8 applies.
        if (stored is { } v) game.World.Store.SetInt("Music_Volume", v);
        GameRun.Start(game);

        Assert.Equal(volume, Volumes(game).Music, 3);
        Assert.Equal(volume, AudioMixer.Of(game.World).MusicVolume, 3);
        Assert.Equal(volume, Volumes(game).Music_Bar!.FillAmount, 3);
    }

    [Fact]
    public void The_buttons_step_each_volume_on_its_own_and_the_choice_holds_in_the_next_run()
    {
        using var game = new GameWorld(persistentStore: true);
        GameRun.Start(game);
        game.World.FindFirst<SettingsPanel>()!.Open();

        GameRun.Press(game, "Canvas/Settings_Panel/Panel/Card/Effects_Row/Down");
        GameRun.Press(game, "Canvas/Settings_Panel/Panel/Card/Effects_Row/Down");
        // Four presses up from the default of 0.8 must end at the ceiling of 1, while effects stay
        // at the 0.6 their own two presses gave.
        for (int i = 0; i < 4; i++) GameRun.Press(game, "Canvas/Settings_Panel/Panel/Card/Music_Row/Up");

        Assert.Equal(0.6f, Volumes(game).Effects, 3);
        Assert.Equal(0.6f, AudioMixer.Of(game.World).EffectsVolume, 3);
        Assert.Equal(1f, AudioMixer.Of(game.World).MusicVolume, 3);
        Assert.Equal(60, game.World.Store.GetInt("Effects_Volume"));

        // The first run is closed before the second opens its folder, so the volumes below have to
        // come from the saved data.
        game.Host.Dispose();
        using var again = new GameWorld(dataDirectory: game.DataDirectory);
        GameRun.Start(again);
        Assert.Equal(0.6f, AudioMixer.Of(again.World).EffectsVolume, 3);
        Assert.Equal(1f, AudioMixer.Of(again.World).MusicVolume, 3);
    }

    [Fact]
    public void The_main_scene_plays_its_music_loop_under_the_music_volume()
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);

        var music = game.World.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioGroup.Music, music.Group);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
    }
}
