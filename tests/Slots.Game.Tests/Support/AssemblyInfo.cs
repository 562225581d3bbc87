// The game's components publish themselves through static instances, so scenes of two tests must never
// run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
