using Skymane.Desktop;

var options = LaunchOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"skymane: {error} Try --help.");
    return LaunchOptions.UsageExitCode;
}
if (options.InfoRequested)
    return LaunchOptions.CreateCommand(_ => 0).Parse(args).Invoke();
var crash = CrashReport.Install();
// A fault on another thread (sound, a library's worker) ends the process too; it gets the same report.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception fault) crash.Report(fault);
};
try
{
    return options.Headless ? HeadlessApp.Run(options) : DesktopApp.Run(options);
}
catch (Exception e)
{
    return crash.Report(e);
}
