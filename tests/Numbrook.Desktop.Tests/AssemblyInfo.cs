// The engine keeps one static current runtime, and the window tests share a display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
