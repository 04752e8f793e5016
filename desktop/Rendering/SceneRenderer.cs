using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Game.Platform.Camera;
using Transform = Game.Platform.Transform;

namespace Game.Desktop.Rendering;

/// <summary>
/// Draws the active scenes from the main camera: sky, lit and instanced meshes, soldier figures, blob
/// shadows, effects and, when asked, the debug drawing. It reads the scene and never changes it.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshLibrary meshes = new();
    private readonly TextureCache textures = new();

    public TextureCache Textures => textures;
    private readonly LitShader shader = new();
    private readonly InstanceBatches batches = new();
    private readonly SoldierRenderer soldiers = new();
    private readonly EffectsRenderer effects;
    private readonly ViewModelRenderer viewModel = new();
    private readonly Glows glows = new();
    private readonly Game.Desktop.UI.FlatFill flat = new();
    private readonly ExposureShader exposed = new();
    private readonly BakedScenery scenery;
    private readonly SkyRenderer sky;
    private static readonly List<PointLight> NoLights = [];
    private readonly List<PointLight> lights = [];
    private readonly List<FlashLight> flashes = new(LitShader.MaxLights);
    private readonly List<(float Reach, Light Light)> nearLights = [];
    private Raylib_cs.Material gpuMaterial;

    /// <summary>The first-person gun's clip planes: it lies within reach of the eye.</summary>
    private const float GunNearClip = 0.01f;
    private const float GunFarClip = 10f;
    private Scene? lastScene;

    /// <param name="bakes">Where the scenery's light bakes are kept between runs.</param>
    public SceneRenderer(BakeCache? bakes)
    {
        scenery = new BakedScenery(bakes);
        gpuMaterial = LoadMaterialDefault();
        gpuMaterial.Shader = shader.Shader;
        effects = new EffectsRenderer(glows);
        sky = new SkyRenderer(glows, flat);
    }

    public int DrawCalls { get; private set; }

    /// <summary>Whether the last frame drew any static scenery.</summary>
    public bool DrewScenery { get; private set; }
    public int Instances { get; private set; }

    /// <summary>
    /// Draws the world into the current target of <paramref name="width"/> by <paramref name="height"/> pixels, each
    /// colour scaled by <paramref name="exposure"/>: below 1 it stands for a dialog's dark backdrop over the world.
    /// </summary>
    public void Draw(Runtime runtime, SceneContents contents, int width, int height, bool debug, float exposure = 1f)
    {
        var scene = runtime.Scenes.Active;
        if (scene != lastScene)
        {
            // A new scene brings its own materials; drop what was kept for the old ones.
            batches.Forget();
            lastScene = scene;
        }
        var camera = GameCamera.Main(runtime);
        var env = scene?.Environment ?? new SceneEnvironment();
        DrewScenery = false;
        if (camera == null)
        {
            FrameClear.Clear(RaylibFrame.Color(RaylibFrame.Rgb(env.SkyHorizon) * exposure));
            return;
        }
        var eye = camera.Transform;
        var view = ToRaylib(eye, camera.FieldOfView);
        FrameClear.Clear(RaylibFrame.Color(RaylibFrame.Rgb(env.FogColor) * exposure));

        CollectLights(contents.Lights, eye.Position);
        effects.AddFlashLights(runtime, lights, flashes);
        batches.LightWith(lights);
        var lighting = Lighting(env, camera, exposure);
        var gunView = view with { FovY = WeaponViewModel.FieldOfView };
        bool gun = viewModel.Collect(runtime, camera, batches);
        DrawCalls = 0;
        Instances = 0;
        using var ranges = new DepthRanges();
        if (gun)
        {
            // The gun goes first, into its own sliver of the depth buffer: what it covers of the world then fails
            // the depth test before it is shaded, which software GL pays for by the pixel.
            Rlgl.DrawRenderBatchActive();
            DepthBuffer.Gun();
            Rlgl.SetClipPlanes(GunNearClip, GunFarClip);
            BeginMode3D(gunView);
            shader.SetFrame(lighting, view.Position);
            DrawBatches(gunView, GunNearClip, width, height);
            EndMode3D();
            DepthBuffer.World();
        }

        scenery.Update(contents.Meshes, contents.Lights, env, lighting, textures, runtime.Log);
        DrewScenery = scenery.Statics > 0;
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        BeginMode3D(view);
        shader.SetFrame(lighting, view.Position);
        // The baked scenery is cheap per pixel, so it goes first and what moves is shaded over it.
        DrawCalls += scenery.Draw(lighting, view, (float)width / height, textures);
        DrawCalls += scenery.DrawFlashes(lighting, view, width, height, textures, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(flashes));
        AddMeshes(contents.Meshes);
        EffectsRenderer.AddCasings(runtime, batches);
        soldiers.Add(contents.Figures, contents.Guns, batches, eye.Position, camera.FieldOfView, scenery);
        DrawBatches(view, camera.NearClip, width, height, Surfaces.Solid);
        EndMode3D();
        // Behind everything solid, on what it left uncovered; before anything see-through, which shows it.
        sky.Draw(env, view, width, height, runtime.Time.Now, exposure);
        BeginMode3D(view);
        DrawBatches(view, camera.NearClip, width, height, Surfaces.SeeThrough);

        using (exposed.Begin(exposure))
        {
            effects.Shadows(soldiers.Blobs);
            effects.Draw(runtime, view);
            if (debug)
            {
                DebugShapes(runtime.Debug);
            }
        }
        EndMode3D();

        if (gun)
        {
            // The flash glows over the world, so it comes last, in the gun's sliver and view.
            DepthBuffer.Gun();
            Rlgl.SetClipPlanes(GunNearClip, GunFarClip);
            BeginMode3D(gunView);
            using (exposed.Begin(exposure))
            {
                viewModel.DrawFlash(runtime, view, glows);
            }
            EndMode3D();
        }
    }

    /// <summary>Draws what the batches hold, inside a 3D mode the caller has begun from <paramref name="view"/>.</summary>
    private void DrawBatches(Camera3D view, float nearClip, int width, int height, Surfaces surfaces = Surfaces.All)
    {
        batches.ViewFrom(view, nearClip, width, height);
        batches.Draw(meshes, shader, textures, ref gpuMaterial, surfaces);
        DrawCalls += batches.DrawCalls;
        Instances += batches.Instances;
    }

    /// <summary>One gun model under the given light, inside a 3D mode the caller has begun.</summary>
    public void DrawGun(GunShape gun, in Matrix4x4 world, in FrameLighting lighting, Camera3D view, int width, int height)
    {
        shader.SetFrame(lighting, view.Position);
        batches.LightWith(NoLights);
        GunModels.Add(batches, gun, world);
        batches.ViewFrom(view, 0.05f, width, height);
        batches.Draw(meshes, shader, textures, ref gpuMaterial);
    }

    private static Camera3D ToRaylib(Transform eye, float fieldOfView)
    {
        // Drawn between the game's last two steps, as everything else is.
        var position = RaylibFrame.Point(eye.DrawnPosition);
        return new Camera3D(position, position + RaylibFrame.Point(eye.DrawnForward), RaylibFrame.Point(eye.DrawnUp), fieldOfView, CameraProjection.Perspective);
    }

    /// <summary>The lights nearest to reaching the eye, leaving room for two muzzle flashes.</summary>
    private void CollectLights(List<Light> found, Vector3 eye)
    {
        lights.Clear();
        nearLights.Clear();
        foreach (var l in found)
        {
            if (l.IsActiveAndEnabled && l.Intensity > 0f && l.Range > 0f)
            {
                nearLights.Add((Vector3.Distance(l.Transform.Position, eye) - l.Range, l));
            }
        }
        nearLights.Sort(static (a, b) => a.Reach.CompareTo(b.Reach));
        for (int i = 0; i < nearLights.Count && lights.Count < LitShader.MaxLights - 2; i++)
        {
            var l = nearLights[i].Light;
            lights.Add(new PointLight(RaylibFrame.Point(l.Transform.Position), l.Range, RaylibFrame.Rgb(l.Color) * l.Intensity));
        }
    }

    private FrameLighting Lighting(SceneEnvironment env, GameCamera camera, float exposure)
    {
        var ambient = RaylibFrame.Rgb(env.Ambient);
        return new FrameLighting(
            RaylibFrame.Point(-Vector3.Normalize(env.SunDirection)),
            RaylibFrame.Rgb(env.SunColor) * env.SunIntensity,
            ambient * 1.15f,
            ambient * 0.6f,
            RaylibFrame.Rgb(env.FogColor),
            new Vector2(env.FogStart, MathF.Min(env.FogEnd, camera.FarClip)),
            exposure);
    }

    private void AddMeshes(List<MeshRenderer> renderers)
    {
        Span<(MeshKind Mesh, Matrix4x4 Local)> pieces = stackalloc (MeshKind, Matrix4x4)[3];
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.Material == null || scenery.Holds(renderer))
            {
                continue;
            }
            var t = renderer.Transform;
            var world = Matrix4x4.CreateTranslation(renderer.Offset) * t.DrawnMatrix;
            int count = MeshLibrary.Pieces(renderer.Shape, renderer.Size, pieces);
            for (int i = 0; i < count; i++)
            {
                batches.Add(pieces[i].Mesh, renderer.Material, pieces[i].Local * world);
            }
        }
    }

    private static void DebugShapes(DebugDraw debug)
    {
        var lines = debug.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            DrawLine3D(RaylibFrame.Point(line.From), RaylibFrame.Point(line.To), RaylibFrame.Color(line.Color));
        }
        var spheres = debug.Spheres;
        for (int i = 0; i < spheres.Count; i++)
        {
            var sphere = spheres[i];
            DrawSphereWires(RaylibFrame.Point(sphere.Center), sphere.Radius, 6, 8, RaylibFrame.Color(sphere.Color));
        }
    }

    public void Dispose()
    {
        glows.Dispose();
        flat.Dispose();
        exposed.Dispose();
        scenery.Dispose();
        // The shader and textures are shared, so only the material's map array is freed here.
        MemFree(gpuMaterial.Maps);
        shader.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
