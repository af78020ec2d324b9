// The engine keeps its clock, scene, input and stores in shared statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
