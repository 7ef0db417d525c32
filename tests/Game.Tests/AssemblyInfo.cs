// The game keeps its state in process-wide statics, so tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
