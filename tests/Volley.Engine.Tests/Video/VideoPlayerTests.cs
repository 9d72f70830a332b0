/*
 * Checks video playback from the clip file to the texture sink: frame timing, pause, loop and
 * stop, faulty files, preloading and allocation. Each test gets a world, a temporary clips folder
 * and a player from one helper, calls Play, and steps the world in ticks of 1/60 s. The folder
 * registers a video library with the world, and players share decoded clips and remembered faults
 * through it. Tests that need other files write them after the helper returns but before the clip
 * is first preloaded or played.
 */
using Volley.Engine.Platform;
using Volley.Engine.Tests.Core;
using Volley.Engine.Video;

namespace Volley.Engine.Tests.Video;

public sealed class VideoPlayerTests
{
    /// <summary>
    /// Sets up a player but does not start it. The steps.gif it writes has frames starting at 0,
    /// 0.1 and 0.3 s and ends at 0.6 s, which is 36 ticks. The clip argument may name a file that
    /// does not exist, since only playing or preloading needs it. The caller must dispose both the
    /// world and the folder.
    /// </summary>
    private static (TestWorld World, ClipFolder Clips, VideoPlayer Player) Playing(string clip, bool loop = false)
    {
        var t = new TestWorld();
        var clips = new ClipFolder(t.World);
        clips.WriteClip("steps.gif", 10, 20, 30);
        var player = t.World.CreateObject("Video").AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.Loop = loop;
        return (t, clips, player);
    }

    /// <summary>
    /// The rows sit one tick away from the changes at ticks 6 and 18 and the end at 36, so rounding
    /// in the summed time cannot decide the result.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]    // 0.083 s: first frame (0.1 s)
    [InlineData(7, 1)]    // 0.117 s: second frame (0.1 s to 0.3 s)
    [InlineData(17, 1)]   // 0.283 s
    [InlineData(19, 2)]   // 0.317 s: third frame (0.3 s to 0.6 s)
    [InlineData(35, 2)]   // 0.583 s
    public void Frames_follow_the_clips_own_delays(int frames, int expectedFrame)
    {
        var (t, clips, player) = Playing("steps.gif");
        using (t) using (clips)
        {
            player.Play();
            t.Run(frames);
            Assert.Equal(expectedFrame, player.FrameIndex);
            Assert.True(player.IsPlaying);
            Assert.False(player.IsPaused);
        }
    }

    [Fact]
    public void Slow_motion_does_not_slow_a_video()
    {
        var (t, clips, player) = Playing("steps.gif");
        using (t) using (clips)
        {
            t.Clock.TimeScale = 0.2f;
            player.Play();
            t.Run(19);
            // Scaled by 0.2, 19 ticks would be only 0.063 s and still show frame 0; frame 2 means
            // the player counts unscaled time.
            Assert.Equal(2, player.FrameIndex);
        }
    }

    [Fact]
    public void A_clip_played_to_its_end_holds_the_last_frame_and_reports_paused()
    {
        var (t, clips, player) = Playing("steps.gif");
        using (t) using (clips)
        {
            player.Play();
            // 37 ticks are 0.617 s, just past the end at 0.6 s.
            t.Run(37);
            Assert.True(player.IsPaused);
            Assert.False(player.IsPlaying);
            Assert.Equal(2, player.FrameIndex);
            // Frame i is filled with palette colour i, so the first byte of the frame is that
            // colour's red, here 2 × 50 = 100.
            Assert.Equal(ClipFolder.Colors()[2].R, player.CurrentFrame[0]);

            // Play on a finished clip starts over at once, before any tick; after Pause it goes on
            // instead.
            player.Play();
            Assert.Equal(0, player.FrameIndex);
            Assert.False(player.IsPaused);
        }
    }

    [Fact]
    public void A_looping_clip_starts_again_and_never_pauses()
    {
        var (t, clips, player) = Playing("steps.gif", loop: true);
        using (t) using (clips)
        {
            player.Play();
            t.Run(40); // 0.667 s: 0.067 s into the second pass
            // Without the loop the player would hold frame 2 and report paused here.
            Assert.Equal(0, player.FrameIndex);
            Assert.True(player.IsPlaying);
            Assert.False(player.IsPaused);
        }
    }

