namespace Game.Platform.Kit;

/// <summary>An ordered list of waypoints an NPC patrols; when the designer leaves it empty, the children in order.</summary>
public sealed class WaypointPath : Component
{
    public List<Transform> wayPoints = [];

    public int Count => wayPoints.Count;

    /// <summary>Waypoint by number counted from 1, or null when that number is not on the path.</summary>
    public Transform? WaypointNumber(int number) => number >= 1 && number <= wayPoints.Count ? wayPoints[number - 1] : null;

    public int IndexOf(Transform waypoint) => wayPoints.IndexOf(waypoint);

    protected internal override void Awake()
    {
        if (wayPoints.Count == 0)
        {
            wayPoints.AddRange(Transform.Children);
        }
    }

    protected internal override void OnDrawGizmos()
    {
        for (int i = 0; i < wayPoints.Count; i++)
        {
            Debug.Sphere(wayPoints[i].Position, 0.3f, Color.Yellow);
            if (i > 0)
            {
                Debug.Line(wayPoints[i - 1].Position, wayPoints[i].Position, Color.Yellow);
            }
        }
    }
}
