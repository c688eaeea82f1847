using Skymane.Engine;

namespace Skymane.Game.Campaign;

public sealed partial class GameplayHandlerScript
{
    /// <summary>Times the run, keeps the best one and counts it in the level's end.</summary>
    internal Records.RunRecorder? Recorder;
    /// <summary>The complete dialog's line with the time, the medal and whether it is a new best.</summary>
    public Label? CompleteTimeText;
}
