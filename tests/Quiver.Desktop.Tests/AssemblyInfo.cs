// Game singletons (Instance) and Scene.Current are process-wide; one test at a time keeps them apart.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
