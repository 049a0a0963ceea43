// Window tests each take a display from the rig (Displays), so tests on different displays run side by side; the
// ones that open their window in this process share one collection (InProcessWindow).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
