// Commands that build the game scene share its singletons (the ads managers among them), so the
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
