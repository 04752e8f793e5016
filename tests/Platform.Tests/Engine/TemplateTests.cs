/*
 * Pins down what instantiating a template yields and what a template itself must not do. The
 * nested Soldier gives the copier one field per case: a plain value, references inside and outside
 * the template, a list and an array. One test sets those fields and compares the copy with the
 * template; the other compares component counts from before and after. xUnit makes a new instance,
 * and so a new Harness, for each test.
 */
using System.Numerics;

namespace Game.Platform.Tests.Engine;

public sealed class TemplateTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    private sealed class Soldier : Component
    {
        public int hitPoints = 100;
        public Transform? head;
        public Soldier? buddy;
        public SceneObject? outside;
        public List<Transform> waypoints = [];
        public float[] damageTable = [1f, 2f];
        public bool awoke;

        protected internal override void Awake() => awoke = true;
    }

    [Fact]
    public void A_clone_copies_designer_values_and_points_inner_references_at_the_copies()
    {
        SceneObject outsider = null!;
        game.Build("S", s => outsider = s.Create("Outsider"));
        var template = game.Runtime.CreateTemplate("Soldier");
        var head = game.Runtime.CreateTemplate("Head", template.Transform);
        var soldier = template.Add<Soldier>();
        soldier.hitPoints = 70;
        soldier.head = head.Transform;
        soldier.buddy = soldier;
        soldier.outside = outsider;
        soldier.waypoints.Add(head.Transform);
        // Adding a component to a template does not wake it. The flag is checked again after
        // Instantiate, since waking the copy must leave the template asleep.
        Assert.False(soldier.awoke);

        var copy = game.Runtime.Instantiate(template, new Vector3(3, 0, 4), Quaternion.Identity);
        var cloned = copy.Get<Soldier>()!;

        Assert.NotSame(soldier, cloned);
        Assert.True(cloned.awoke);
        Assert.False(soldier.awoke);
        Assert.Equal(70, cloned.hitPoints);
        Assert.Same(copy.Transform.Find("Head"), cloned.head);
        Assert.Same(cloned, cloned.buddy);
        Assert.Same(outsider, cloned.outside);
        Assert.NotSame(soldier.waypoints, cloned.waypoints);
        // The list is new and its element is remapped as well: it holds the copy's head, not the
        // template's.
        Assert.Same(cloned.head, Assert.Single(cloned.waypoints));
        Assert.NotSame(soldier.damageTable, cloned.damageTable);
        Assert.Equal(new Vector3(3, 0, 4), copy.Transform.Position);
        Assert.Same(game.Runtime.Scenes.Active, copy.Scene);
        Assert.Same(copy, game.Runtime.Find("Soldier"));
    }

    [Fact]
    public void Templates_never_run_and_are_not_found_in_the_scene()
    {
        game.Build("S", _ => { });
        // Taken before the template exists, so anything the template added to the per-frame set
        // would show up as a difference.
        int perFrame = game.Runtime.PerFrameComponentCount;
        var template = game.Runtime.CreateTemplate("Ghost");
        var probe = template.Add<Probe>();
        game.Step(3);
        Assert.Empty(probe.Journal);
        Assert.Null(game.Runtime.Find("Ghost"));
        Assert.Equal(perFrame, game.Runtime.PerFrameComponentCount);

        // The copy joins Update and LateUpdate; the template still does not.
        game.Runtime.Instantiate(template);
        Assert.Equal(perFrame + 2, game.Runtime.PerFrameComponentCount);
    }
}
