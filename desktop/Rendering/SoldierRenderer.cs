using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Desktop.Rendering;

/// <summary>
/// Adds soldier figures to the frame's batches from the bones their <see cref="SoldierPose"/> placed: the pose
/// is the game's, so the boxes drawn here sit where the hit volumes are, and a ragdoll's bones are where its
/// fallen parts lie. Only the look of each part lives here.
/// </summary>
internal sealed class SoldierRenderer
{
    /// <summary>Ground points under the figures, bodies and loose guns drawn this frame, with the radius of their blob shadows.</summary>
    public List<(Vector3 Point, float Radius)> Blobs { get; } = [];

    /// <summary>
    /// Beyond this distance a figure is drawn without the parts a few pixels across (neck, hands, helmet brim,
    /// pack) and with a plainer gun: under a software renderer every small box costs as much to set up as a
    /// large one, and a crowd of thirty soldiers cost a quarter of the frame.
    /// </summary>
    public const float FarDetail = 18f;

    /// <summary>How much of the sun reaches the figure being added, from the baked probes at its chest.</summary>
    private float sun = 1f;

    /// <summary>Chest height above the feet, where a figure takes the baked shade.</summary>
    private const float ChestHeight = 1.1f;

    /// <summary>The view the distance is set for; a narrower one (a scope, the sights) magnifies and pushes it out.</summary>
    private const float FarDetailFieldOfView = 65f;

