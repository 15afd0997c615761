// Engine statics are process-wide: test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
