// The program sets process-wide state (the services' data folder, Scene.Current); one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
