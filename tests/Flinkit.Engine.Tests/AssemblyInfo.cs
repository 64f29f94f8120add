// The engine keeps one world per process (scenes, time, input, queues), so its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
