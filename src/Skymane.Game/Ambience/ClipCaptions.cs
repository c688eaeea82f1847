using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>The words shown for the clips that carry information; hoofbeats, music and clicks say nothing new.</summary>
public static class ClipCaptions
{
    public const string RivalClosing = "Hoofbeats: a rival is closing in behind you";

    public static void Describe(Captions c)
    {
        c.Describe(Clips.CountdownTick, "Countdown beep");
        c.Describe(Clips.StartSignal, "Start signal: go!");
        c.Describe(Clips.Angry, "An animal snarls angrily");
        c.Describe(Clips.Thunder, "Thunder rumbles");
    }
}
