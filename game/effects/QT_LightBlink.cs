using Game.Platform;

namespace Game.Effects;

/// <summary>
/// A faulty light: after a random pause it takes a random intensity. With the defaults the pause is shorter
/// than a frame, so the light buzzes to a new intensity every frame.
/// </summary>
public sealed class QT_LightBlink : Component
{
    public float MinTime = 0f;
    public float MaxTime = 0.005f;
    public float MinIntensity = 0f;
    public float MaxIntensity = 4f;
    public bool BlinkOn = true;
    private float pauseTime;

    protected override void Update()
    {
        if (!BlinkOn)
        {
            return;
        }
        pauseTime -= Time.Delta;
        if (pauseTime > 0f)
        {
            return;
        }
        // The overshoot below 0 is dropped: the next pause starts from this frame.
        pauseTime = Random.Range(MinTime, MaxTime);
        float intensity = Random.Range(MinIntensity, MaxIntensity);
        if (Get<Light>() is { } light)
        {
            light.Intensity = intensity;
        }
    }
}
