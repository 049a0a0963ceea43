// Window tests each take a display from the rig (Displays), so tests on different displays run side by side; the
// longest start first (TakesAbout); the ones that open their window in this process share one collection (InProcessWindow).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: TestCollectionOrderer("Blushworks.Window.Tests.LongestFirst", "Blushworks.Window.Tests")]
