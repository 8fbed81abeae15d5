// Game code reaches static state (Scene.Current, the service fronts, the Instance singletons), so no two
// tests may run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
