// The game's managers are process-wide singletons, so tests that build scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
