using Skymane.Engine;

namespace Skymane.Desktop;

/// <summary>The game without a window: fixed steps as fast as the machine allows, one stdout line per scene.</summary>
public static class HeadlessApp
{
    public static int Run(LaunchOptions options)
    {
        using var host = GameHost.Boot(options, new HeadlessPlatform(),
            scene => Console.Out.WriteLine($"scene {scene.BuildIndex} {scene.Name}"));
        var runner = new HeadlessRunner(host.World);
        if (options.Seconds is { } seconds) runner.RunFor(seconds);
        else while (!host.World.QuitRequested) runner.Frame();
        return 0;
    }
}
