// The collider registry and the controller are process-wide, as in the game.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
