// The game code the server runs keeps its data folder in a process-wide static, the same for every
// host here; the hosts themselves are independent, so the test classes may run side by side.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