    [Fact]
    public void Pause_holds_the_frame_play_goes_on_from_it_and_stop_rewinds()
    {
        var (t, clips, player) = Playing("steps.gif");
        using (t) using (clips)
        {
            player.Play();
            t.Run(10);
            player.Pause();
            // One second of paused ticks is longer than the whole clip, so counting any large part
            // of it would move the player off frame 1.
            t.Run(60);
            Assert.Equal((1, true), (player.FrameIndex, player.IsPaused));
            player.Play();
            t.Run(10); // 0.333 s played in all
            // Had Play rewound, 10 ticks would show frame 1; frame 2 shows it went on from 0.167
            // s.
            Assert.Equal(2, player.FrameIndex);
            player.Stop();
            // After Stop there is no current frame: the index is -1, the pixels are empty, and the
            // player counts as neither playing nor paused.
            Assert.Equal((-1, false, false), (player.FrameIndex, player.IsPlaying, player.IsPaused));
            Assert.True(player.CurrentFrame.IsEmpty);
        }
    }

    [Fact]
    public void Each_new_frame_reaches_the_texture_sink_once()
    {
        var (t, clips, player) = Playing("steps.gif");
        using (t) using (clips)
        {
            var sink = new RecordingVideoSink();
            // Registered before Play so that the first frame is caught too.
            t.World.Services.Set<IVideoTextureSink>(sink);
            player.Play();
            // A full second runs well past the end, so a held last frame that was uploaded again
            // would add entries.
            t.Run(60);
            var colors = ClipFolder.Colors();
            Assert.Equal([(4, 2, colors[0].R), (4, 2, colors[1].R), (4, 2, colors[2].R)], sink.Uploads);
        }
    }

    [Fact]
    public void Zero_delays_show_for_a_tenth_of_a_second()
    {
        var (t, clips, player) = Playing("quick.gif");
        using (t) using (clips)
        {
            clips.WriteClip("quick.gif", 0, 0);
            player.Play();
            // Two frames with a delay of 0 count as 0.1 s each, and tick 7 (0.117 s) falls in the
            // second.
            Assert.Equal(0.2f, player.CurrentClip!.Length, 4);
            t.Run(7);
            Assert.Equal(1, player.FrameIndex);
        }
    }

    [Theory]
    [InlineData("absent.gif", "does not exist")]
    [InlineData("broken.gif", "cannot be decoded")]
    [InlineData("cut.gif", "cannot be decoded")]
    [InlineData("../outside.gif", "not a file name under")]
    public void A_clip_that_cannot_be_had_is_logged_once_by_name_and_the_world_goes_on(string clip, string why)
    {
        var (t, clips, player) = Playing(clip);
        using (t) using (clips)
        {
            clips.WriteBytes("broken.gif", "not a gif at all"u8.ToArray());
            var good = File.ReadAllBytes(Path.Combine(clips.Path, "steps.gif"));
            // Unlike broken.gif, this one starts as a good GIF and fails because its data runs
            // out.
            clips.WriteBytes("cut.gif", good[..40]);
            // A second player asks for the same clip, so the single error below shows that the
            // fault is reported per clip, not per player.
            var second = t.World.CreateObject("Video 2").AddComponent<VideoPlayer>();
            second.Clip = clip;

            player.Play();
            second.Play();
            t.Run(10);

            var errors = t.Logged.Entries.Where(e => e.Level == Engine.Core.LogLevel.Error).ToList();
            var line = Assert.Single(errors).Message;
            Assert.Contains(clip, line);
            Assert.Contains(why, line);
            // A player without a usable clip reports the same state as one that has played to its
            // end.
            Assert.True(player.IsPaused);
            Assert.False(player.IsPlaying);
            Assert.False(player.HasClip);
            Assert.Equal(10, t.Clock.FrameCount);
        }
    }

