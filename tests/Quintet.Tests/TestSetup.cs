// The game reaches its services and observer lists through statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
