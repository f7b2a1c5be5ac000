// Engine tests share the process-wide current host, so they must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
