// The game's class-wide fields (GameManager.instance, Kills, AdService.instance, CurrentLevel.currentLevel)
// are shared by every test of this assembly, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
