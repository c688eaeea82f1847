using Skymane.Engine;

namespace Skymane.Game.Ambience;

/// <summary>15 to 19 seconds after being shown, shows its first child and switches itself off.</summary>
public sealed class AgainActiveScript : Script
{
    public bool isActive;

    public override void OnShown() => CallLater(nameof(Active), Random.RangeInclusive(15, 19));

    public void Active()
    {
        Owner.Child(0)?.SetActive(true);
        Enabled = false;
    }
}
