// Runtime.Current and the game's statics are shared: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
