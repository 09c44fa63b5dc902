// The game's global state (ObjectPooling.THIS and the other single instances) is static and shared,
// so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
