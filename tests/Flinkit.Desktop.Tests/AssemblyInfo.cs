// Xvfb draws every window on one screen with no compositing, so two windows open at once can cover each
// other and a read-back of the covered one comes out black: the window tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
