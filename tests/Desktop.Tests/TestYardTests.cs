using Game.Content;
using Game.Content.Scenes.TestYard;
using Game.Platform;

namespace Game.Desktop.Tests;

public sealed class TestYardTests : IDisposable
{
    private readonly Harness harness = new(registerScenes: GameScenes.Register);

    [Fact]
    public void The_yard_holds_thirty_soldiers_in_every_pose()
    {
        harness.Load(GameScenes.TestYardScene);
        harness.Step();

        var figures = harness.Runtime.FindAll<SoldierFigure>();
        Assert.Equal(YardScene.SoldierCount, figures.Count);
        var states = figures.Where(f => !f.IsRagdoll).Select(f => f.Get<Animator>()!.GetInteger(SoldierFigure.AnimStateParameter)).ToHashSet();
        Assert.Equal([SoldierFigure.Idle, SoldierFigure.Walk, SoldierFigure.Run, SoldierFigure.Attack], states.Order());
        Assert.Contains(figures, f => f.IsRagdoll && f.SceneObject.GetAllInChildren<MeshRenderer>().Count > 0);
    }

    [Fact]
    public void Ten_seconds_in_the_yard_fire_shots_flicker_the_lamp_and_log_no_error()
    {
        harness.Load(GameScenes.TestYardScene);
        var lamp = harness.Find("Flickering Lamp").Get<Light>()!;
        var intensities = new HashSet<float>();
        for (int i = 0; i < 600; i++)
        {
            harness.Step();
            intensities.Add(lamp.Intensity);
        }

        Assert.True(intensities.Count > 1, "the lamp never changed");
        Assert.True(harness.Audio.Played.Count(v => v.Clip.Name.StartsWith("Shot", StringComparison.Ordinal)) > 5);
        Assert.DoesNotContain(harness.Log.Lines, l => l.Level == LogLevel.Error);
    }

    public void Dispose() => harness.Dispose();
}
