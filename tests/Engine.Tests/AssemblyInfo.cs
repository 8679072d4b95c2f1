// The log is process-wide and tests capture it to check exact lines; run them one at a time so a
// warning from one test never lands in another's capture.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
