// The engine keeps its world in statics (scenes, clock, single instances, event hubs), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
