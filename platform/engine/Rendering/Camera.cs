namespace Game.Platform;

/// <summary>A view into the scene. The host renders from the one tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 65f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 400f;
    public Color Background { get; set; } = new(0.55f, 0.68f, 0.82f);

    /// <summary>The enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main(Runtime runtime) => runtime.FindFirst<Camera>(static c => c.SceneObject.CompareTag(MainCameraTag));
}
