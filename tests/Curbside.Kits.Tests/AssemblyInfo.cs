// The engine keeps one running game per process (time, input and scenes are global, as game code
// expects), so the tests of an assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
