// Engine state is class-wide (one game per process), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
