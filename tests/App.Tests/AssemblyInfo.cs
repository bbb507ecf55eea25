// Each test starts the program; they share the machine's display and run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
