/*
 * Plays the test yard scene through the harness and checks its soldiers, lamp, player, camera,
 * walls and pause. A test loads the scene, steps it or runs it for some seconds, and reads the
 * outcome from the components. Where the player acts, the test writes to his InputState and the
 * next steps carry it out, so the scene must be loaded before any input is set.
 */
using System.Numerics;
using Game.CameraRig;
using Game.Content;
using Game.Content.Scenes.TestYard;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Desktop.Tests;

public sealed class TestYardTests : IDisposable
{
    private readonly Harness harness = new(registerScenes: GameScenes.Register);

    [Fact]
    public void The_yard_holds_thirty_soldiers_in_every_pose()
    {
        harness.Load(SceneNames.TestYard);
        harness.Step();

        // The player's own third-person body is not one of the yard's soldiers.
        var player = harness.Find("Player").Transform;
        var figures = harness.Runtime.FindAll<SoldierFigure>().Where(f => !f.Transform.IsChildOf(player)).ToList();
        Assert.Equal(YardScene.SoldierCount, figures.Count);
        // The set drops duplicates, so the many soldiers come down to the distinct states, which
        // must be exactly these four. Order() sorts them, so the expected list has to be in
        // ascending order. Ragdolls are left out of the count.
        var states = figures.Where(f => !f.IsRagdoll).Select(f => f.Get<Animator>()!.GetInteger(SoldierFigure.AnimStateParameter)).ToHashSet();
        Assert.Equal([SoldierFigure.Idle, SoldierFigure.Walk, SoldierFigure.Run, SoldierFigure.Attack], states.Order());
        Assert.Contains(figures, f => !f.IsRagdoll && f.Get<Animator>()!.GetBool(SoldierFigure.CrouchParameter));
    }

    [Fact]
    public void The_fallen_soldier_of_the_yard_lies_on_the_ground_with_his_gun_beside_him()
    {
        harness.Load(SceneNames.TestYard);
        // Three seconds give the body and the gun time to come to rest before their heights are
        // read.
        harness.Run(3.0);

        var fallen = harness.Find("Fallen Soldier");
        var pose = fallen.Get<SoldierPose>()!;
        Assert.True(fallen.Get<SoldierFigure>()!.IsRagdoll);
        Assert.True(pose.Posed);
        // System.Numerics applies the left matrix first, so the bone's own transform and then the
        // root's take the origin to the chest's place in the yard. A height of at most 0.4 means
        // he is lying down.
        Assert.InRange(Vector3.Transform(Vector3.Zero, pose.Local(SoldierBone.Chest) * pose.Root).Y, 0f, 0.4f);
        var gun = fallen.Transform.Find("Dropped Gun")!;
        Assert.InRange(gun.Position.Y, 0f, 0.3f);
        Assert.InRange(Vector3.Distance(gun.Position, fallen.Transform.Position), 0f, 2f);
    }

