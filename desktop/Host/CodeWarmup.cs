using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Content.Scenes;
using Game.Flow;
using Game.Platform;

namespace Game.Desktop.Host;

/// <summary>
/// Compiles every method of the game's own assemblies on a background thread. The game runs without tiered
/// compilation, so each method is compiled, optimised, at its first call: opening a mission from the menu spent
/// about 0.6 s compiling the scene's build, its first steps and its first drawing. Compiled here while the menus
/// show (1.2-1.4 s of one core), the code is ready when the level opens; what is not yet compiled by then is
/// compiled at its first call as before.
/// </summary>
internal static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static void Start() => new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" }.Start();

    private static void Run()
    {
        // What a mission's opening runs first goes first: the scene's build, the game's components, the engine, the renderer.
        foreach (var assembly in new[] { typeof(MissionScene).Assembly, typeof(GameManager).Assembly, typeof(Runtime).Assembly, typeof(CodeWarmup).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                    {
                        continue;
                    }
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or InvalidProgramException or ArgumentException)
                    {
                        // Left to compile at its first call, where the same fault shows as it always did.
                    }
                }
            }
        }
    }
}
