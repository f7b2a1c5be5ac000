// Game code has process-wide statics (events, singletons, saved values): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
