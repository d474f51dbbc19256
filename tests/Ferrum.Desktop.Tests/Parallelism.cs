// Each window test runs a game under a software renderer; more than four at once only queue for the processors.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
