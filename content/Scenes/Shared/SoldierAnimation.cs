using Game.Platform;

namespace Game.Content.Scenes.Shared;

/// <summary>The one animator controller every soldier figure runs: a state per AnimState value and the firing kick.</summary>
internal static class SoldierAnimation
{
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
}
