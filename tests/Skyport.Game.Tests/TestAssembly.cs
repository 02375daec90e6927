// The game keeps a few process-wide statics by design (the shared ad front, the usage counters), so game
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
