// Engine state and the native class registry are class-wide (one game per process), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
