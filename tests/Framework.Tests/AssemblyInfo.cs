// Runtime.Current is one ambient static: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
