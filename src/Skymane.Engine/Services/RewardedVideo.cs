using System.Numerics;

namespace Skymane.Engine;

/// <summary>
/// Rewarded videos as a short in-game panel: the player watches it to the end (reward) or closes it (none).
/// It is modal, so its answer always arrives in the scene that asked. Tests and the headless runner can
/// answer it either way.
/// </summary>
public sealed class RewardedVideoService
{
    public const float Duration = 5f;

    private readonly World world;
    private readonly bool? autoAnswer;
    private Action<bool>? completed;
    private SceneObject? panel;
    private Image? bar;
    private Label? countdown;
    private float watched;

    internal RewardedVideoService(World world, bool? autoAnswer)
    {
        this.world = world;
        this.autoAnswer = autoAnswer;
        world.Scenes.Unloaded += _ => Close(null);
    }

    public bool Initialized { get; private set; }
    public bool Showing => completed != null;

    public void Initialize() => Initialized = true;

    public bool IsRewardedVideoAvailable => Initialized && !Showing;

    /// <summary>Shows a video; <paramref name="onCompleted"/> gets true when it was watched to the end.</summary>
    public bool Show(Action<bool> onCompleted)
    {
        if (!IsRewardedVideoAvailable) return false;
        completed = onCompleted;
        watched = 0;
        if (autoAnswer == null) BuildPanel();
        return true;
    }

    /// <summary>Ends the shown video now, as if watched through (true) or closed (false).</summary>
    public void Answer(bool watchedToEnd) => Close(watchedToEnd);

    internal void Update()
    {
        if (completed == null) return;
        if (autoAnswer is { } a) { Close(a); return; }
        watched += world.Clock.UnscaledDeltaTime;
        if (bar != null) bar.FillAmount = watched / Duration;
        if (countdown != null) countdown.Text = $"Reward in {Math.Max(0, (int)MathF.Ceiling(Duration - watched))} s";
        if (watched >= Duration) Close(true);
    }

    private void Close(bool? result)
    {
        var cb = completed;
        completed = null;
        if (panel != null) world.Overlay.Destroy(panel);
        panel = null; bar = null; countdown = null;
        if (cb != null && result is { } r) world.Guard(() => cb(r), null, "video reward");
    }

    private void BuildPanel()
    {
        var o = world.Overlay;
        panel = o.Create("RewardedVideo");
        var dim = UiFactory.Widget(o, panel, "Dim", new Panel { Anchor = Anchor.Stretch, Color = new Rgba(0, 0, 0, 170), Radius = 0 });
        var box = UiFactory.Panel(o, dim.Owner, "Box", Vector2.Zero, new Vector2(720, 420));
        box.Modal = true;
        UiFactory.Label(o, box.Owner, "Title", "A short break", new Vector2(0, 22), new Vector2(720, 44), 32, anchor: Anchor.Top).Bold = true;
        var screen = UiFactory.Image(o, box.Owner, "Screen", new Vector2(0, 80), new Vector2(600, 200), Rgba.Hex(0x2d3a6b), Anchor.Top);
        screen.Icon = "video";
        screen.Radius = 12;
        bar = UiFactory.Image(o, box.Owner, "Progress", new Vector2(0, 292), new Vector2(600, 14), Rgba.Hex(0xf7c948), Anchor.Top, 0f);
        bar.Background = new Rgba(255, 255, 255, 40);
        bar.Radius = 7;
        countdown = UiFactory.Label(o, box.Owner, "Countdown", $"Reward in {Duration:0} s", new Vector2(0, 314), new Vector2(600, 30), 20, anchor: Anchor.Top);
        var close = UiFactory.Button(o, box.Owner, "Close", "Close (no reward)", new Vector2(0, -20), new Vector2(260, 50), () => Close(false),
            Anchor.Bottom, Rgba.Hex(0x4b5563), "Esc", 20);
        box.CancelButton = close;
    }
}
