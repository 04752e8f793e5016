using Game.Platform;

namespace Game.Effects;

/// <summary>
/// Keeps a lamp's bulb as bright as its light: the bulb's material goes from <see cref="dark"/> at intensity 0
/// to <see cref="lit"/> at <see cref="fullIntensity"/>, so a blinking light's bulb blinks with it.
/// </summary>
public sealed class BulbGlow : Component
{
    public Material? bulb;
    public Color lit = new(1f, 0.85f, 0.55f);
    public Color dark = new(0.25f, 0.22f, 0.18f);
    public float fullIntensity = 2.2f;

    private Light? light;

    protected override void Start() => light = Get<Light>();

    // After Update, where the light took this frame's intensity.
    protected override void LateUpdate()
    {
        if (bulb != null && light != null && fullIntensity > 0f)
        {
            bulb.Color = Color.Lerp(dark, lit, light.Intensity / fullIntensity);
        }
    }
}
