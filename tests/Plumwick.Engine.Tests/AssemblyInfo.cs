// The engine and the game keep process-wide instances (the running host, singletons, the message bus),
// so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
