using Game.Platform;

namespace Game.Effects;

/// <summary>A faulty lamp: mostly on, with short irregular drop-outs, and its bulb goes dark with it.</summary>
public sealed class FlickeringLamp : Component
{
    private float nextChange;
    private bool on = true;

    public float OnIntensity = 2.2f;
    public Material? Bulb;

    protected override void Update()
    {
        if (Time.Now < nextChange)
        {
            return;
        }
        on = !on;
        nextChange = Time.Now + (on ? Random.Range(0.4f, 1.6f) : Random.Range(0.05f, 0.25f));
        if (Get<Light>() is { } light)
        {
            light.Intensity = on ? OnIntensity : 0.1f;
        }
        if (Bulb != null)
        {
            Bulb.Color = on ? new Color(1f, 0.85f, 0.55f) : new Color(0.25f, 0.22f, 0.18f);
        }
    }
}
