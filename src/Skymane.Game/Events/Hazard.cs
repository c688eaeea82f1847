using Skymane.Engine;
using Skymane.Game.Campaign;

namespace Skymane.Game.Events;

/// <summary>What a "Fail" volume is, so the fail dialog can say why the ride ended there.</summary>
public sealed class Hazard : Component
{
    public FailReason Reason = FailReason.FellOff;
}
