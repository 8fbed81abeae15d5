// The game's four singletons (the Instance of GameController, LevelController, PathfindingGrid and UIController)
// live in statics, as the game's rules have them, so tests that play the game must not overlap: they share the
// assembly's one collection and run one at a time. Classes that make none of those components run beside them
// (SharesNothingCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