    /// <summary>
    /// A null reason marks the row that must succeed; the others give part of the expected error.
    /// </summary>
    [Theory]
    [InlineData("steps.gif", null)]
    [InlineData("absent.gif", "does not exist")]
    [InlineData("broken.gif", "cannot be decoded")]
    [InlineData("../outside.gif", "not a file name under")]
    public void A_preloaded_clip_plays_as_a_decoded_one_and_its_fault_is_logged_once_when_played(string clip, string? why)
    {
        var (t, clips, player) = Playing(clip);
        using (t) using (clips)
        {
            clips.WriteBytes("broken.gif", "not a gif at all"u8.ToArray());
            var library = VideoLibrary.Of(t.World);
            // Asked for twice on purpose: the repeat must neither add a second error nor leave the
            // player with a different clip object.
            library.Preload(clip);
            library.Preload(clip);

            player.Play();
            t.Run(3);
            var errors = t.Logged.Entries.Where(e => e.Level == Engine.Core.LogLevel.Error).Select(e => e.Message).ToList();

            if (why == null)
            {
                Assert.Empty(errors);
                Assert.True(player.IsPlaying);
                Assert.Equal(3, player.CurrentClip!.FrameCount);
                Assert.Same(player.CurrentClip, library.Get(clip));
                return;
            }
            var line = Assert.Single(errors);
            Assert.Contains(clip, line);
            Assert.Contains(why, line);
            Assert.False(player.HasClip);
            Assert.True(player.IsPaused);
        }
    }

    [Fact]
    public void Clips_preloaded_before_the_world_are_handed_over_to_it_and_only_for_the_same_folder()
    {
        var (t, clips, player) = Playing("steps.gif");
        using (t) using (clips)
        {
            // Both early libraries write to logs of their own, so the check at the end sees only
            // what the world's library reports.
            var early = new VideoLibrary(clips.Path, new Engine.Core.Log());
            early.Preload("steps.gif");
            var elsewhere = new VideoLibrary(Path.Combine(clips.Path, "other"), new Engine.Core.Log());
            elsewhere.Preload("steps.gif");
            var library = VideoLibrary.Of(t.World);

            // A preload of another folder would make this library's clip the missing file's.
            library.TakeOver(elsewhere);
            library.TakeOver(early);
            var handed = library.Get("steps.gif");
            player.Play();

            Assert.NotNull(handed);
            Assert.Same(handed, player.CurrentClip);
            Assert.DoesNotContain(t.Logged.Entries, e => e.Level == Engine.Core.LogLevel.Error);
        }
    }

    [Fact]
    public void With_preloads_off_a_preload_reads_nothing_and_the_first_play_decodes_the_clip()
    {
        var (t, clips, player) = Playing("late.gif");
        using (t) using (clips)
        {
            var library = VideoLibrary.Of(t.World);
            library.Preloads = false;
            // Not there yet: a preload that read the folder now would remember the missing file.
            library.Preload("late.gif");
            clips.WriteClip("late.gif", 10, 10);

            player.Play();

            // Two frames can only come from the file written after the Preload call, so that call
            // left no missing-file result behind.
            Assert.Equal(2, player.CurrentClip!.FrameCount);
            Assert.DoesNotContain(t.Logged.Entries, e => e.Level == Engine.Core.LogLevel.Error);
        }
    }

    [Fact]
    public void A_clip_is_decoded_once_for_every_player()
    {
        var (t, clips, player) = Playing("steps.gif");
        using (t) using (clips)
        {
            var other = t.World.CreateObject("Video 2").AddComponent<VideoPlayer>();
            other.Clip = "steps.gif";
            player.Play();
            other.Play();
            // The same object, not an equal one: the second Play reuses what the first decoded.
            Assert.Same(player.CurrentClip, other.CurrentClip);
        }
    }

    [Fact]
    public void Playing_allocates_nothing_per_frame()
    {
        var (t, clips, player) = Playing("steps.gif", loop: true);
        using (t) using (clips)
        {
            // A recording sink would grow its list and spoil the measurement.
            t.World.Services.Set<IVideoTextureSink>(new NullSink());
            player.Play();
            // One second of warm-up covers decoding and the first loop back (tick 36), so one-time
            // allocations fall before the count starts.
            t.Run(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 240 ticks are 4 s, more than six passes of the clip, so frame changes and loop
            // restarts are both measured.
            t.Run(240);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(player.IsPlaying);
        }
    }

    private sealed class NullSink : IVideoTextureSink
    {
        public void Upload(int width, int height, ReadOnlySpan<byte> rgba) { }
    }
}
