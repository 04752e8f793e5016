namespace Game.Platform;

/// <summary>
/// One player option: its stored key, its range and its default. Every option is an integer in the store
/// (switches 0 or 1, choices an index, amounts a percentage), so a hand-edited value is easy to check.
/// </summary>
public sealed record OptionSetting(string Key, int Min, int Max, int Default)
{
    public int Clamp(int value) => Math.Clamp(value, Min, Max);
}