    [Fact]
    public void Ten_seconds_in_the_yard_fire_shots_flicker_the_lamp_and_log_no_error()
    {
        harness.Load(SceneNames.TestYard);
        var lamp = harness.Find("Flickering Lamp").Get<Light>()!;
        var intensities = new HashSet<float>();
        // The 600 steps are the ten seconds of the test's name, at 60 steps a second. The set
        // keeps distinct values, so a steady lamp would leave just one.
        for (int i = 0; i < 600; i++)
        {
            harness.Step();
            intensities.Add(lamp.Intensity);
        }

        Assert.True(intensities.Count > 1, "the lamp never changed");
        Assert.True(harness.Audio.Played.Count(v => v.Clip.Name.StartsWith("Shot", StringComparison.Ordinal)) > 5);
        Assert.DoesNotContain(harness.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Looked up at each use, so it follows whichever player the loaded scene holds; it needs a
    /// scene with a "Player".
    /// </summary>
    private InputState Input => harness.Find("Player").Get<InputState>()!;

    /// <summary>
    /// Sets the input and runs one step for the game to act on it. Nothing is reset here, so a test
    /// that sets a held input lets go of it itself.
    /// </summary>
    private void Tap(Action<InputState> press)
    {
        press(Input);
        harness.Step();
    }

    [Fact]
    public void The_kit_player_walks_with_the_rifle_in_hand_and_the_hud_and_gun_follow_the_kit()
    {
        harness.Load(SceneNames.TestYard);
        harness.Run(1.0);
        var player = harness.Find("Player");
        var hud = harness.Runtime.FindFirst<HudModel>()!;
        var gun = harness.Runtime.FindFirst<WeaponViewModel>()!;
        Assert.Equal(("M4 Carbine", 30, 120, true), (hud.WeaponName, hud.AmmoInMagazine, hud.AmmoReserve, gun.Visible));
        Assert.True(harness.Runtime.App.CursorLocked);

        float startZ = player.Transform.Position.Z;
        Input.moveAxisY = 1f;
        Input.fireHeld = true;
        harness.Run(1.0);
        // Both inputs are released before the checks, so the player does not walk and fire on
        // through the knife part below. A second of held fire may spend 8 to 12 of the 30 rounds,
        // which leaves the 18 to 22 accepted.
        Input.moveAxisY = 0f;
        Input.fireHeld = false;

        Assert.InRange(player.Transform.Position.Z - startZ, 2.5f, 5f);
        Assert.InRange(hud.AmmoInMagazine, 18, 22);

        Tap(i => i.selectWeaponSlot = WeaponInventory.KnifeSlot);
        harness.Run(0.2);
        Assert.Equal("Combat Knife", hud.WeaponName);
        // The knife is drawn as a blade in the hand, and it has no ammunition to show.
        Assert.Equal((true, true, false), (gun.Visible, gun.Blade, hud.ShowsAmmo));
    }

    [Fact]
    public void V_puts_the_camera_behind_the_player_where_his_body_shows_and_the_gun_does_not()
    {
        harness.Load(SceneNames.TestYard);
        harness.Run(1.0);
        var player = harness.Find("Player").Transform;
        var rig = Camera.Main(harness.Runtime)!.SceneObject.Get<CameraControl>()!;
        var body = harness.Find("Player Body").Get<SoldierFigure>()!;
        // The starting state: without it, the check that the body is enabled later would not show
        // that the key changed anything.
        Assert.False(body.Enabled);

        // The key is down for one step only: held and pressed go up together, and held is released
        // before the two seconds in which the camera moves back.
        Input.viewToggleHeld = true;
        Tap(i => i.viewTogglePressed = true);
        Input.viewToggleHeld = false;
        harness.Run(2.0);

        Assert.True(rig.thirdPersonActive);
        Assert.True(body.Enabled);
        Assert.False(harness.Runtime.FindFirst<WeaponViewModel>()!.Visible);
        // About four metres behind him: 0.65 of the kit player's farthest zoom of 6.
        Assert.InRange(Vector3.Dot(player.Position - rig.Transform.Position, player.Forward), 3f, 5f);
    }

    [Fact]
    public void The_yard_walls_stop_the_player()
    {
        harness.Load(SceneNames.TestYard);
        harness.Run(0.5);
        var player = harness.Find("Player").Transform;

        Input.moveAxisX = -1f;
        // Long enough to end up against the wall, as the upper bound of -18.5 proves. He should
        // rest at -19.7 + 0.35 = -19.35, so the lower bound of -19.4 lets him sink in by no more
        // than 0.05.
        harness.Run(7.0);

        // The west wall's inner face is at x = -19.7; the capsule's radius keeps the player 0.35 off it.
        Assert.InRange(player.Position.X, -19.4f, -18.5f);
    }

    [Fact]
    public void Escape_pauses_the_yard_with_a_free_cursor_and_again_goes_back_to_play()
    {
        harness.Load(SceneNames.TestYard);
        harness.Step();

        Tap(i => i.pausePressed = true);
        Assert.Equal((0f, false, true), (harness.Time.Scale, harness.Runtime.App.CursorLocked, harness.Find("Pause Panel").ActiveSelf));

        // The time scale is 0 at this point, so the second press works only if the pause input is
        // still read while game time stands still.
        Tap(i => i.pausePressed = true);
        Assert.Equal((1f, true), (harness.Time.Scale, harness.Runtime.App.CursorLocked));
    }

    public void Dispose() => harness.Dispose();
}
