// Window tests each take a display from the rig (Displays), so tests on different displays run side by side. A few
// classes at a time, started longest first (TakesAbout): the order the displays are handed out in is the order the
// classes start in. The ones that open their window in this process share one collection (InProcessWindow).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 5)]
[assembly: TestCollectionOrderer("Blushworks.Window.Tests.LongestFirst", "Blushworks.Window.Tests")]
