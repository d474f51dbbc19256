// Each test class starts a cluster of three silos of its own; run side by side they starve one another's
// liveness probes, and a node's death is then found later than a lone cluster finds it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
