namespace Skymane.Engine;

/// <summary>The profile to play with, and what to tell the player about it when something went wrong.</summary>
public sealed record ProfileOpenResult(IProfileStore Store, string? Message) : IDisposable
{
    public void Dispose() => (Store as IDisposable)?.Dispose();
}
