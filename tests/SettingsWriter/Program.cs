using Game.Platform;

// Writes the settings store as fast as it can, one frame at a time, until it is killed. Every frame keeps
// the keys consistent with each other, so a reader can tell a torn or mixed file from a whole one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Game.SettingsWriter SETTINGS_DIR");
    return 2;
}
using var runtime = new Runtime(new RuntimeOptions { SettingsDirectory = args[0], LogDirectory = "" });
int generation = runtime.Settings.GetInt("generation");
// A second writer on the folder saves nothing; the tests want to know which one they started.
Console.WriteLine(runtime.Settings.HeldElsewhere ? "ready, held elsewhere" : "ready");
while (true)
{
    generation++;
    runtime.Settings.SetInt("generation", generation);
    runtime.Settings.SetInt("double", generation * 2);
    runtime.Settings.SetString("label", "gen " + generation + new string('x', generation % 200));
    runtime.Step(1f / 60f);
}
