using System.Runtime.CompilerServices;

namespace Game.Platform.Kit;

/// <summary>
/// Where everyone finds the player of one running game: NPC brains, their roster and spawn zones. The first
/// enabled motor in the scene is the player; the answer is kept until that motor is destroyed.
/// </summary>
public sealed class PlayerRegistry
{
    private static readonly ConditionalWeakTable<Runtime, PlayerRegistry> ByRuntime = new();

    private readonly Runtime runtime;
    private PlayerMotor? motor;

    private PlayerRegistry(Runtime runtime) => this.runtime = runtime;

    public static PlayerRegistry Of(Runtime runtime) => ByRuntime.GetValue(runtime, static r => new PlayerRegistry(r));

    /// <summary>The player's motor, or null when the scene has no player.</summary>
    public PlayerMotor? Motor
    {
        get
        {
            if (motor == null || motor.IsDestroyed)
            {
                motor = runtime.FindFirst<PlayerMotor>();
            }
            return motor;
        }
    }
}
