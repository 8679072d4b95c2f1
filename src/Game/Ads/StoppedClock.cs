namespace TavoRi.Game.Ads;

/// <summary>A clock that never moves, for an ad network client that can never load an ad anyway.</summary>
internal sealed class StoppedClock : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch;
}
