namespace Game.Platform;

/// <summary>
/// Bakes the walkable surface when the content it sits on is first enabled, so a level that is one of many in
/// its scene gets a surface of its own floors: by its start every collider of the content has joined physics.
/// It starts once in its life, so each load of the scene bakes once.
/// </summary>
public sealed class NavSurfaceBaker : Component
{
    public NavBakeSettings BakeSettings { get; set; } = new();

    protected internal override void Start() => Runtime.Navigation.Bake(BakeSettings);
}
