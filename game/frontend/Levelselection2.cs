using Game.Flow;

namespace Game.Frontend;

/// <summary>The level selection screen of mode 2: the same screen on the mode-2 unlock count.</summary>
public sealed class Levelselection2 : Levelselection
{
    protected override string UnlockKey => ProgressKeys.UnlockedLevel2;
}
