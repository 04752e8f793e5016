/*
 * Checks SceneContents.Gather against the runtime's own FindAll searches, one component type at a
 * time. A harness with the game's scenes registered supplies the objects, from the loaded test
 * yard or from a small scene built in place. The same SceneContents is gathered into again within
 * a test, so anything a previous walk left behind shows as a mismatch.
 */
using Game.Content;
using Game.Desktop.Rendering;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Desktop.Tests;

/// <summary>The host's one walk per frame must find exactly what the engine's own search finds, as the scene changes.</summary>
public sealed class SceneContentsTests : IDisposable
{
    private readonly Harness harness = new(registerScenes: GameScenes.Register);
    private readonly SceneContents contents = new();

    private void AssertMatchesEngine()
    {
        contents.Gather(harness.Runtime);
        // Assert.Equal compares element by element, so the walk must give the objects in FindAll's
        // order, not merely the same set.
        Assert.Equal(harness.Runtime.FindAll<MeshRenderer>(), contents.Meshes);
        Assert.Equal(harness.Runtime.FindAll<Light>(), contents.Lights);
        Assert.Equal(harness.Runtime.FindAll<SoldierFigure>(), contents.Figures);
        Assert.Equal(harness.Runtime.FindAll<LooseGun>(), contents.Guns);
        Assert.Equal(harness.Runtime.FindAll<Canvas>(), contents.Canvases);
    }

    [Fact]
    public void The_yard_is_gathered_as_the_engine_finds_it_while_it_runs()
    {
        harness.Load(SceneNames.TestYard);
        harness.Step(60);

        AssertMatchesEngine();
        // Two empty lists would match as well; these two lines prove there were soldiers and guns
        // to compare.
        Assert.NotEmpty(contents.Figures);
        Assert.NotEmpty(contents.Guns);
    }

    [Fact]
    public void Spawned_hidden_destroyed_and_surviving_objects_show_in_the_next_walk()
    {
        var material = new Material("Paint", Color.White);
        SceneObject crate = null!;
        SceneObject shelf = null!;
        harness.Build("Store", scene =>
        {
            crate = scene.Create("Crate");
            crate.Add<MeshRenderer>(r => r.Material = material);
            shelf = scene.Create("Shelf");
            // The lamp is a child of the shelf, so switching the shelf off later must hide a light
            // whose own object was left alone.
            scene.Create("Lamp", shelf.Transform).Add<Light>();
            var keeper = scene.Create("Keeper");
            keeper.Add<Canvas>();
            keeper.KeepAcrossLoads();
        });
        harness.Step();
        AssertMatchesEngine();
        Assert.Single(contents.Lights);

        var template = harness.Runtime.CreateTemplate("Spawned Crate");
        template.Add<MeshRenderer>(r => r.Material = material);
        harness.Runtime.Instantiate(template, System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity);
        shelf.SetActive(false);
        // One crate is destroyed and one is spawned, 1 - 1 + 1, so a single mesh is expected
        // below. The template has a MeshRenderer too, and must not be counted.
        harness.Runtime.Destroy(crate);
        harness.Step();

        AssertMatchesEngine();
        Assert.Single(contents.Meshes);
        Assert.Empty(contents.Lights);
        Assert.Single(contents.Canvases);
    }

    public void Dispose() => harness.Dispose();
}
