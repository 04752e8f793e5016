using System.Numerics;
using Game.Content;
using Game.Desktop.Rendering;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;
using Xunit.Abstractions;

namespace Game.Desktop.Tests;

/// <summary>Aiming down the sights of each gun: the rounds go where the front sight's tip stands on the screen.</summary>
[Collection(MissionCollection.Name)]
public sealed class AimedSightTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Every gun with iron sights: the sidearm and the shop's guns but the scoped rifle.</summary>
    public static TheoryData<int> Slots => new() { 1, 2, 3, 4, 5, 7 };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Rounds_fired_down_the_sights_land_on_the_tip_of_the_front_sight_at_twenty_metres(int slot)
    {
        using var mission = new Harness(registerScenes: GameScenes.Register);
        mission.Settings.SetInt(ProgressKeys.Vehicle, 1);
        for (int gun = 1; gun <= ProgressKeys.GunCount; gun++)
        {
            mission.Settings.SetInt(ProgressKeys.VehicleOwned(gun), 1);
        }
        Assert.Null(GameScenes.EnterMission(mission.Runtime, 1, 1));
        mission.Run(GameManager.ObjectiveSeconds + 0.5);
        var input = mission.Runtime.FindFirst<InputState>()!;
        var vitals = mission.Runtime.FindFirst<PlayerVitals>()!;
        vitals.maxHitPoints = vitals.hitPoints = 1e6f;
        var inventory = mission.Runtime.FindFirst<WeaponInventory>()!;
        input.selectWeaponSlot = slot;
        mission.Step();
        mission.Run(inventory.currentWeapon!.readyDuration + 0.2);
        var camera = Platform.Camera.Main(mission.Runtime)!;
        var model = mission.Runtime.FindFirst<WeaponViewModel>()!;

        // A wall square across the view, twenty metres out.
        var view = camera.Transform;
        mission.Runtime.Scenes.Active!.Create("Wall").Add<BoxCollider>(b => b.Size = new Vector3(40f, 40f, 0.5f))
            .Transform.Position = view.Position + view.Forward * 20.25f;
        mission.Runtime.Find("Wall")!.Transform.Rotation = MathX.LookRotation(view.Forward);
        input.aimHeld = true;
        mission.Run(1.0);
        Assert.True(vitals.aimZoomed);

        var misses = new List<float>();
        var offsets = Vector2.Zero;
        const int rounds = 32;
        for (int round = 0; round < rounds; round++)
        {
            var eye = (camera.Transform.Position, camera.Transform.Rotation);
            var sight = Pixel(Vector3.Transform(GunModels.FrontSight(model.Gun)!.Value, model.GunFrame()), WeaponViewModel.FieldOfView);
            int marks = mission.Runtime.Effects.Active.Count(e => e.Kind == EffectKind.Impact);
            input.fireHeld = true;
            mission.Step();
            input.fireHeld = false;
            var impact = mission.Runtime.Effects.Active.Where(e => e.Kind == EffectKind.Impact).Skip(marks).First();
            var hit = Pixel(Vector3.Transform(impact.From - eye.Position, Quaternion.Inverse(eye.Rotation)), camera.FieldOfView);
            misses.Add(Vector2.Distance(hit, sight));
            offsets += hit - sight;
            // Until the kick has died away, the pump has worked and the magazine has been changed if need be.
            mission.Run(MathF.Max(0.7f, inventory.currentWeapon!.gun.FireInterval + 0.2f));
            if (inventory.currentWeapon!.reloading)
            {
                mission.Run(inventory.currentWeapon.gun.ReloadTime + 1.0);
            }
        }

        var mean = offsets / rounds;
        output.WriteLine($"slot {slot} ({model.Gun}): rounds land {mean.X:0.0}, {mean.Y:0.0} px from the sight on average, the farthest {misses.Max():0.0} px");
        // The group centres on the sight's tip, within a few pixels and what the cone's scatter allows its centre over
        // this many rounds; every round keeps inside the gun's aimed cone around the tip.
        float cone = Height * 0.5f * MathF.Tan(inventory.currentWeapon!.gun.AimSpread * MathX.Deg2Rad) / MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        Assert.True(mean.Length() < 2f + 3f * cone / (2f * MathF.Sqrt(rounds)), $"the rounds centre {mean} px from the front sight; the cone is {cone:0.0} px");
        Assert.All(misses, miss => Assert.True(miss <= cone + 3f, $"a round {miss:0.0} px from the sight, the cone is {cone:0.0} px"));
    }

    /// <summary>Where a point in the camera's frame (x right, y up, z forward) shows in a 1280 x 720 frame with that vertical field of view.</summary>
    private static Vector2 Pixel(Vector3 p, float fieldOfView)
    {
        float scale = Height * 0.5f / MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        return new Vector2(Width * 0.5f + p.X / p.Z * scale, Height * 0.5f - p.Y / p.Z * scale);
    }
}
