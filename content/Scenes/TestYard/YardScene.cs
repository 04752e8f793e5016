/*
 * Builds the whole yard into a scene from one call to Build, which sets sky, fog and sun and then
 * adds geometry, lamps, soldiers, HUD and player in turn. One YardMaterials and one YardSounds are
 * made per build and handed down, so the pieces share them instead of making their own. Ground,
 * Walls and Props lay every piece through Block, which gives it a static box mesh and a collider
 * of the same size. Positions are written out by hand and depend on one another: targets, guards,
 * crates and the ramp deck must be moved together.
 */
using System.Numerics;
using Game.Content.Scenes.Soldiers;
using Game.Content.Sounds;
using Game.Effects;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.TestYard;

/// <summary>
/// "Test Yard": a walled, lit yard with crates, containers, a ramp, a flickering lamp and thirty soldiers
/// in every pose, walked by a kit player with the camera rig, for trying the host and measuring it.
/// </summary>
public static class YardScene
{
    /// <summary>
    /// Counts all the soldiers: seven featured ones, one fallen, and the drill squad, which takes
    /// the rest. Raising it only adds squad members; below 8 the squad loop runs zero times and the
    /// other eight are still placed.
    /// </summary>
    public const int SoldierCount = 30;

    /// <summary>
    /// The order matters where one step feeds the next: the sounds must exist before the soldiers
    /// and the player, and Hud.Build must run before YardPlayer.Build, which needs both the HUD
    /// model and the pause panel.
    /// </summary>
    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = new Color(0.3f, 0.48f, 0.75f);
        env.SkyHorizon = new Color(0.8f, 0.83f, 0.86f);
        env.FogColor = new Color(0.76f, 0.8f, 0.84f);
        env.FogStart = 25f;
        env.FogEnd = 120f;
        // The three components have a length of about 1.006, so they are normalized to give a true
        // unit direction.
        env.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.35f));

        var materials = new YardMaterials();
        var geometry = scene.Create("Level Geometry");
        Ground(scene, geometry.Transform, materials);
        Walls(scene, geometry.Transform, materials);
        Props(scene, geometry.Transform, materials);
        Lamps(scene, materials);

        var sounds = new YardSounds();
        Soldiers(scene, materials, sounds);
        var hud = Hud.Build(scene, out var pausePanel);
        YardPlayer.Build(scene, sounds, hud, pausePanel);
        Services.AddTo(scene);
    }

    /// <summary>Ground pieces meet without overlapping, so no pixel of the floor is shaded twice.</summary>
    private static void Ground(Scene scene, Transform parent, YardMaterials m)
    {
        // Every piece is 0.1 thick and centred at -0.05, which puts its top at height 0, where the
        // soldiers' feet and the props' bases are. Edges must keep meeting: this field ends at z =
        // -16, where the south floor begins; that floor ends at 7, the sand at 17 and the north
        // floor at 20, where the north field starts.
        Block(scene, parent, "Field South", new Vector3(0f, -0.05f, -42f), new Vector3(120f, 0.1f, 52f), m.Grass);
        Block(scene, parent, "Field North", new Vector3(0f, -0.05f, 46f), new Vector3(120f, 0.1f, 52f), m.Grass);
        Block(scene, parent, "Field West", new Vector3(-40f, -0.05f, 2f), new Vector3(40f, 0.1f, 36f), m.Grass);
        Block(scene, parent, "Field East", new Vector3(40f, -0.05f, 2f), new Vector3(40f, 0.1f, 36f), m.Grass);
        Block(scene, parent, "Yard Floor South", new Vector3(0f, -0.05f, -4.5f), new Vector3(40f, 0.1f, 23f), m.Concrete);
        Block(scene, parent, "Sand Track", new Vector3(0f, -0.05f, 12f), new Vector3(40f, 0.1f, 10f), m.Sand);
        Block(scene, parent, "Yard Floor North", new Vector3(0f, -0.05f, 18.5f), new Vector3(40f, 0.1f, 3f), m.Concrete);
    }

    /// <summary>
    /// The enclosure is centred on z = 2, not 0, hence the 2 added to each wall's z: it runs from
    /// -18 to 22. The two south pieces cover x from -20 to -4 and from 4 to 20, leaving an opening
    /// 8 wide between them.
    /// </summary>
    private static void Walls(Scene scene, Transform parent, YardMaterials m)
    {
        const float half = 20f;
        const float height = 3f;
        Block(scene, parent, "North Wall", new Vector3(0f, height / 2f, half + 2f), new Vector3(2f * half, height, 0.6f), m.Brick);
        Block(scene, parent, "West Wall", new Vector3(-half, height / 2f, 2f), new Vector3(0.6f, height, 2f * half), m.Brick);
        Block(scene, parent, "East Wall", new Vector3(half, height / 2f, 2f), new Vector3(0.6f, height, 2f * half), m.Brick);
        Block(scene, parent, "South Wall West", new Vector3(-12f, height / 2f, -half + 2f), new Vector3(16f, height, 0.6f), m.Brick);
        Block(scene, parent, "South Wall East", new Vector3(12f, height / 2f, -half + 2f), new Vector3(16f, height, 0.6f), m.Brick);
        for (int i = -4; i <= 4; i++)
        {
            // Pillars are 0.3 taller than the wall, and raising the centre by half of that, 0.15,
            // keeps their base on the ground. Nine of them stand at x = -20 to 20 in steps of 5,
            // set 0.4 inward so that they stick out of the wall's inner face.
            Block(scene, parent, "Wall Pillar", new Vector3(i * 5f, height / 2f + 0.15f, half + 1.6f), new Vector3(0.9f, height + 0.3f, 0.9f), m.Concrete);
        }
    }

    /// <summary>
    /// Positions are box centres, so a piece resting on the ground has a y of half its height. A
    /// crate of size 1 at y = 1.5 stands on another of size 1, so changing a lower crate's size
    /// means moving the one above it.
    /// </summary>
    private static void Props(Scene scene, Transform parent, YardMaterials m)
    {
        (Vector3 Position, float Size, float Yaw)[] crates =
        [
            (new(-6f, 0.5f, 2f), 1f, 10f), (new(-5f, 0.5f, 2.3f), 1f, -5f), (new(-5.6f, 1.5f, 2.1f), 1f, 20f),
            (new(7f, 0.6f, 4f), 1.2f, 0f), (new(8.3f, 0.6f, 4.2f), 1.2f, 12f), (new(-9f, 0.4f, -4f), 0.8f, 30f),
            (new(4.5f, 0.5f, -5f), 1f, 45f), (new(-13f, 0.5f, 14f), 1f, 0f), (new(-12f, 0.5f, 14.5f), 1f, 15f),
            (new(13f, 0.5f, -8f), 1f, 5f), (new(13.2f, 1.5f, -8f), 1f, 35f), (new(-3f, 0.35f, -8f), 0.7f, 25f),
        ];
        foreach (var (position, size, yaw) in crates)
        {
            Block(scene, parent, "Crate", position, new Vector3(size), m.Crate, yaw);
        }
        Block(scene, parent, "Container", new Vector3(-14f, 1.3f, 6f), new Vector3(2.4f, 2.6f, 6f), m.Container);
        // The quarter turn lays the 6-long side along X, so this container covers x from 11.5 to
        // 17.5.
        Block(scene, parent, "Container", new Vector3(14.5f, 1.3f, 12f), new Vector3(2.4f, 2.6f, 6f), m.Container, 90f);
        // Tilted by 14 degrees, the 6-long slab rises about 1.45 from end to end, which brings it
        // from the ground up to the deck beside it. Changing its length or tilt means shifting its
        // centre and the deck as well.
        Block(scene, parent, "Ramp", new Vector3(10f, 0.75f, -2f), new Vector3(3f, 0.3f, 6f), m.Metal, 0f, -14f);
        // The top lies at 1.4 + 0.15 = 1.55, the height at which the "Sentry" soldier is placed;
        // the two must change together.
        Block(scene, parent, "Ramp Deck", new Vector3(10f, 1.4f, 2.5f), new Vector3(3f, 0.3f, 3f), m.Metal);
        Block(scene, parent, "Ramp Leg", new Vector3(10f, 0.62f, 2.5f), new Vector3(2.6f, 1.25f, 2.6f), m.Concrete);
        Block(scene, parent, "Barrier", new Vector3(-2f, 0.5f, 6.5f), new Vector3(4f, 1f, 0.5f), m.Concrete);
        Block(scene, parent, "Barrier", new Vector3(3f, 0.5f, 7f), new Vector3(3f, 1f, 0.5f), m.Concrete, 15f);
        for (int i = 0; i < 3; i++)
        {
            // Targets stand at x = -4, 0 and 4, each spanning heights 0.6 to 1.8 on a stand 0.6
            // high. Two guards aim at the centres of the first and second, so their target points
            // must follow any move made here.
            Block(scene, parent, "Range Target", new Vector3(-4f + i * 4f, 1.2f, 19f), new Vector3(0.8f, 1.2f, 0.1f), m.Target);
            Block(scene, parent, "Target Stand", new Vector3(-4f + i * 4f, 0.3f, 19f), new Vector3(0.1f, 0.6f, 0.1f), m.Post);
        }
    }

    private static void Lamps(Scene scene, YardMaterials m)
    {
        (Vector3 Position, Color Color, bool Flickers)[] lamps =
        [
            (new(-8f, 3.6f, 8f), new Color(1f, 0.8f, 0.5f), true),
            (new(8f, 3.6f, 8f), new Color(1f, 0.85f, 0.6f), false),
            (new(5f, 3.6f, -7f), new Color(0.7f, 0.85f, 1f), false),
        ];
        foreach (var (position, color, flickers) in lamps)
        {
            var post = scene.Create("Lamp Post");
            // Half the post's height of 3.8, so that it starts at the ground and ends just above
            // the bulb, whose centre is at 3.6.
            post.Transform.Position = new Vector3(position.X, 1.9f, position.Z);
            post.Add<MeshRenderer>(r => Static(r, MeshShape.Cylinder, new Vector3(0.14f, 3.8f, 0.14f), m.Post));
            post.Add<CapsuleCollider>(c =>
            {
                // Half the 0.14 width of the drawn cylinder, so the collision shape matches the
                // visible post.
                c.Radius = 0.07f;
                c.Height = 3.8f;
            });
            var lamp = scene.Create(flickers ? "Flickering Lamp" : "Lamp");
            lamp.Transform.Position = position;
            // A flickering lamp gets a material of its own, because FlickeringLamp is handed it to
            // work on; with the shared m.Bulb, a change made there would show on the steady lamps
            // too.
            var bulb = flickers ? new Material("Flickering bulb", m.Bulb.Color) { Unlit = true } : m.Bulb;
            lamp.Add<MeshRenderer>(r =>
            {
                // Filled in by hand instead of through Static, which would also mark the bulb as
                // static.
                r.Shape = MeshShape.Sphere;
                r.Size = new Vector3(0.35f);
                r.Material = bulb;
            });
            lamp.Add<Light>(light =>
            {
                light.Color = color;
                light.Intensity = 2.2f;
                light.Range = 9f;
                light.Varies = flickers;
            });
            if (flickers)
            {
                lamp.Add<FlickeringLamp>(f => f.Bulb = bulb);
            }
        }
    }

    private static void Soldiers(Scene scene, YardMaterials m, YardSounds sounds)
    {
        void featured(string name, Vector3 at, float yaw, int state, Action<SoldierFigure> side, GunShape gun, float lapRadius = 0f, float lapSpeed = 0f,
            Vector3? target = null, bool crouched = false)
        {
            var drill = YardSoldiers.Place(scene, name, at, yaw, state, side, gun, crouched);
            // The centre lies one radius along +Z from the starting point, so the soldier begins
            // on his own circle: "Patrol Walking" starts at (5, 0, 0) with radius 3 and circles
            // (5, 0, 3). With the default radius of 0 the centre is his own position.
            drill.LapCenter = at + new Vector3(0f, 0f, lapRadius);
            drill.LapRadius = lapRadius;
            drill.LapSpeed = lapSpeed;
            // No target is stored as the zero vector, so the world origin can't be told apart from
            // having none.
            drill.Target = target ?? Vector3.Zero;
            drill.Shot = sounds.Shots[(int)gun];
            drill.Impact = sounds.Impact;
            drill.Footsteps = sounds.Footsteps;
            // Only soldiers placed in the attack state get shouts; the others get an empty array.
            drill.Calls = state == SoldierFigure.Attack ? sounds.Calls : [];
        }
        featured("Guard Idle", new Vector3(-2.5f, 0f, -4f), 200f, SoldierFigure.Idle, SoldierBuilder.Enemy, GunShape.Rifle);
        featured("Guard Aiming", new Vector3(2.2f, 0f, -3f), 0f, SoldierFigure.Attack, SoldierBuilder.Friendly, GunShape.Rifle, target: new Vector3(0f, 1.2f, 19f));
        featured("Guard Firing", new Vector3(-5.5f, 0f, 5f), 0f, SoldierFigure.Attack, SoldierBuilder.Enemy, GunShape.Smg, target: new Vector3(-4f, 1.2f, 19f));
        featured("Patrol Walking", new Vector3(5f, 0f, 0f), 0f, SoldierFigure.Walk, SoldierBuilder.Enemy, GunShape.Rifle, 3f, 1.4f);
        featured("Runner", new Vector3(-9f, 0f, -1f), 0f, SoldierFigure.Run, SoldierBuilder.Friendly, GunShape.Shotgun, 4f, 4.5f);
        featured("Sentry", new Vector3(10f, 1.55f, 2.5f), 180f, SoldierFigure.Idle, SoldierBuilder.Enemy, GunShape.Sniper);
        // Aims at the lower of the two stacked crates near x = 13, z = -8.
        featured("Guard Crouching", new Vector3(-1.8f, 0f, -8.5f), 90f, SoldierFigure.Attack, SoldierBuilder.Enemy, GunShape.Rifle,
            target: new Vector3(13f, 0.6f, -8f), crouched: true);
        YardSoldiers.Fallen(scene, new Vector3(1.5f, 0f, 2f), 120f);

        // The drill squad: laps around the sand track, walkers inside, runners outside.
        int squad = SoldierCount - 8;
        // With 22 in the squad, even numbers run at radius 6.5 and odd ones walk at 4.5, about 16
        // degrees apart starting from the +Z side. Every third is an enemy, which gives 8 against
        // 14. Every fourth carries the SMG, and as those numbers are even, all SMG carriers are
        // runners. Unlike the featured soldiers, they are given no clips here.
        for (int i = 0; i < squad; i++)
        {
            bool runs = i % 2 == 0;
            float radius = runs ? 6.5f : 4.5f;
            float angle = i * MathF.Tau / squad;
            var center = new Vector3(0f, 0f, 12f);
            var at = center + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
            var drill = YardSoldiers.Place(scene, "Squad Soldier", at, 0f, runs ? SoldierFigure.Run : SoldierFigure.Walk,
                i % 3 == 0 ? SoldierBuilder.Enemy : SoldierBuilder.Friendly, i % 4 == 0 ? GunShape.Smg : GunShape.Rifle);
            drill.LapCenter = center;
            drill.LapRadius = radius;
            drill.LapSpeed = runs ? 4f : 1.5f;
        }
    }

    /// <summary>
    /// Takes yaw before pitch, while MathX.Euler takes pitch first, so the two are swapped in the
    /// call. A ramp therefore has to pass a yaw of 0 to reach its pitch.
    /// </summary>
    private static void Block(Scene scene, Transform parent, string name, Vector3 position, Vector3 size, Material material, float yaw = 0f, float pitch = 0f)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.SetPositionAndRotation(position, MathX.Euler(pitch, yaw, 0f));
        obj.Add<MeshRenderer>(r => Static(r, MeshShape.Box, size, material));
        obj.Add<BoxCollider>(c => c.Size = size);
    }

    private static void Static(MeshRenderer r, MeshShape shape, Vector3 size, Material material)
    {
        r.Shape = shape;
        r.Size = size;
        r.Material = material;
        r.IsStatic = true;
    }
}
