/*
 * Builds a soldier template with an animator, named body parts and a pose, instantiates it twice
 * and changes only one copy. The other copy and the template are then read back, so state or
 * transforms shared between them would show up as a change where none was made.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Animation;

/// <summary>Soldiers copied from one template, as a spawn zone makes them, keep their own state and their own pose.</summary>
public sealed class SoldierCopyTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Copies_of_a_soldier_take_their_own_animator_state_and_pose_their_own_parts()
    {
        // The box is 0.2 high and centred on the origin, so its top is at 0.1, the height the
        // copies are placed at.
        game.Build("Range", scene => scene.Create("Floor").Add<BoxCollider>(b => b.Size = new Vector3(20f, 0.2f, 20f)));
        var template = game.Runtime.CreateTemplate("Soldier");
        template.Add<SoldierFigure>();
        template.Add<Animator>(a => a.SetInteger(SoldierFigure.AnimStateParameter, SoldierFigure.Idle));
        foreach (var part in SoldierSkeleton.Parts)
        {
            game.Runtime.CreateTemplate(part.Name, template.Transform);
        }
        template.Add<SoldierPose>();

        var kneeling = game.Runtime.Instantiate(template, new Vector3(-2f, 0.1f, 0f), Quaternion.Identity);
        var standing = game.Runtime.Instantiate(template, new Vector3(2f, 0.1f, 0f), Quaternion.Identity);
        // Set only after both copies exist, so the standing one can't have inherited these values.
        kneeling.Get<Animator>()!.SetInteger(SoldierFigure.AnimStateParameter, SoldierFigure.Attack);
        kneeling.Get<Animator>()!.SetBool(SoldierFigure.CrouchParameter, true);
        game.Run(1.5);

        Assert.Equal(SoldierFigure.Idle, standing.Get<Animator>()!.GetInteger(SoldierFigure.AnimStateParameter));
        Assert.False(template.Get<Animator>()!.GetBool(SoldierFigure.CrouchParameter));
        float kneelingHips = kneeling.Transform.Find("Pelvis")!.LocalPosition.Y;
        float standingHips = standing.Transform.Find("Pelvis")!.LocalPosition.Y;
        Assert.True(kneelingHips < standingHips - 0.3f, $"the kneeling copy's hips are at {kneelingHips}, the standing one's at {standingHips}");
        // A zero offset shows that posing the copies wrote nothing back to the template's own
        // parts.
        Assert.Equal(Vector3.Zero, template.Transform.Find("Pelvis")!.LocalPosition);
    }
}
