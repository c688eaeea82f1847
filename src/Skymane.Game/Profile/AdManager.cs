using Skymane.Engine;

namespace Skymane.Game.Profile;

/// <summary>Starts the event analytics. Its check never blocks the boot; a failure is only logged.</summary>
public sealed class AdManager : Script
{
    public bool AnalyticsReady { get; private set; }

    public override void Start() => CallLater(nameof(DependenciesChecked), 0f);

    private void DependenciesChecked()
    {
        // Our analytics are a local file; it is "available" once it can record.
        AnalyticsReady = World.Analytics != null;
        if (!AnalyticsReady) World.Log.Warn("Could not resolve analytics dependencies: Unavailable");
    }
}
