// The engine's facades read one current context per thread and the game keeps static hooks, so the tests of this
// assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
