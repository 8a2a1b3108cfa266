// The app, its clocks and its log are process-wide, so two tests must never run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
