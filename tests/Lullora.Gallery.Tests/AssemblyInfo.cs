// A window test and a headless host share process-wide state (the graphics device flag, the current host): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
