using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>
/// The strip of 51 level buttons: the first "totalLevels" are open, the newest pulses and the strip scrolls to it.
/// A level button stores the level and loads the campaign; the free-mode button loads free mode.
/// </summary>
public sealed class LevelSelectionScript : Script
{
    public const int LevelCount = 51;

    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public SceneObject[] locks = Array.Empty<SceneObject>();
    public SceneObject? Loading;
    public ScrollView? scrollRect;
    public float timeAfterAnimation = 0.5f;

    public int current_Level_num;
    private bool loadRequested;
    private Sequence? scroll;

    /// <summary>Unlocked levels as the panel shows them: the saved count kept within 1..51.</summary>
    public static int Unlocked(IProfileStore p) => Math.Clamp(p.GetInt(Keys.TotalLevels, 1), 1, LevelCount);

    public override void OnShown()
    {
        World.Clock.TimeScale = 1;
        loadRequested = false;
        Loading?.SetActive(false);
        int n = Unlocked(Profile);
        for (int i = 0; i < locks.Length; i++) locks[i]?.SetActive(i >= n);
        for (int i = 0; i < Levels.Length; i++)
            if (Levels[i]?.Get<Button>() is { } b) b.Interactable = i < n;
        if (n - 1 < Levels.Length && Levels[n - 1]?.Get<LevelPulse>() is { } pulse) pulse.Enabled = true;
        current_Level_num = n - 1;
        StopSequence(scroll);
        scroll = StartSequence(ScrollLater());
    }

    private IEnumerator<Wait?> ScrollLater()
    {
        yield return Wait.For(timeAfterAnimation);
        ScrollToCurrentLevel();
    }

    /// <summary>
    /// Scrolls by whole tiles so that none is cut at the strip's edges: the newest level second from the left,
    /// after the one before it.
    /// </summary>
    public void ScrollToCurrentLevel()
    {
        if (scrollRect == null) return;
        float extent = scrollRect.ContentSize.X - scrollRect.Size.X;
        float pitch = LevelSelectionPanel.Tile + LevelSelectionPanel.Gap;
        float x = Math.Max(0, current_Level_num - 1) * pitch;
        scrollRect.NormalizedPosition = new Vector2(extent > 0 ? Math.Min(1f, x / extent) : 0f, scrollRect.NormalizedPosition.Y);
    }

    public void LevelButtonClicked(int level)
    {
        // Locked levels stay locked, and a load already on its way is not doubled.
        if (loadRequested || level < 1 || level > Unlocked(Profile)) return;
        loadRequested = true;
        Profile.SetInt(Keys.CurrentLevel, level);
        Loading?.SetActive(true);
        CallLater(nameof(LoadAd), 0.1f);
    }

    public void FreeButtonClicked()
    {
        if (loadRequested) return;
        loadRequested = true;
        Loading?.SetActive(true);
        CallLater(nameof(LoadFreeMode), 0.1f);
    }

    public void LoadAd() => CallLater(nameof(LoadLevel), 2f);

    public void LoadFreeMode() => CallLater(nameof(LoadFree), 2f);

    public void LoadLevel() => World.Scenes.Load(SkymaneGame.CampaignIndex);

    public void LoadFree() => World.Scenes.Load(SkymaneGame.FreeModeIndex);
}

/// <summary>Makes the newest level's button breathe, so the eye finds it.</summary>
public sealed class LevelPulse : Script
{
    private Vector2 baseSize, baseOffset;

    public override void Start()
    {
        baseSize = Owner.Get<Button>()?.Size ?? Vector2.Zero;
        baseOffset = Owner.Get<Button>()?.Offset ?? Vector2.Zero;
    }

    public override void Step(float dt)
    {
        if (Owner.Get<Button>() is not { } b) return;
        float k = 1f + 0.06f * MathF.Sin((float)Time.UnscaledTime * 5f);
        b.Size = baseSize * k;
        // Grow about the centre (the tiles hang from their left edge).
        b.Offset = baseOffset - new Vector2((b.Size.X - baseSize.X) / 2, 0);
    }
}
