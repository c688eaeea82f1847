/*
 * Ties playback to captions through shared text keys: scripts set them on a SoundSource, and
 * ClipCaptions describes some by the same constants. HoofSounds compares them by value to notice a
 * gait change, so each hoof clip needs its own text.
 */
namespace Skymane.Game.Ambience;

/// <summary>Names of the game's sound clips; the desktop program makes a sound for each.</summary>
public static class Clips
{
    // Horse
    public const string HoofWalk = "hoof_walk", HoofTrot = "hoof_trot", HoofGallop = "hoof_gallop", Wings = "wings", Neigh = "neigh";
    // Play
    public const string Coin = "coin", Checkpoint = "checkpoint", Complete = "complete", Fail = "fail";
    public const string CountdownTick = "countdown_tick", StartSignal = "start_signal", Attack = "attack", Pluck = "pluck", Splash = "splash";
    // Creatures
    public const string Angry = "angry", BearDeath = "bear_death";
    // Weather and places
    public const string Storm = "storm", Rain = "rain", Thunder = "thunder", Water = "water";
    // Music
    public const string MenuMusic = "menu_music", GameplayMusic = "gameplay_music", StoryMusic = "story_music";
    // Interface
    public const string ScreenChange = "screenchange", Click = "click", Shutter = "shutter", ChatPop = "chat_pop";

    /// <summary>
    /// Filled by hand from the constants above, so a new clip must be added here too, or code that
    /// walks this list misses it.
    /// </summary>
    public static readonly string[] All =
    {
        HoofWalk, HoofTrot, HoofGallop, Wings, Neigh, Coin, Checkpoint, Complete, Fail, CountdownTick, StartSignal, Attack, Pluck, Splash,
        Angry, BearDeath, Storm, Rain, Thunder, Water, MenuMusic, GameplayMusic, StoryMusic, ScreenChange, Click, Shutter, ChatPop,
    };
}
