// The engine keeps one current instance per test, so tests in an assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
