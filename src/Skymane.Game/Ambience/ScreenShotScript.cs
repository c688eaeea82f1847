using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Ambience;

/// <summary>
/// The screenshot key (F): saves "Image" + n + ".png" at twice the window size into the player's pictures
/// folder, numbered on from the saved "ImageName" so files keep counting up across scenes and restarts.
/// </summary>
public sealed class ScreenShotScript : Script
{
    public int imageName;
    public int resolutionX = 2;
    /// <summary>Where captures go; the player's pictures folder under Skymane unless the scene sets another.</summary>
    public string? Folder;
    /// <summary>A short line over the game that says where the picture went, or why it did not.</summary>
    public Label? Notice;
    public float NoticeSeconds = 3f;

    // The notice sits in a small panel of its own; that panel is what shows and hides.
    private SceneObject? NoticeBox => Notice?.Owner.Parent?.Get<Panel>() != null ? Notice.Owner.Parent : Notice?.Owner;

    private bool pending;
    private double noticeUntil;

    public override void Start()
    {
        imageName = Math.Max(0, Profile.GetInt(Keys.ImageName, 0));
        Folder ??= GamePaths.PicturesDir();
    }

    public override void Step(float dt)
    {
        if (NoticeBox is { ActiveSelf: true } box && Time.UnscaledTime >= noticeUntil) box.SetActive(false);
        // Only the frame the key goes down counts; holding it takes no more pictures.
        if (!Input.WasPressed(GameAction.Screenshot) || pending) return;
        Capture();
    }

    /// <summary>Asks the platform for the next numbered capture; the number is kept only once the file is written.</summary>
    public void Capture()
    {
        // Another scene or an earlier run may have moved the counter on since this scene started.
        imageName = Math.Max(imageName, Profile.GetInt(Keys.ImageName, 0));
        string folder = Folder ?? GamePaths.PicturesDir();
        int next = NextFree(folder, imageName + 1);
        string path = Path.Combine(folder, FileName(next));
        pending = true;
        World.Platform.CaptureScreenshot(path, Math.Max(1, resolutionX), (ok, error) =>
        {
            pending = false;
            if (Owner.IsDestroyed) return;
            if (ok)
            {
                imageName = next;
                Profile.SetInt(Keys.ImageName, imageName);
                Say($"Screenshot saved: {path}");
                World.Log.Info($"Screenshot saved to {path}");
            }
            else
            {
                Say(error ?? $"The screenshot could not be saved to {folder}.");
                World.Log.Warn(error ?? $"The screenshot could not be saved to {folder}.");
            }
        });
    }

    public static string FileName(int n) => "Image" + n + ".png";

    // Never write over a picture already there, such as one from before the saved game was reset.
    private static int NextFree(string folder, int n)
    {
        try
        {
            for (int guard = 0; guard < 100000 && File.Exists(Path.Combine(folder, FileName(n))); guard++) n++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
        return n;
    }

    private void Say(string text)
    {
        if (Notice == null) return;
        Notice.Text = text;
        NoticeBox?.SetActive(true);
        noticeUntil = Time.UnscaledTime + NoticeSeconds;
    }

    /// <summary>Gives a scene the screenshot key and its confirmation line.</summary>
    public static ScreenShotScript AddTo(Scene s)
    {
        var o = s.Create("ScreenShot");
        var script = o.Add(new ScreenShotScript());
        var box = Panel(s, o, "ScreenShotNotice", new Vector2(0, -16), new Vector2(1040, 40), Anchor.Bottom, new Rgba(16, 20, 38, 200));
        box.Radius = 12;
        box.Layer = 900;
        var label = Label(s, box.Owner, "Text", "", new Vector2(10, 0), new Vector2(0, 0), 19, anchor: Anchor.Stretch, color: Rgba.White);
        box.Owner.SetActive(false);
        script.Notice = label;
        return script;
    }
}
