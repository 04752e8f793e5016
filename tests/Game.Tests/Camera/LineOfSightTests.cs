/*
 * Checks how scenery behind the player limits the distance of the third-person camera. ThirdPerson
 * builds a rig together with walls made by Wall, and the tests either let the camera settle and
 * read PlacedDistance or call AdjustLineOfSight directly. That method returns a correction to the
 * zoom distance, not the distance itself. Pulling in happens within one frame, whereas moving out
 * is eased, so the settled values are read only after many steps.
 */
using System.Numerics;
using Game.Platform;

namespace Game.Game.Tests.Camera;

/// <summary>The player stands at the origin looking along +z; the third-person camera sits behind him, along -z.</summary>
public sealed class LineOfSightTests
{
    /// <summary>
    /// Where the camera settles when nothing limits it. It has to match the zoom distance the rig
    /// starts with, because the expected values are worked out from it.
    /// </summary>
    private const float ZoomDistance = 6.5f;

    /// <summary>A wall across the line of sight whose near face lies <paramref name="faceDistance"/> behind the player.</summary>
    private static SceneObject Wall(Scene scene, string name, float faceDistance, string tag = SceneObject.Untagged, int layer = CameraRigFixture.SceneryLayer)
    {
        var wall = scene.Create(name);
        wall.Tag = tag;
        wall.Layer = layer;
        // The box is 1 deep and centred on its position, so the centre lies half a unit behind the
        // near face: a face at 3.5 puts it at z = -4.
        wall.Transform.Position = new Vector3(0f, 0f, -faceDistance - 0.5f);
        wall.Add<BoxCollider>(box => box.Size = new Vector3(8f, 8f, 1f));
        return wall;
    }

    private static CameraRigFixture ThirdPerson(Action<Scene> scenery) => new(r => r.thirdPersonActive = true, scenery);

    /// <summary>
    /// The cast hits 0.3 before the face and the camera stays 0.5 inside that hit: 3.5 - 0.3 - 0.5
    /// = 2.7. An ignored thing in front also decides for what stands behind it, so the wall at 4
    /// does not pull the camera in.
    /// </summary>
    public static TheoryData<string, float> Walls => new()
    {
        // what stands behind the player, where the camera settles
        { "wall", 3.5f - 0.3f - 0.5f },
        { "usable", ZoomDistance },
        { "no hit mark", ZoomDistance },
        { "usable before a wall", ZoomDistance },
        { "wall outside the mask", ZoomDistance },
        { "nothing", ZoomDistance },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_camera_settles_half_a_unit_inside_the_cast_hit_of_scenery_and_ignores_usable_things(string behind, float settled)
    {
        using var rig = ThirdPerson(scene =>
        {
            switch (behind)
            {
                case "wall": Wall(scene, "Wall", 3.5f); break;
                case "usable": Wall(scene, "Door", 3.5f, "Usable"); break;
                case "no hit mark": Wall(scene, "Glass", 3.5f, "NoHitMark"); break;
                case "usable before a wall":
                    Wall(scene, "Crate", 2f, "Usable");
                    Wall(scene, "Wall", 4f);
                    break;
                case "wall outside the mask": Wall(scene, "Wall", 3.5f, layer: CameraRigFixture.PlayerLayer); break;
            }
        });

        rig.Step(300);

        Assert.Equal(settled, rig.PlacedDistance(), 3);
    }

    [Fact]
    public void A_wall_that_comes_closer_pulls_the_camera_in_on_that_frame_and_moving_away_is_eased()
    {
        // Assigned by the scenery callback while the rig is being built, which is why it can be
        // used right after the constructor.
        SceneObject wall = null!;
        using var rig = ThirdPerson(scene => wall = Wall(scene, "Wall", 3.5f));
        rig.Step(300);

        wall.Transform.Position = new Vector3(0f, 0f, -1.5f - 0.5f);
        rig.Step();
        float hit = 1.5f - 0.3f;
        // Only the hit at 1.2 is the limit on this frame; the extra half unit down to 0.7 is
        // reached later by easing.
        Assert.True(rig.PlacedDistance() <= hit + 1e-3f, $"camera at {rig.PlacedDistance()}, wall hit at {hit}");
        rig.Step(300);
        Assert.Equal(hit - 0.5f, rig.PlacedDistance(), 3);

        wall.Transform.Position = new Vector3(0f, 0f, -3.5f - 0.5f);
        rig.Step();
        // After one frame the camera may have moved out by at most one unit from 0.7, although the
        // wall now allows 2.7.
        Assert.InRange(rig.PlacedDistance(), hit - 0.5f, hit + 0.5f);
        rig.Step(300);
        Assert.Equal(3.2f - 0.5f, rig.PlacedDistance(), 3);
    }

    [Fact]
    public void With_no_zoom_distance_the_cast_finds_nothing()
    {
        using var rig = ThirdPerson(scene => Wall(scene, "Wall", 0.5f));
        rig.Step();
        rig.Rig.zoomDistance = 0f;

        // With a zoom distance of 0 the correction is 0, even though a wall stands half a unit
        // away.
        Assert.Equal(0f, rig.Rig.AdjustLineOfSight(rig.Player.Transform.Position, -Vector3.UnitZ));
    }

    [Fact]
    public void The_length_of_the_direction_does_not_change_the_result()
    {
        using var rig = ThirdPerson(scene => Wall(scene, "Wall", 3.5f));
        rig.Step();
        var origin = rig.Player.Transform.Position;

        float unit = rig.Rig.AdjustLineOfSight(origin, -Vector3.UnitZ);
        float longer = rig.Rig.AdjustLineOfSight(origin, -Vector3.UnitZ * 7f);

        // The correction is hit minus zoom distance minus the half unit: 3.2 - 6.5 - 0.5 = -3.8.
        // Added to 6.5 it gives the 2.7 at which the camera settles.
        Assert.Equal(3.2f - ZoomDistance - 0.5f, unit, 4);
        Assert.Equal(unit, longer, 5);
    }
}
