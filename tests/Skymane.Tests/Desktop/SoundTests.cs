/*
 * Checks that the sounds scenes place have clips to play, and that the player times and releases
 * those clips. The player is driven by hand: Update takes the world and a time in seconds, and
 * Finish is called before a test relies on a clip being ready. Time therefore passes only as the
 * tests say, with no real waiting.
 */
using Skymane.Desktop.Audio;
using Skymane.Engine;
using Skymane.Game;

namespace Skymane.Tests.Desktop;

public class SoundTests
{
    [Fact]
    public void Every_sound_a_scene_places_names_a_clip_the_game_makes()
    {
        var unknown = new SortedSet<string>();
        // Looks at the sounds present in the scene when called, whether or not they are playing.
        // The sorted set folds repeated messages into one.
        void Check(World w, string where)
        {
            foreach (var s in w.Scene!.Sounds)
                if (!ClipSynth.IsKnown(s.Clip)) unknown.Add($"{where}: {s.Owner.Name} plays \"{s.Clip}\"");
        }
        foreach (var name in new[] { "Main Menu", "FreeMode", "Horse Scene" })
        {
            var w = TestKit.Game();
            Assert.True(w.Scenes.Load(name));
            w.RunFrames(2);
            Check(w, name);
        }
        for (int level = 1; level <= 51; level++) Check(Campaign.CampaignKit.Level(level), $"level {level}");
        Assert.Empty(unknown);
    }

    [Fact]
    public void Clips_made_after_they_are_asked_for_still_play_and_end_after_their_length()
    {
        // No sound device on a test machine: the player keeps time silently, as the window does without one.
        var w = TestKit.NewWorld();
        const string looped = "story_music";
        // The looped clip is left out because it has no end to wait for; the test gives it its own
        // source and expectations.
        var sources = ClipSynth.KnownClips.Where(c => c != looped).ToDictionary(c => c, c => w.Overlay.Create(c).Add(new SoundSource { Clip = c }));
        var music = w.Overlay.Create("Music").Add(new SoundSource { Clip = looped, Loop = true, IsMusic = true });
        foreach (var s in sources.Values.Append(music)) s.Play();
        using var player = new SoundPlayer(_ => { });
        player.Update(w, 0);
        // Still being made (or just made): asked for, so playing, and a late look does not end them unheard.
        player.Update(w, 0);
        Assert.All(sources.Values.Append(music), s => Assert.True(s.IsPlaying, s.Clip));
        player.Finish();
        // The rest relies on silent timekeeping, so it is skipped where a sound device exists.
        if (player.HasDevice) return;
        player.Update(w, 0);
        Assert.Equal(sources.Count, player.ClipsReady);
        // Silent, a loop never ends and needs no length: it plays on and nothing is made for it.
        Assert.Null(player.ClipSeconds(looped));
        var lengths = sources.Keys.ToDictionary(c => c, c => player.ClipSeconds(c)!.Value);
        // Shortest first, because time may only move forward. With clips of 0.5 s and 0.8 s, the
        // look at 0.501 s must find the first ended and the second playing. Clips within 2 ms of
        // each other are too close to tell apart and are not compared.
        foreach (var (clip, seconds) in lengths.OrderBy(l => l.Value))
        {
            player.Update(w, seconds + 1e-3);
            Assert.False(sources[clip].IsPlaying, $"{clip} ({seconds:0.00} s) still playing after its length");
            foreach (var (other, longer) in lengths)
                if (longer > seconds + 2e-3) Assert.True(sources[other].IsPlaying, $"{other} ended before its length");
        }
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Music_no_source_plays_is_let_go_and_made_again_when_asked_for()
    {
        var w = TestKit.NewWorld();
        SoundSource Music() => w.Overlay.Create("Music").Add(new SoundSource { Clip = "menu_music", IsMusic = true });
        var first = Music();
        first.Play();
        using var player = new SoundPlayer(_ => { });
        player.Update(w, 0);
        player.Finish();
        player.Update(w, 0);
        // Shows that the clip was there, so the null after its only source is destroyed means it
        // was let go.
        Assert.NotNull(player.ClipSeconds("menu_music"));
        w.Overlay.Destroy(first.Owner);
        w.RunFrames(1);
        player.Update(w, 1);
        Assert.Null(player.ClipSeconds("menu_music"));
        var again = Music();
        again.Play();
        player.Update(w, 2);
        player.Finish();
        player.Update(w, 2);
        Assert.True(again.IsPlaying);
        Assert.Equal(16.0, player.ClipSeconds("menu_music")!.Value, 1);
    }
}
