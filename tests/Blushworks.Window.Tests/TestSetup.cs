// Each test starts the app as a child process with its own window; two windows at once would fight over the pointer.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
