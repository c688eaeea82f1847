using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Game.Events;

/// <summary>
/// A level's numbered checkpoint chain, advanced by the rider: only the next checkpoint is shown; each one entered
/// closes, pays the pickup sound and opens the next, and at a fixed point of the chain the finish appears or the
/// level ends.
/// </summary>
#pragma warning disable CS8981 // the scene binds this name
public sealed class checkpointscript : Script
{
    public SceneObject[] checkPoints = Array.Empty<SceneObject>();
    public int currentCheckpointIndex;
    public int currentlevel;
    public GameplayHandlerScript? Handler;
    public CharacterScript? Handler2;
    public SceneObject? RaceFinish;

    public override void Load()
    {
        Handler = Find<GameplayHandlerScript>();
        Handler2 = Find<CharacterScript>();
        currentlevel = Profile.GetInt(Keys.CurrentLevel, 1);
    }

    public override void Start()
    {
        currentlevel = Profile.GetInt(Keys.CurrentLevel, 1);
        Handler ??= Find<GameplayHandlerScript>();
        Handler2 ??= Find<CharacterScript>();
    }

    /// <summary>The rider entered a "CheckPoint" volume.</summary>
    public void ActivateNextcheckPoint()
    {
        // Once the chain is closed, a late entry has nothing left to advance.
        if (currentCheckpointIndex < 0 || currentCheckpointIndex >= checkPoints.Length) return;
        if (currentlevel == 0) currentlevel = Profile.GetInt(Keys.CurrentLevel, 1);
        var c = checkPoints[currentCheckpointIndex];
        if (c.Get<BoxCollider>() is { } box) box.Enabled = false;
        c.Child(0)?.SetActive(false);
        currentCheckpointIndex++;
        int i = currentCheckpointIndex;
        Handler?.CoinSound?.Play();
        if (i >= checkPoints.Length) return;
        switch (currentlevel)
        {
            case 2:
                if (i == 3) Comp(); else ActivateNextcheckPoint(i);
                break;
            case 4:
                ActivateNextcheckPoint(i);
                if (i == 4)
                {
                    if (RaceFinish?.Get<MinimapMarker>() is { } m) m.Enabled = true;
                    RaceFinish?.SetActive(true);
                }
                break;
            case 5:
            case 10:
            case 38:
            case 47:
                ActivateNextcheckPoint(i);
                if (i == 3) RaceFinish?.SetActive(true);
                break;
            case 9:
                ActivateNextcheckPoint(i);
                if (i == 3)
                {
                    RaceFinish?.SetActive(true);
                    if (Handler2 != null && Handler2.Level9Obj.Length > 1) Handler2.Level9Obj[1].SetActive(true);
                }
                break;
            case 28:
                ActivateNextcheckPoint(i);
                if (i == 3)
                {
                    RaceFinish?.SetActive(true);
                    if (Handler2 != null && Handler2.Level28Obj.Length > 1) Handler2.Level28Obj[1].SetActive(true);
                }
                break;
            case 31:
                ActivateNextcheckPoint(i);
                if (i == 4) RaceFinish?.SetActive(true);
                break;
        }
    }

    /// <summary>Opens checkpoint <paramref name="index"/>: shows it with its minimap marker; indexes outside the chain do nothing.</summary>
    public void ActivateNextcheckPoint(int index)
    {
        if (index < 0 || index >= checkPoints.Length) return;
        var cp = checkPoints[index];
        if (cp.Get<MinimapMarker>() is { } m) { m.Enabled = true; m.MarkedActive = true; }
        cp.SetActive(true);
    }

    public void Comp() => Handler2?.CallLater(nameof(CharacterScript.Level2EndScene), 1f);
}
