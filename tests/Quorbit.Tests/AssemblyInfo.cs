// The game's managers are process-wide singletons, so tests that build scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Folders shared by several tests are removed after the last one (see SuiteEnd).
[assembly: TestFramework("Quorbit.TestSupport.CleaningTestFramework", "Quorbit.Tests")]
