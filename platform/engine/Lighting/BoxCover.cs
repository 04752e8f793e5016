using System.Numerics;

namespace Game.Platform;

/// <summary>
/// The solid volumes of a scene's static opaque boxes, asked whether a piece of another box's surface lies inside one
/// of them: the top of the rock under a level's ground, a wall's foot in a slab, two crates side by side. Such a piece
/// can never be seen, so it is neither baked nor drawn; under software GL the rock under the ground alone doubled the
/// pixels shaded over the whole floor.
/// </summary>
public sealed class BoxCover
{
    /// <summary>How far outside a box a point may lie and still count as inside: faces that touch are hidden too.</summary>
    public const float Tolerance = 0.01f;

    private readonly Volume[] volumes;

    public BoxCover(IReadOnlyList<MeshRenderer> boxes)
    {
        volumes = new Volume[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            var r = boxes[i];
            var t = r.Transform;
            var half = Vector3.Abs(r.Size * t.LossyScale) * 0.5f;
            var centre = t.Position + Vector3.Transform(r.Offset * t.LossyScale, t.Rotation);
            var inverse = Quaternion.Conjugate(t.Rotation);
            // The box's world bounds, to pass over most boxes with a cheap test.
            var reach = Vector3.Zero;
            foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
            {
                reach += Vector3.Abs(Vector3.Transform(axis, t.Rotation)) * Vector3.Dot(axis, half);
            }
            volumes[i] = new Volume(r, centre, inverse, half + new Vector3(Tolerance), centre - reach - new Vector3(Tolerance), centre + reach + new Vector3(Tolerance));
        }
    }

    /// <summary>
    /// Whether some box other than <paramref name="own"/> holds every one of <paramref name="corners"/>. Boxes are
    /// convex, so a flat piece whose corners all lie in one box lies in it whole.
    /// </summary>
    public bool Covers(ReadOnlySpan<Vector3> corners, MeshRenderer own)
    {
        var min = corners[0];
        var max = corners[0];
        for (int i = 1; i < corners.Length; i++)
        {
            min = Vector3.Min(min, corners[i]);
            max = Vector3.Max(max, corners[i]);
        }
        foreach (ref readonly var v in volumes.AsSpan())
        {
            if (ReferenceEquals(v.Renderer, own) || min.X < v.Min.X || min.Y < v.Min.Y || min.Z < v.Min.Z
                || max.X > v.Max.X || max.Y > v.Max.Y || max.Z > v.Max.Z)
            {
                continue;
            }
            bool all = true;
            foreach (var c in corners)
            {
                var local = Vector3.Abs(Vector3.Transform(c - v.Centre, v.Inverse));
                if (local.X > v.Half.X || local.Y > v.Half.Y || local.Z > v.Half.Z)
                {
                    all = false;
                    break;
                }
            }
            if (all)
            {
                return true;
            }
        }
        return false;
    }

    private readonly record struct Volume(MeshRenderer Renderer, Vector3 Centre, Quaternion Inverse, Vector3 Half, Vector3 Min, Vector3 Max);
}