    public void Add(List<SoldierFigure> figures, List<LooseGun> guns, InstanceBatches batches, Vector3 eye, float fieldOfView, BakedScenery scenery)
    {
        Blobs.Clear();
        float farDetail = FarDetail * MathF.Tan(FarDetailFieldOfView * 0.5f * MathX.Deg2Rad) / MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * 0.5f * MathX.Deg2Rad);
        foreach (var gun in guns)
        {
            if (gun.IsActiveAndEnabled)
            {
                var at = gun.Transform.DrawnPosition;
                GunModels.Add(batches, gun.Shape, Matrix4x4.CreateFromQuaternion(gun.Transform.DrawnRotation) * Matrix4x4.CreateTranslation(at),
                    sun: scenery.Sun(at + Vector3.UnitY * 0.2f));
                Blobs.Add((at, 0.35f));
            }
        }
        foreach (var figure in figures)
        {
            if (!figure.IsActiveAndEnabled || figure.Get<SoldierPose>() is not { Posed: true } pose)
            {
                continue;
            }
            bool far = Vector3.DistanceSquared(figure.Transform.Position, eye) > farDetail * farDetail;
            var chest = figure.IsRagdoll ? (pose.DrawnLocal(SoldierBone.Chest) * pose.DrawnRoot).Translation : figure.Transform.DrawnPosition + Vector3.UnitY * ChestHeight;
            sun = scenery.Sun(chest);
            Draw(figure, pose, batches, far);
            // A body's gun lies apart from him; his shade spreads from where his hips lie, a hand above the ground.
            if (figure.IsRagdoll)
            {
                Blobs.Add(((pose.DrawnLocal(SoldierBone.Pelvis) * pose.DrawnRoot).Translation - Vector3.UnitY * 0.1f, 0.8f));
            }
            else
            {
                GunModels.Add(batches, figure.Gun, pose.DrawnLocal(SoldierBone.Gun) * pose.DrawnRoot, far ? 0.2f : 0.05f, sun);
                Blobs.Add((figure.Transform.DrawnPosition, 0.45f));
            }
        }
    }

    private void Draw(SoldierFigure figure, SoldierPose pose, InstanceBatches batches, bool far)
    {
        var root = pose.DrawnRoot;
        var uniform = figure.Uniform;
        var gear = figure.Gear;
        var skin = figure.Skin;
        var helmet = figure.Helmet;
        var boots = figure.Boots;

        Leg(pose, root, SoldierBone.LeftThigh, SoldierBone.LeftShin, SoldierBone.LeftFoot, uniform, boots, batches);
        Leg(pose, root, SoldierBone.RightThigh, SoldierBone.RightShin, SoldierBone.RightFoot, uniform, boots, batches);
        var hips = pose.DrawnLocal(SoldierBone.Pelvis) * root;
        Part(batches, MeshKind.Limb, Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.16f, 0.2f)) * hips, uniform);

        // The torso and vest narrow to the waist: limbs turned over.
        var upper = pose.DrawnLocal(SoldierBone.Chest) * root;
        Part(batches, MeshKind.Limb, Flipped(new Vector3(0f, 0.26f, 0f), new Vector3(0.4f, 0.48f, 0.23f)) * upper, uniform);
        Part(batches, MeshKind.Limb, Flipped(new Vector3(0f, 0.3f, 0.005f), new Vector3(0.43f, 0.3f, 0.27f)) * upper, gear);
        var head = pose.DrawnLocal(SoldierBone.Head) * root;
        Part(batches, MeshKind.Sphere, Matrix4x4.CreateScale(0.21f, 0.25f, 0.23f) * head, skin);
        Part(batches, MeshKind.Sphere, Matrix4x4.CreateScale(0.27f, 0.17f, 0.29f) * Matrix4x4.CreateTranslation(0f, 0.07f, -0.005f) * head, helmet);
        if (!far)
        {
            Part(batches, MeshKind.Cube, Box(new Vector3(0f, 0.32f, -0.19f), new Vector3(0.3f, 0.34f, 0.14f)) * upper, gear);
            Part(batches, MeshKind.Cube, Box(new Vector3(0f, 0.54f, 0.01f), new Vector3(0.1f, 0.08f, 0.1f)) * upper, skin);
            Part(batches, MeshKind.Cube, Box(new Vector3(0f, 0.035f, 0.11f), new Vector3(0.22f, 0.025f, 0.08f)) * head, helmet);
            Face(batches, head, skin);
            Webbing(batches, upper, hips, gear);
        }

        Arm(pose, root, SoldierBone.RightUpperArm, SoldierBone.RightForearm, uniform, skin, batches, far);
        Arm(pose, root, SoldierBone.LeftUpperArm, SoldierBone.LeftForearm, uniform, skin, batches, far);
    }

    /// <summary>Eyes under the brim and a nose, small enough to cost only near figures their few boxes.</summary>
    private void Face(InstanceBatches batches, in Matrix4x4 head, Color skin)
    {
        var shade = new Color(skin.R * 0.8f, skin.G * 0.72f, skin.B * 0.68f);
        var eye = new Color(0.08f, 0.07f, 0.06f);
        Part(batches, MeshKind.Cube, Box(new Vector3(0f, -0.015f, 0.112f), new Vector3(0.032f, 0.05f, 0.035f)) * head, shade);
        Part(batches, MeshKind.Cube, Box(new Vector3(-0.045f, 0.02f, 0.1f), new Vector3(0.032f, 0.016f, 0.02f)) * head, eye);
        Part(batches, MeshKind.Cube, Box(new Vector3(0.045f, 0.02f, 0.1f), new Vector3(0.032f, 0.016f, 0.02f)) * head, eye);
    }

    /// <summary>Shoulder straps crossing the vest, a belt with two pouches at the front.</summary>
    private void Webbing(InstanceBatches batches, in Matrix4x4 upper, in Matrix4x4 hips, Color gear)
    {
        var strap = new Color(gear.R * 0.75f, gear.G * 0.75f, gear.B * 0.7f);
        for (int side = -1; side <= 1; side += 2)
        {
            var across = Matrix4x4.CreateScale(0.045f, 0.36f, 0.012f) * Matrix4x4.CreateRotationZ(side * 0.38f)
                * Matrix4x4.CreateTranslation(side * 0.06f, 0.3f, 0.142f);
            Part(batches, MeshKind.Cube, across * upper, strap);
            Part(batches, MeshKind.Cube, Box(new Vector3(side * 0.1f, 0.07f, 0.115f), new Vector3(0.08f, 0.08f, 0.05f)) * hips, gear);
        }
        Part(batches, MeshKind.Cube, Box(new Vector3(0f, 0.09f, 0f), new Vector3(0.36f, 0.05f, 0.22f)) * hips, strap);
    }

    private void Leg(SoldierPose pose, in Matrix4x4 root, SoldierBone thigh, SoldierBone shin, SoldierBone foot, Color cloth, Color boots, InstanceBatches batches)
    {
        Part(batches, MeshKind.Limb, Along(SoldierSkeleton.Thigh, 0.17f, 0.18f) * pose.DrawnLocal(thigh) * root, cloth);
        Part(batches, MeshKind.Limb, Along(SoldierSkeleton.Shin, 0.14f, 0.15f) * pose.DrawnLocal(shin) * root, cloth);
        var boot = pose.DrawnLocal(foot) * root;
        Part(batches, MeshKind.Limb, Box(new Vector3(0f, -0.02f, 0.05f), new Vector3(0.13f, 0.1f, 0.27f)) * boot, boots);
        Part(batches, MeshKind.Cube, Box(new Vector3(0f, -0.07f, 0.055f), new Vector3(0.14f, 0.025f, 0.29f)) * boot, new Color(boots.R * 0.6f, boots.G * 0.6f, boots.B * 0.6f));
    }

    private void Arm(SoldierPose pose, in Matrix4x4 root, SoldierBone upper, SoldierBone lower, Color sleeve, Color skin, InstanceBatches batches, bool far)
    {
        Part(batches, MeshKind.Limb, Along(SoldierSkeleton.UpperArm, 0.13f, 0.13f) * pose.DrawnLocal(upper) * root, sleeve);
        var forearm = pose.DrawnLocal(lower) * root;
        Part(batches, MeshKind.Limb, Along(SoldierSkeleton.Forearm, 0.11f, 0.11f) * forearm, sleeve);
        if (!far)
        {
            Part(batches, MeshKind.Cube, Box(new Vector3(0f, SoldierSkeleton.Forearm, 0f), new Vector3(0.075f, 0.085f, 0.09f)) * forearm, skin);
        }
    }

    /// <summary>One part of a figure, in its paint.</summary>
    private void Part(InstanceBatches batches, MeshKind mesh, in Matrix4x4 world, Color paint) =>
        batches.Add(mesh, InstanceBatches.Paint, world, paint, sun);

    /// <summary>A box down a limb's bone from its joint, <paramref name="width"/> by <paramref name="depth"/> across.</summary>
    private static Matrix4x4 Along(float length, float width, float depth) => Box(new Vector3(0f, length * 0.5f, 0f), new Vector3(width, length, depth));

    private static Matrix4x4 Box(Vector3 center, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);

    /// <summary>A limb block turned over, so it narrows downwards.</summary>
    private static Matrix4x4 Flipped(Vector3 center, Vector3 size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateTranslation(center);
}
