// Game components use static events and singletons, as the scene design asks; tests share them,
// so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
