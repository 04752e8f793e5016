namespace Game.Platform.Ads;

/// <summary>
/// Gives the network its frame, so its callbacks come from the frame loop like everything else; it runs on
/// while an advert covers the game, so the advert counts down and its callbacks still arrive.
/// </summary>
internal sealed class AdNetworkPump : Component, IRunsWhileCovered
{
    public AdNetwork Network = null!;

    protected internal override void Update() => Network.Tick(Time.UnscaledDelta);
}
