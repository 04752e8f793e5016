namespace Game.Platform;

/// <summary>A shape on a scene object that physics queries and triggers see.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps and block nothing.</summary>
    public bool IsTrigger { get; set; }
}
