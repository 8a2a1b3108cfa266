// The app, its clocks and the game's class-level values are process-wide, so two tests must never run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
