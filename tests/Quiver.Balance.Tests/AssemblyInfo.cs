// A trial in this process sets process-wide game state (the services' data folder, the live level); one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
