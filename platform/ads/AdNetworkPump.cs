namespace Game.Platform.Ads;

/// <summary>Gives the network its frame, so its callbacks come from the frame loop like everything else.</summary>
internal sealed class AdNetworkPump : Component
{
    public AdNetwork Network = null!;

    protected internal override void Update() => Network.Tick(Time.UnscaledDelta);
}
