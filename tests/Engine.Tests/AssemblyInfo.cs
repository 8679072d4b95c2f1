// Test classes run side by side: each log capture sees only its own test's lines. The few tests that
// change something the whole process shares join the ProcessWideState collection, which runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
