/*
 * Checks how the game's sounds are mixed: repeated hit sounds within a frame collapse into one,
 * and the ambient sound is muffled and lowered in slow motion. Both tests put a
 * RecordingAudioDevice into the world's services before the game starts, then read either its log
 * or the mixer and source.
 */
using Volley.Engine.Audio;
using Volley.Engine.Platform;
using Volley.Game.core;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class SoundMixTests
{
    [Fact]
    public void A_volley_of_thirty_hits_in_one_frame_sounds_each_hit_sound_once()
    {
        using var game = new GameWorld();
        var device = new RecordingAudioDevice();
        game.World.Services.Set<IAudioDevice>(device);
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        game.RunSeconds(0.2);
        var audio = Korvo.Audio_Control!;

        // No frame runs inside the loop, so all 90 calls fall into one frame and may start each
        // file once. Count covers the whole run, so an earlier start of any of the three would
        // fail too.
        for (int i = 0; i < 30; i++)
        {
            audio.Play_Arrow_Hit();
            audio.Play_Arrow_Impact();
            audio.Play_Enemy_Attack();
        }

        Assert.Equal(1, device.Count("Arrow_Hit.wav"));
        Assert.Equal(1, device.Count("Arrow_Impact.wav"));
        Assert.Equal(1, device.Count("Enemy_Attack.wav"));
        Assert.True(AudioSystem.Of(game.World).PlayingVoices() <= AudioMixer.Of(game.World).MaxVoices);
    }

    [Fact]
    public void The_ambient_bed_plays_from_the_start_and_sinks_while_the_bow_slows_time()
    {
        using var game = new GameWorld();
        var device = new RecordingAudioDevice();
        game.World.Services.Set<IAudioDevice>(device);
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        var bed = game.World.Find("Ambient_Bed")!.GetComponent<AudioSource>()!;
        Assert.True(bed.IsPlaying);
        Assert.False(AudioMixer.Of(game.World).Bus.Muffled);

        // Sets the slowed time scale directly instead of drawing the bow; one frame is then enough
        // for the mixer and the source to follow.
        game.World.Clock.TimeScale = Volley.Game.archery.Bow_Control.Slow_Motion_Ratio;
        game.Run(1);

        Assert.True(AudioMixer.Of(game.World).Bus.Muffled);
        Assert.True(bed.SlowMotionPitch < 1f);
    }
}
