// The runner uses process-wide state (the log file, the saved-values store, the current host).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
