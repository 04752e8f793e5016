using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.Soldiers;

/// <summary>
/// What every soldier of the game is made of, whichever scene he stands in: the posed figure in the colours of
/// his side, the animator the brain and the pose share, and the navigation agent the brain will steer.
/// </summary>
internal static class SoldierBuilder
{
    public const float AgentRadius = 0.35f;
    public const float AgentHeight = 1.8f;

    public static readonly AnimatorController Controller = new AnimatorController("Soldier")
        .State("Idle", 2f)
        .State("Walk", 1f)
        .State("Run", 0.66f)
        .State("Attack", 1f)
        .State("Fire", SoldierFigure.RecoilSeconds, loop: false)
        .WhenInt(SoldierFigure.AnimStateParameter, SoldierFigure.Idle, "Idle")
        .WhenInt(SoldierFigure.AnimStateParameter, SoldierFigure.Walk, "Walk")
        .WhenInt(SoldierFigure.AnimStateParameter, SoldierFigure.Run, "Run")
        .WhenInt(SoldierFigure.AnimStateParameter, SoldierFigure.Attack, "Attack")
        .OnTrigger(SoldierFigure.AttackTrigger, "Fire");

    /// <summary>The walkable surface each level bakes, for soldiers of this size.</summary>
    public static readonly NavBakeSettings Surface = new() { AgentRadius = AgentRadius, AgentHeight = AgentHeight };

    public static void Friendly(SoldierFigure figure)
    {
        figure.Uniform = new Color(0.3f, 0.36f, 0.22f);
        figure.Gear = new Color(0.2f, 0.23f, 0.16f);
        figure.Helmet = new Color(0.26f, 0.31f, 0.19f);
    }

    public static void Enemy(SoldierFigure figure)
    {
        figure.Uniform = new Color(0.58f, 0.5f, 0.36f);
        figure.Gear = new Color(0.3f, 0.26f, 0.2f);
        figure.Helmet = new Color(0.2f, 0.2f, 0.22f);
        figure.Skin = new Color(0.72f, 0.53f, 0.4f);
    }

    /// <summary>
    /// The figure and its animator, in a state to start with. Its <see cref="SoldierPose"/> comes last, once
    /// any body parts hang under the object, so it finds them.
    /// </summary>
    public static SoldierFigure Figure(SceneObject soldier, Action<SoldierFigure> side, GunShape gun, int animState = SoldierFigure.Idle)
    {
        var figure = soldier.Add<SoldierFigure>(f =>
        {
            side(f);
            f.Gun = gun;
        });
        soldier.Add<Animator>(a =>
        {
            a.Controller = Controller;
            a.SetInteger(SoldierFigure.AnimStateParameter, animState);
        });
        return figure;
    }

    /// <summary>The agent the brain sends about; it stands until told where to go.</summary>
    public static NavAgent Agent(SceneObject soldier) => soldier.Add<NavAgent>(a =>
    {
        a.Radius = AgentRadius;
        a.Height = AgentHeight;
    });

    /// <summary>
    /// The soldier's speech, a second source in the voices group: its lines follow the voices volume and show as
    /// subtitles under the speaker's name.
    /// </summary>
    public static AudioSource Speech(SceneObject soldier, string speaker) => soldier.Add<AudioSource>(source =>
    {
        source.Group = AudioGroup.Voices;
        source.Speaker = speaker;
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.MaxDistance = 80f;
    });

    /// <summary>A positional voice for shots and steps.</summary>
    public static AudioSource Voice(SceneObject soldier) => soldier.Add<AudioSource>(source =>
    {
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 60f;
    });
}
