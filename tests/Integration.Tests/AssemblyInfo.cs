// The engine host and the network client's state are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
